namespace Platform;

/// <summary>An RGBA picture in memory (rows top to bottom); the backend uploads it when first drawn and again after <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    /// <summary>Decodes encoded picture bytes into RGBA; set by the picture decoders (managed PNG, or the window backend).</summary>
    public static Func<byte[], (int width, int height, byte[] rgba)?>? Decoder = static data => ImageDecoding.Decode(data);

    /// <summary>Creates a blank (transparent) picture.</summary>
    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int height { get; private set; }
    /// <summary>RGBA bytes, 4 per pixel, rows top to bottom.</summary>
    public byte[] pixels { get; private set; }
    /// <summary>Increments whenever the pixels change, so the backend re-uploads.</summary>
    public int version { get; private set; }
    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; } = "";
    /// <summary>Smooth (bilinear) or pixelated sampling.</summary>
    public bool filterSmooth { get; set; } = true;

    /// <summary>Replaces the picture with decoded PNG (or other supported) bytes; false when they cannot be decoded.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || data.Length == 0 || Decoder is null) return false;
        (int width, int height, byte[] rgba)? decoded;
        try { decoded = Decoder(data); }
        catch (Exception e) { Log.Warning($"Picture decoding failed: {e.Message}"); return false; }
        return decoded is { } d && Replace(d.width, d.height, d.rgba);
    }

    /// <summary>Takes already decoded RGBA rows (a download decoded off the main thread); false when they do not fit the size.</summary>
    internal bool Replace(int w, int h, byte[] rgba)
    {
        if (w <= 0 || h <= 0 || rgba is null || rgba.Length < (long)w * h * 4) return false;
        width = w;
        height = h;
        pixels = rgba;
        version++;
        return true;
    }

    /// <summary>Sets one pixel (x right, y down from the top row).</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f);
    }

    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed (after SetPixel calls).</summary>
    public void Apply() => version++;
}

/// <summary>A region of a texture drawn by UI images.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over a whole texture.</summary>
    public Sprite(Texture2D texture, string name = "")
    {
        this.texture = texture;
        this.name = name;
        rect = new RectInt(0, 0, texture.width, texture.height);
    }

    /// <summary>Creates a sprite over part of a texture.</summary>
    public static Sprite Create(Texture2D texture, RectInt rect, string name = "") => new(texture, name) { rect = rect };

    /// <summary>Creates a sprite over part of a texture with a border (left, bottom, right, top, in pixels) that sliced images keep unstretched.</summary>
    public static Sprite Create(Texture2D texture, RectInt rect, System.Numerics.Vector4 border, string name = "") => new(texture, name) { rect = rect, border = border };

    /// <summary>The texture.</summary>
    public Texture2D texture { get; }
    /// <summary>The region in pixels (x, y from the top-left).</summary>
    public RectInt rect { get; private init; }
    /// <summary>A name for diagnostics and lookups.</summary>
    public string name { get; set; }
    /// <summary>Edges kept at their size by sliced and tiled images: left, bottom, right, top, in pixels.</summary>
    public System.Numerics.Vector4 border { get; private init; }
}

/// <summary>An integer rectangle.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);
