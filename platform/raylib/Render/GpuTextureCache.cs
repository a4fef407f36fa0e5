using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>Uploads engine textures when first drawn and again only after their pixels change.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture texture;
        public int version, width, height, lastUsed;
        public bool smooth;
    }

    private readonly Dictionary<Texture2D, Entry> textures = new();
    private readonly List<Texture2D> stale = new();
    private readonly RlTexture white;

    public GpuTextureCache()
    {
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The 1×1 white texture used for untextured surfaces.</summary>
    public RlTexture White => white;

    /// <summary>The GPU copy of a texture (white when it cannot be uploaded).</summary>
    public RlTexture Get(Texture2D? texture) => Get(texture, Frame);

    /// <summary>The frame number uses are stamped with.</summary>
    public int Frame { get; set; }

    /// <summary>The GPU copy of a texture, stamped as used in a frame.</summary>
    public RlTexture Get(Texture2D? texture, int frame)
    {
        if (texture is null) return white;
        if (textures.TryGetValue(texture, out Entry? e))
        {
            e.lastUsed = frame;
            if (e.version == texture.version && e.smooth == texture.filterSmooth) return e.texture;
        }
        byte[] px = texture.pixels;
        if (px.Length < texture.width * texture.height * 4) return white;
        if (e is not null && e.width == texture.width && e.height == texture.height)
        {
            fixed (byte* p = px) Raylib_cs.Raylib.UpdateTexture(e.texture, p);
        }
        else
        {
            if (e is not null) Raylib_cs.Raylib.UnloadTexture(e.texture);
            e ??= new Entry { lastUsed = frame };
            fixed (byte* p = px)
            {
                var img = new RlImage { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
            e.width = texture.width;
            e.height = texture.height;
            textures[texture] = e;
        }
        e.version = texture.version;
        e.smooth = texture.filterSmooth;
        Raylib_cs.Raylib.SetTextureFilter(e.texture, texture.filterSmooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(e.texture, TextureWrap.Clamp);
        return e.texture;
    }

    /// <summary>Frees textures not drawn for a while (pictures of earlier scenes, closed house ads).</summary>
    public void Prune(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var (texture, e) in textures)
            if (frame - e.lastUsed > unusedFrames) stale.Add(texture);
        for (int i = 0; i < stale.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(textures[stale[i]].texture);
            textures.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in textures.Values) Raylib_cs.Raylib.UnloadTexture(e.texture);
        textures.Clear();
    }
}
