namespace Platform;

/// <summary>
/// Picture decoding for <see cref="Texture2D.LoadImage"/>: PNG and baseline JPEG in managed code, then any
/// decoder a backend registers (the window adds its native one) for the formats these do not read.
/// </summary>
public static class ImageDecoding
{
    /// <summary>Largest picture accepted, in pixels, so a hostile header cannot ask for gigabytes.</summary>
    public const long MaxPixels = 8192L * 8192L;

    private static readonly List<Func<byte[], (int width, int height, byte[] rgba)?>> fallbacks = new();

    /// <summary>Adds a decoder tried after the managed ones (it returns null for bytes it does not read).</summary>
    public static void RegisterFallback(Func<byte[], (int width, int height, byte[] rgba)?> decoder)
    {
        lock (fallbacks) if (!fallbacks.Contains(decoder)) fallbacks.Add(decoder);
    }

    /// <summary>Removes a decoder added with <see cref="RegisterFallback"/>.</summary>
    public static void RemoveFallback(Func<byte[], (int width, int height, byte[] rgba)?> decoder)
    {
        lock (fallbacks) fallbacks.Remove(decoder);
    }

    /// <summary>Decodes picture bytes into RGBA rows top to bottom; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string? managedError = null;
        try
        {
            if (ImageDecodingPng.IsPng(data)) return ImageDecodingPng.Decode(data);
            if (ImageDecodingJpeg.IsJpeg(data)) return ImageDecodingJpeg.Decode(data);
        }
        catch (InvalidDataException e) { managedError = e.Message; }
        Func<byte[], (int width, int height, byte[] rgba)?>[] others;
        lock (fallbacks) others = fallbacks.ToArray();
        foreach (var decoder in others)
            if (decoder(data) is { } decoded && decoded.width > 0 && decoded.height > 0 && decoded.rgba.Length >= (long)decoded.width * decoded.height * 4)
                return decoded;
        throw new InvalidDataException(managedError ?? "unknown picture format");
    }
}
