/*
 * Turns the bytes of a PNG into a width, a height and a tightly packed RGBA array, four bytes per
 * pixel, top row first. Decode walks the chunks once, gathering the header, palette, transparency
 * and compressed data, and starts on pixels only after the end chunk. Inflate then fills one
 * buffer whose size follows from the header alone, Unfilter restores the row bytes inside that
 * buffer, and Expand converts them to RGBA. An interlaced picture repeats the last two steps for
 * each non-empty pass. The row size from Header.RowBytes underlies every offset, so the size
 * estimate, the unfiltering and the expansion must keep using the same formula.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform;

/// <summary>
/// PNG to RGBA: every colour type and bit depth of the format, Adam7 interlacing, palette and colour-key
/// transparency. Chunk checksums are verified so a corrupt download is refused rather than drawn as noise.
/// 16-bit samples are rounded to 8 bits; gamma and colour-profile chunks are ignored (pictures are drawn as sRGB).
/// </summary>
internal static class ImageDecodingPng
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const int Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    /// <summary>True when the bytes start like a PNG file.</summary>
    internal static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    private sealed class Header
    {
        public int width, height, bitDepth, colorType, interlace;
        /// <summary>
        /// ReadHeader refuses unlisted colour types, so the fallback of 4 channels only ever means
        /// Rgba.
        /// </summary>
        public int channels => colorType switch { Gray => 1, Rgb => 3, Palette => 1, GrayAlpha => 2, _ => 4 };
        public int bitsPerPixel => channels * bitDepth;
        /// <summary>
        /// 16-bit RGB gives 48 / 8 = 6; 1-bit gray gives 1 / 8 = 0, which is raised to 1 so that
        /// filters still look one byte back.
        /// </summary>
        public int bytesPerPixel => Math.Max(1, bitsPerPixel / 8);   // filter distance: whole bytes, at least one
        /// <summary>
        /// Rounds up to whole bytes, since each row starts on a byte boundary: 10 pixels of 1 bit
        /// take (10 + 7) / 8 = 2 bytes. The filter byte before each row is not counted, so callers
        /// add 1.
        /// </summary>
        public long RowBytes(int w) => ((long)w * bitsPerPixel + 7) / 8;
    }

    /// <summary>Decodes a PNG file; throws <see cref="InvalidDataException"/> on anything malformed or unsupported.</summary>
    internal static (int width, int height, byte[] rgba) Decode(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data)) throw new InvalidDataException("not a PNG file");
        Header? header = null;
        byte[]? palette = null;     // RGBA per entry
        int paletteCount = 0;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool ended = false;
        int pos = Signature.Length;
        while (!ended)
        {
            // The smallest chunk is 12 bytes: length, type and checksum of 4 each around an empty
            // body. Data that runs out before IEND also ends here.
            if (data.Length - pos < 12) throw new InvalidDataException("PNG file is truncated");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Both tests come before the casts to int below. The previous check keeps the
            // right-hand side from going negative.
            if (length > int.MaxValue || length > data.Length - pos - 12) throw new InvalidDataException("PNG file is truncated inside a chunk");
            // The checksum covers the type and the body but not the length, so these two are
            // sliced together.
            ReadOnlySpan<byte> typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typeAndBody) != crc) throw new InvalidDataException("PNG chunk checksum mismatch");
            ReadOnlySpan<byte> type = typeAndBody[..4];
            ReadOnlySpan<byte> body = typeAndBody[4..];
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8)) header = ReadHeader(body);
            else if (header is null) throw new InvalidDataException("PNG file does not start with IHDR");
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3) throw new InvalidDataException("PNG palette is malformed");
                paletteCount = body.Length / 3;
                // Room for all 256 possible indices, whatever the file supplies; paletteCount
                // remembers how many are real. Alpha starts opaque and is lowered only after the
                // loop.
                palette = new byte[256 * 4];
                for (int i = 0; i < paletteCount; i++)
                {
                    palette[i * 4] = body[i * 3];
                    palette[i * 4 + 1] = body[i * 3 + 1];
                    palette[i * 4 + 2] = body[i * 3 + 2];
                    palette[i * 4 + 3] = 255;
                }
            }
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) throw new InvalidDataException($"PNG critical chunk {System.Text.Encoding.ASCII.GetString(type)} is not supported");
            // Ancillary chunks (gamma, text, time, ...) do not change the pixels we draw.
        }
        if (header is null) throw new InvalidDataException("PNG file has no IHDR");
        // Merging transparency after the loop makes the result independent of the order in which
        // the two chunks came. A transparency chunk of 3 bytes with 16 colours changes entries 0
        // to 2 and leaves the rest opaque; surplus bytes are ignored.
        if (header.colorType == Palette)
        {
            if (palette is null) throw new InvalidDataException("PNG palette image has no PLTE");
            if (transparency is not null)
                for (int i = 0; i < transparency.Length && i < paletteCount; i++) palette[i * 4 + 3] = transparency[i];
        }
        if (idat.Length == 0) throw new InvalidDataException("PNG file has no image data");

        byte[] raw = Inflate(idat, ExpectedRawSize(header));
        byte[] rgba = new byte[checked(header.width * header.height * 4)];
        if (header.interlace == 0)
        {
            // Unfiltering must finish first: the stored bytes are differences from their
            // neighbours, not samples.
            Unfilter(raw, 0, header, header.width, header.height);
            Expand(raw, 0, header, header.width, header.height, palette, paletteCount, transparency, rgba, 0, 0, 1, 1);
        }
        else
        {
            // The passes lie back to back in raw, each with its own row length, so offset carries
            // the start of the next one.
            int offset = 0;
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                // Counts the columns x0, x0 + dx, ... that fall inside the picture, rounding up.
                // With x0 = 4 and dx = 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4
                // gives 7 / 8 = 0.
                int w = (header.width - x0 + dx - 1) / dx, h = (header.height - y0 + dy - 1) / dy;
                // An empty pass has no bytes in the stream, not even filter bytes, so offset must
                // stay put.
                if (w <= 0 || h <= 0) continue;
                Unfilter(raw, offset, header, w, h);
                Expand(raw, offset, header, w, h, palette, paletteCount, transparency, rgba, x0, y0, dx, dy);
                offset += (int)((header.RowBytes(w) + 1) * h);
            }
        }
        return (header.width, header.height, rgba);
    }

    /// <summary>
    /// First column, first row, column step and row step of each pass, in stream order. Together
    /// the passes reach each pixel exactly once.
    /// </summary>
    private static readonly (int x0, int y0, int dx, int dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new InvalidDataException("PNG header is malformed");
        var h = new Header
        {
            width = BinaryPrimitives.ReadInt32BigEndian(body),
            height = BinaryPrimitives.ReadInt32BigEndian(body[4..]),
            bitDepth = body[8],
            colorType = body[9],
            interlace = body[12],
        };
        // Sizes with the top bit set read as negative and are refused here. The product is taken
        // in long so that it cannot wrap before the comparison.
        if (h.width <= 0 || h.height <= 0 || (long)h.width * h.height > ImageDecoding.MaxPixels)
            throw new InvalidDataException($"PNG size {h.width}x{h.height} is out of range");
        // Depths below 8 pass only for one-channel types, so a packed sample is always a whole
        // pixel.
        bool depthOk = h.colorType switch
        {
            Gray => h.bitDepth is 1 or 2 or 4 or 8 or 16,
            Palette => h.bitDepth is 1 or 2 or 4 or 8,
            Rgb or GrayAlpha or Rgba => h.bitDepth is 8 or 16,
            _ => false,
        };
        if (!depthOk) throw new InvalidDataException($"PNG colour type {h.colorType} with bit depth {h.bitDepth} is invalid");
        if (body[10] != 0 || body[11] != 0 || h.interlace > 1) throw new InvalidDataException("PNG compression, filter or interlace method is unknown");
        return h;
    }

    /// <summary>
    /// Adds one filter byte to every row: a plain 5x5 picture of 8-bit RGBA needs (20 + 1) * 5 =
    /// 105 bytes. The interlaced sum must use the same pass sizes as Decode, or its offsets would
    /// leave the buffer.
    /// </summary>
    private static long ExpectedRawSize(Header h)
    {
        if (h.interlace == 0) return (h.RowBytes(h.width) + 1) * h.height;
        long total = 0;
        foreach (var (x0, y0, dx, dy) in Adam7)
        {
            int w = (h.width - x0 + dx - 1) / dx, hh = (h.height - y0 + dy - 1) / dy;
            if (w > 0 && hh > 0) total += (h.RowBytes(w) + 1) * hh;
        }
        return total;
    }

    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        if (expected > int.MaxValue) throw new InvalidDataException("PNG image is too large");
        // Writing the chunks left the position at the end, so it is rewound before reading.
        idat.Position = 0;
        var raw = new byte[expected];
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int read = 0;
        try
        {
            // A single Read may return fewer bytes than asked for, hence the loop. Reading stops
            // at the expected size, whatever follows in the stream.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is corrupt: " + e.Message, e); }
        if (read < raw.Length) throw new InvalidDataException("PNG image data is truncated");
        return raw;
    }

    /// <summary>Undoes the per-row filters in place; each row keeps its leading filter byte.</summary>
    private static void Unfilter(byte[] raw, int offset, Header h, int w, int rows)
    {
        int stride = (int)h.RowBytes(w);
        int bpp = h.bytesPerPixel;
        for (int y = 0; y < rows; y++)
        {
            int row = offset + y * (stride + 1);
            byte filter = raw[row];
            Span<byte> cur = raw.AsSpan(row + 1, stride);
            // The previous row's data starts one stride before this row's filter byte. It is
            // already restored, because rows are handled top to bottom in place.
            ReadOnlySpan<byte> prev = y == 0 ? default : raw.AsSpan(row - stride, stride);
            switch (filter)
            {
                case 0: break;
                case 1:
                    // Runs left to right because each byte needs its restored left neighbour; the
                    // first pixel has none and stays as stored.
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                // The first row has no row above and the first pixel no pixel to its left: both read as zero.
                case 3 when y == 0:
                    for (int i = bpp; i < stride; i++) cur[i] += (byte)(cur[i - bpp] >> 1);
                    break;
                case 3:
                    for (int i = 0; i < bpp && i < stride; i++) cur[i] += (byte)(prev[i] >> 1);
                    // The sum is formed as int, so its ninth bit survives the halving: (200 + 101)
                    // >> 1 = 150.
                    for (int i = bpp; i < stride; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
                    break;
                case 4 when y == 0:
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];     // Paeth of (a, 0, 0) is a
                    break;
                case 4:
                    for (int i = 0; i < bpp && i < stride; i++) cur[i] += prev[i];   // Paeth of (0, b, 0) is b
                    for (int i = bpp; i < stride; i++) cur[i] += Paeth(cur[i - bpp], prev[i], prev[i - bpp]);
                    break;
                default: throw new InvalidDataException($"PNG row filter {filter} is unknown");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c, with ties
    /// going to a, then b. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2
    /// and 6, and b is returned.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>Writes one (sub-)image's unfiltered rows into the RGBA picture at the pass's positions.</summary>
    private static void Expand(byte[] raw, int offset, Header h, int w, int rows, byte[]? palette, int paletteCount,
        byte[]? trns, byte[] rgba, int x0, int y0, int dx, int dy)
    {
        int stride = (int)h.RowBytes(w);
        int depth = h.bitDepth;
        // Largest sample of a packed depth, used to stretch gray to 0..255: at 2 bits it is 3, so
        // sample 2 becomes 2 * 255 / 3 = 170.
        int maxSample = (1 << Math.Min(depth, 8)) - 1;
        // Colour key of gray and RGB pictures, compared at the file's own bit depth.
        int keyGray = -1, keyR = -1, keyG = -1, keyB = -1;
        // Samples are never negative, so a key left at -1 matches no pixel.
        if (trns is not null && h.colorType == Gray && trns.Length >= 2) keyGray = BinaryPrimitives.ReadUInt16BigEndian(trns);
        if (trns is not null && h.colorType == Rgb && trns.Length >= 6)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
        }
        for (int y = 0; y < rows; y++)
        {
            ReadOnlySpan<byte> row = raw.AsSpan(offset + y * (stride + 1) + 1, stride);
            int outRow = (y0 + y * dy) * h.width;
            // The row shortcut writes consecutive pixels from column 0. That also suits the last
            // interlace pass, the only one with a column step of 1, since its x0 is 0. Passing
            // keyR alone is enough, as the three RGB keys are set together.
            if (depth == 8 && dx == 1 && ExpandCommonRow(row, h.colorType, keyR, rgba.AsSpan(outRow * 4, w * 4))) continue;
            for (int x = 0; x < w; x++)
            {
                // Byte position of the pixel in the full picture: in the pass with x0 = 2 and dx =
                // 4, x = 1 lands in column 6.
                int o = (outRow + x0 + x * dx) * 4;
                switch (h.colorType)
                {
                    case Gray:
                    {
                        int s = Sample(row, x, depth);
                        byte v = depth == 16 ? High(s, 16) : (byte)(s * 255 / maxSample);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                        // Compares the raw sample, not v, because several 16-bit samples round to
                        // the same byte and only one of them is the key.
                        rgba[o + 3] = s == keyGray ? (byte)0 : (byte)255;
                        break;
                    }
                    case Palette:
                    {
                        int s = Sample(row, x, depth);
                        // The array has 256 entries, so without this test an index past the
                        // supplied colours would silently give a transparent black pixel.
                        if (s >= paletteCount) throw new InvalidDataException("PNG pixel refers past the palette");
                        palette.AsSpan(s * 4, 4).CopyTo(rgba.AsSpan(o, 4));
                        break;
                    }
                    case Rgb:
                    {
                        int r = Sample(row, x * 3, depth), g = Sample(row, x * 3 + 1, depth), b = Sample(row, x * 3 + 2, depth);
                        rgba[o] = High(r, depth); rgba[o + 1] = High(g, depth); rgba[o + 2] = High(b, depth);
                        rgba[o + 3] = r == keyR && g == keyG && b == keyB ? (byte)0 : (byte)255;
                        break;
                    }
                    case GrayAlpha:
                    {
                        byte v = High(Sample(row, x * 2, depth), depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                        rgba[o + 3] = High(Sample(row, x * 2 + 1, depth), depth);
                        break;
                    }
                    default:
                        for (int c = 0; c < 4; c++) rgba[o + c] = High(Sample(row, x * 4 + c, depth), depth);
                        break;
                }
            }
        }
    }

    /// <summary>The formats pictures almost always come in (8-bit RGBA, and RGB without a colour key), row at a time.</summary>
    private static bool ExpandCommonRow(ReadOnlySpan<byte> row, int colorType, int key, Span<byte> target)
    {
        if (colorType == Rgba) { row.CopyTo(target); return true; }
        // With a colour key each pixel needs its own alpha test, so the row is declined before
        // anything is written and the general loop handles it.
        if (colorType != Rgb || key >= 0) return false;
        for (int s = 0, d = 0; d < target.Length; s += 3, d += 4)
        {
            target[d] = row[s];
            target[d + 1] = row[s + 1];
            target[d + 2] = row[s + 2];
            target[d + 3] = 255;
        }
        return true;
    }

    /// <summary>
    /// Rounds to nearest, as 65535 = 255 * 257: sample 128 gives 0, 129 gives 1 and 65535 gives
    /// 255. Other depths pass through unscaled, so packed gray must be stretched by its caller.
    /// </summary>
    private static byte High(int sample, int depth) => depth == 16 ? (byte)((sample + 128) / 257) : (byte)sample;

    /// <summary>The index-th sample of a row at the given bit depth (packed samples are big-endian within a byte).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };
}
