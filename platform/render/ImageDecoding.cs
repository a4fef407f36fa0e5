using StbImageSharp;

namespace Platform;

/// <summary>
/// Picture decoding for <see cref="Texture2D.LoadImage"/> and picture downloads: PNG, JPEG (baseline and
/// progressive) and GIF (first frame) through StbImageSharp. The size in the file's header is checked before any
/// pixel is decoded, so a hostile header cannot ask for gigabytes.
/// </summary>
public static class ImageDecoding
{
    /// <summary>Largest width and height accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>Decodes picture bytes into RGBA rows top to bottom; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Only the common web formats: the decoder reads more, but nothing else needs the extra attack surface.
        if (!IsPng(data) && !IsJpeg(data) && !IsGif(data)) throw new InvalidDataException("unknown picture format");
        // The decoder can loop for ever on a JPEG whose header segments run past the end of the file
        // (and on a PNG chunk whose length does), so the structure is checked before it sees the bytes.
        if ((IsJpeg(data) ? JpegHeaderProblem(data) : IsPng(data) ? PngChunkProblem(data) : null) is { } problem)
            throw new InvalidDataException(problem);
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
        catch (Exception e) { throw new InvalidDataException("unreadable picture header: " + e.Message, e); }
        // The decoder gives up on absurd PNG sizes without saying why; their header says it plainly.
        (long width, long height) size = info is { } i ? (i.Width, i.Height)
            : IsPng(data) && data.Length >= 24 ? (BigEndian(data, 16), BigEndian(data, 20)) : (0, 0);
        if (size.width > MaxSide || size.height > MaxSide)
            throw new InvalidDataException($"picture of {size.width}×{size.height} pixels is larger than {MaxSide}×{MaxSide}");
        if (info is not { } header || header.Width <= 0 || header.Height <= 0) throw new InvalidDataException("unreadable picture header");
        ImageResult image;
        // The decoder reports damage by throwing whatever its parsing ran into; all of it means "damaged file".
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException("damaged picture: " + e.Message, e); }
        if (image.Width != header.Width || image.Height != header.Height || image.Data is null || image.Data.Length != (long)image.Width * image.Height * 4)
            throw new InvalidDataException("damaged picture: the pixels do not match the header");
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>Why a JPEG's segments up to its first scan do not hold together, or null when they do.</summary>
    private static string? JpegHeaderProblem(byte[] d)
    {
        int at = 2;
        bool frame = false;
        while (true)
        {
            if (at >= d.Length) return "unreadable picture header: the file ends inside its header";
            if (d[at] != 0xFF) return "unreadable picture header: a segment does not start with a marker";
            while (at < d.Length && d[at] == 0xFF) at++;          // fill bytes
            if (at + 2 >= d.Length) return "unreadable picture header: the file ends inside its header";
            byte marker = d[at];
            if (marker is 0x00 or 0x01 or 0xD8 or 0xD9 or (>= 0xD0 and <= 0xD7))
                return $"unreadable picture header: marker {marker:X2} before the first scan";
            int length = (d[at + 1] << 8) | d[at + 2];
            if (length < 2 || at + 1 + length > d.Length) return "unreadable picture header: a segment runs past the end of the file";
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8) return "unreadable picture header: a frame header is too short";
                frame = true;
            }
            if (marker == 0xDA) return frame ? null : "unreadable picture header: a scan before any frame header";
            at += 1 + length;
        }
    }

    /// <summary>Why a PNG's chunks do not hold together (lengths, checksums, order), or null when they do.</summary>
    private static string? PngChunkProblem(byte[] d)
    {
        int at = 8;
        bool header = false, pixels = false;
        while (true)
        {
            if (at + 12 > d.Length) return "damaged picture: truncated before its end chunk";
            uint length = BigEndian(d, at);
            if (length > d.Length - at - 12) return "damaged picture: truncated inside a chunk";
            var typed = new ReadOnlySpan<byte>(d, at + 4, 4 + (int)length);
            if (Crc32.HashToUInt32(typed) != BigEndian(d, at + 8 + (int)length)) return "damaged picture: chunk checksum mismatch";
            bool isHeader = typed.StartsWith("IHDR"u8);
            if (header == isHeader) return header ? "damaged picture: a second header chunk" : "unreadable picture header";
            header = true;
            if (isHeader && length < 13) return "unreadable picture header";
            pixels |= typed.StartsWith("IDAT"u8);
            if (typed.StartsWith("IEND"u8)) return pixels ? null : "damaged picture: no image data";
            at += 12 + (int)length;
        }
    }

    private static uint BigEndian(byte[] d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));

    private static bool IsPng(byte[] d) => d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G';
    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
    private static bool IsGif(byte[] d) => d.Length >= 6 && d[0] == (byte)'G' && d[1] == (byte)'I' && d[2] == (byte)'F' && d[3] == (byte)'8';
}
