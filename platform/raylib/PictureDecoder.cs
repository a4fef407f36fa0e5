namespace Platform.Raylib;

/// <summary>Decodes PNG and JPEG bytes into RGBA pixels (rows top to bottom) for <see cref="Texture2D.LoadImage"/>.</summary>
public static unsafe class PictureDecoder
{
    /// <summary>The decoder as one delegate, so registering it twice is recognised.</summary>
    public static readonly Func<byte[], (int width, int height, byte[] rgba)?> DecodeDelegate = Decode;

    /// <summary>The picture's size and RGBA bytes, or null when the bytes are not a picture Raylib reads.</summary>
    public static (int width, int height, byte[] rgba)? Decode(byte[] data)
    {
        if (data.Length < 8) return null;
        string type = data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : "";
        if (type.Length == 0) return null;
        Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromMemory(type, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return (img.Width, img.Height, rgba);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }
}
