/*
 * Turns a complete JPEG byte span into RGBA pixels in two stages. Decode first walks the marker
 * segments, gathering tables and the frame layout, and sends each scan to DecodeScan, where a
 * BitReader supplies bits, DecodeBlock rebuilds one block of coefficients and StoreBlock writes
 * its samples into a component's plane. Once the end-of-image marker is met, ToRgba brings the
 * planes to picture size and converts their colours. The frame header must precede a scan, as must
 * the tables that scan names. Component objects carry the state between these steps and belong to
 * one call; the static tables are only read after they are built.
 */
using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Baseline (sequential, Huffman-coded, 8-bit) JPEG to RGBA: grayscale, YCbCr (any sampling factors, upsampled
/// with the usual triangle filter) and Adobe RGB, restart intervals, interleaved or per-component scans.
/// Progressive, arithmetic-coded, lossless, 12-bit and CMYK files are refused with a clear reason.
/// </summary>
internal static class ImageDecodingJpeg
{
    /// <summary>True when the bytes start like a JPEG file.</summary>
    internal static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Maps a coefficient's position in the file's order to its row * 8 + column place in the
    /// block: the fourth one (k = 3) goes to 16, which is row 2, column 0.
    /// </summary>
    private static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21,
        28, 35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61,
        54, 47, 55, 62, 63,
    ];

    /// <summary>cos((2x+1)uπ/16) scaled by C(u)/2, indexed [x * 8 + u].</summary>
    private static readonly float[] IdctBasis = BuildBasis();

    /// <summary>
    /// The extra factor sqrt(0.5) applies to u = 0 alone. The transform is separable and both
    /// directions have 8 points, so this one table serves the row pass and the column pass of
    /// StoreBlock.
    /// </summary>
    private static float[] BuildBasis()
    {
        var t = new float[64];
        for (int x = 0; x < 8; x++)
            for (int u = 0; u < 8; u++)
                t[x * 8 + u] = (float)((u == 0 ? Math.Sqrt(0.5) : 1.0) * 0.5 * Math.Cos((2 * x + 1) * u * Math.PI / 16));
        return t;
    }

    /// <summary>
    /// One colour channel. The sampling factors and quantTable come from the frame header, the
    /// plane geometry is filled in by Decode once the largest factors are known, and the Huffman
    /// table numbers and dcPred are set again by each scan that names the channel.
    /// </summary>
    private sealed class Component
    {
        public int id, h, v, quantTable, dcTable, acTable, dcPred;
        public int blocksPerLine, blocksPerColumn;  // of the padded plane
        public int width, height;                   // samples that belong to the picture
        /// <summary>
        /// Samples row by row with a stride of blocksPerLine * 8, which can exceed width because
        /// the plane holds whole blocks; readers must step by the stride, not by width.
        /// </summary>
        public byte[] plane = [];
    }

    /// <summary>
    /// Canonical Huffman table. Codes of one length are consecutive numbers, so a first code, a
    /// last code and an index into values per length are enough to decode without a tree.
    /// </summary>
    private sealed class Huffman
    {
        /// <summary>
        /// The three arrays are indexed by code length in bits, from 1. A length without codes has
        /// maxCode -1, which any code read exceeds, so Decode moves on to the next length.
        /// </summary>
        public readonly int[] maxCode = new int[18];
        public readonly int[] valPtr = new int[17];
        public readonly int[] minCode = new int[17];
        public byte[] values = [];

        /// <summary>
        /// Counts holds the number of codes for lengths 1 to 16, and symbols lists their values in
        /// code order. With counts 0, 1, 5, length 2 gets code 00 and length 3 gets 010 to 110, so
        /// minCode[3] = 2, maxCode[3] = 6 and valPtr[3] = 1.
        /// </summary>
        public static Huffman Build(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
        {
            var t = new Huffman { values = symbols.ToArray() };
            int code = 0, k = 0;
            for (int len = 1; len <= 16; len++)
            {
                int n = counts[len - 1];
                t.valPtr[len] = k;
                t.minCode[len] = code;
                code += n;
                k += n;
                t.maxCode[len] = n > 0 ? code - 1 : -1;
                // There are only 1 << len codes of this length, so a larger running code means the
                // counts claim more codes than exist. The test has to come before the shift, while
                // code still has len bits.
                if (code > 1 << len) throw new InvalidDataException("JPEG Huffman table is malformed");
                code <<= 1;
            }
            t.maxCode[17] = int.MaxValue;
            return t;
        }
    }

    /// <summary>Reads entropy-coded bits, undoing 0xFF00 stuffing; a marker ends the data and reads as zero bits.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> data, int start)
    {
        private readonly ReadOnlySpan<byte> data = data;
        /// <summary>
        /// Index of the next byte to load. When a marker is met it stays on the marker's 0xFF, so
        /// Restart and the end of DecodeScan can search onward from there.
        /// </summary>
        public int pos = start;
        /// <summary>
        /// The byte being consumed and how many of its low bits are still unread; bits are handed
        /// out from the highest down.
        /// </summary>
        private int bits, count;
        public bool hitMarker;

        public int Bit()
        {
            if (count == 0)
            {
                int b = 0;
                if (!hitMarker && pos < data.Length)
                {
                    b = data[pos];
                    if (b == 0xFF)
                    {
                        // A 0xFF in the data is a literal only when 0x00 follows, and then both
                        // bytes are consumed. A 0xFF as the last byte of the file has no follower,
                        // so it is treated as a marker.
                        int next = pos + 1 < data.Length ? data[pos + 1] : 0xD9;
                        if (next == 0x00) pos += 2;
                        else { hitMarker = true; b = 0; }
                    }
                    else pos++;
                }
                else hitMarker = true;
                // After a marker or the end of the data b is 0, so decoding goes on with zero bits
                // rather than reading marker bytes as picture data. This lasts until Restart
                // clears hitMarker.
                bits = b;
                count = 8;
            }
            count--;
            return (bits >> count) & 1;
        }

        /// <summary>
        /// Reads n bits, highest first, as an unsigned number; n = 0 gives 0 and consumes nothing.
        /// Extend turns the result into a signed value.
        /// </summary>
        public int Receive(int n)
        {
            int v = 0;
            for (int i = 0; i < n; i++) v = (v << 1) | Bit();
            return v;
        }

        /// <summary>
        /// Lengthens the code bit by bit until it is no larger than the last code of its length.
        /// With the counts 0, 1, 5 of Build, the bits 100 fail at lengths 1 and 2, then 4 &lt;= 6
        /// at length 3 gives index 1 + 4 - 2 = 3.
        /// </summary>
        public int Decode(Huffman t)
        {
            int code = Bit();
            int len = 1;
            while (code > t.maxCode[len])
            {
                code = (code << 1) | Bit();
                if (++len > 16) throw new InvalidDataException("JPEG entropy data is corrupt");
            }
            int index = t.valPtr[len] + code - t.minCode[len];
            if ((uint)index >= (uint)t.values.Length) throw new InvalidDataException("JPEG entropy data is corrupt");
            return t.values[index];
        }

        /// <summary>Skips to the next restart marker and past it.</summary>
        public void Restart()
        {
            // The unread bits of the current byte are padding before the marker; the data after it
            // starts on a byte boundary.
            count = 0;
            hitMarker = false;
            while (pos + 1 < data.Length && !(data[pos] == 0xFF && data[pos + 1] is >= 0xD0 and <= 0xD7)) pos++;
            if (pos + 1 >= data.Length) throw new InvalidDataException("JPEG restart marker is missing");
            pos += 2;
        }
    }

    /// <summary>Decodes a baseline JPEG file; throws <see cref="InvalidDataException"/> when it is malformed or of an unsupported kind.</summary>
    internal static (int width, int height, byte[] rgba) Decode(ReadOnlySpan<byte> data)
    {
        if (!IsJpeg(data)) throw new InvalidDataException("not a JPEG file");
        // Four slots for each kind of table, filled as segments arrive. A slot still null when a
        // scan refers to it is reported by DecodeScan.
        var quant = new int[4][];
        var dc = new Huffman?[4];
        var ac = new Huffman?[4];
        Component[]? comps = null;
        int width = 0, height = 0, hMax = 1, vMax = 1, mcusX = 0, mcusY = 0, restartInterval = 0;
        // Stays -1 when no Adobe segment is found, which ToRgba handles as YCbCr; only an explicit
        // 0 selects plain RGB.
        int adobeTransform = -1;
        bool sawScan = false;
        int pos = 2;
        while (true)
        {
            // Markers may be preceded by any number of 0xFF fill bytes.
            if (pos >= data.Length) throw new InvalidDataException("JPEG file is truncated");
            if (data[pos] != 0xFF) throw new InvalidDataException("JPEG marker expected");
            while (pos < data.Length && data[pos] == 0xFF) pos++;
            if (pos >= data.Length) throw new InvalidDataException("JPEG file is truncated");
            byte marker = data[pos++];
            if (marker == 0xD9) break;                          // end of image
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) continue; // stray restart / TEM: no length
            if (pos + 2 > data.Length) throw new InvalidDataException("JPEG file is truncated");
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[pos..]);
            // The length counts its own two bytes, so 2 is the smallest legal value and the
            // payload is length - 2 bytes.
            if (length < 2 || pos + length > data.Length) throw new InvalidDataException("JPEG file is truncated inside a segment");
            ReadOnlySpan<byte> seg = data.Slice(pos + 2, length - 2);
            // Moved past the segment before it is handled, so for a scan pos is already at the
            // first entropy-coded byte. DecodeScan then returns the position of the next marker.
            pos += length;
            switch (marker)
            {
                // Table segments may also come between scans. A scan's coefficients are
                // dequantised as they are read, so a replaced table affects only the scans after
                // it.
                case 0xDB: ReadQuantTables(seg, quant); break;
                case 0xC4: ReadHuffmanTables(seg, dc, ac); break;
                case 0xDD:
                    if (seg.Length < 2) throw new InvalidDataException("JPEG restart interval is malformed");
                    restartInterval = BinaryPrimitives.ReadUInt16BigEndian(seg);
                    break;
                case 0xEE:
                    if (seg.Length >= 12 && seg[..5].SequenceEqual("Adobe"u8)) adobeTransform = seg[11];
                    break;
                case 0xC0 or 0xC1:
                    if (comps is not null) throw new InvalidDataException("JPEG file has two frames");
                    comps = ReadFrame(seg, out width, out height);
                    // The largest factors over all components must be known before any plane is
                    // sized, hence two separate loops.
                    foreach (Component c in comps) { hMax = Math.Max(hMax, c.h); vMax = Math.Max(vMax, c.v); }
                    // Number of interleaved units across, rounded up. A 17-pixel width with hMax =
                    // 2 has 16-pixel units, so (17 + 15) / 16 = 2.
                    mcusX = (width + 8 * hMax - 1) / (8 * hMax);
                    mcusY = (height + 8 * vMax - 1) / (8 * vMax);
                    foreach (Component c in comps)
                    {
                        // Rounded up so that a partly covered sample counts: at width 17 and hMax
                        // = 2, a component with h = 1 has 9 samples, in a plane 2 blocks or 16
                        // samples wide.
                        c.width = (width * c.h + hMax - 1) / hMax;
                        c.height = (height * c.v + vMax - 1) / vMax;
                        c.blocksPerLine = mcusX * c.h;
                        c.blocksPerColumn = mcusY * c.v;
                        c.plane = new byte[c.blocksPerLine * 8 * c.blocksPerColumn * 8];
                    }
                    break;
                case 0xC2 or 0xC6 or 0xCA or 0xCE: throw new InvalidDataException("progressive JPEG is not supported");
                case 0xC3 or 0xC7 or 0xCB or 0xCF: throw new InvalidDataException("lossless JPEG is not supported");
                case 0xC5 or 0xC9 or 0xCD: throw new InvalidDataException("arithmetic-coded JPEG is not supported");
                case 0xDA:
                    if (comps is null) throw new InvalidDataException("JPEG scan before the frame header");
                    pos = DecodeScan(data, pos, seg, comps, quant, dc, ac, mcusX, mcusY, hMax, vMax, restartInterval);
                    sawScan = true;
                    break;
                // APPn, comments and anything else: metadata only.
            }
        }
        if (comps is null || !sawScan) throw new InvalidDataException("JPEG file has no image data");
        // Conversion waits for the end-of-image marker because the components may arrive in
        // separate scans.
        return (width, height, ToRgba(comps, width, height, hMax, vMax, adobeTransform));
    }

    /// <summary>
    /// One segment may hold several tables, and a repeated id replaces the earlier table. Precision
    /// 0 means 64 single bytes and 1 means 64 big-endian pairs; the size is checked before the
    /// entries are read.
    /// </summary>
    private static void ReadQuantTables(ReadOnlySpan<byte> seg, int[][] quant)
    {
        int p = 0;
        while (p < seg.Length)
        {
            int precision = seg[p] >> 4, id = seg[p] & 15;
            p++;
            if (id > 3 || precision > 1 || p + 64 * (precision + 1) > seg.Length) throw new InvalidDataException("JPEG quantisation table is malformed");
            // Kept in the order of the file, not in row order, so DecodeBlock must index it with k
            // and not with ZigZag[k].
            var table = new int[64];
            for (int k = 0; k < 64; k++)
            {
                table[k] = precision == 0 ? seg[p] : BinaryPrimitives.ReadUInt16BigEndian(seg[p..]);
                p += precision + 1;
            }
            quant[id] = table;
        }
    }

    /// <summary>
    /// Each table is one byte of class and id, 16 counts and then as many symbols as the counts add
    /// up to. Class 0 fills a DC slot and 1 an AC slot, and several tables may follow each other in
    /// a segment.
    /// </summary>
    private static void ReadHuffmanTables(ReadOnlySpan<byte> seg, Huffman?[] dc, Huffman?[] ac)
    {
        int p = 0;
        while (p < seg.Length)
        {
            if (p + 17 > seg.Length) throw new InvalidDataException("JPEG Huffman table is malformed");
            int cls = seg[p] >> 4, id = seg[p] & 15;
            ReadOnlySpan<byte> counts = seg.Slice(p + 1, 16);
            int total = 0;
            foreach (byte n in counts) total += n;
            p += 17;
            if (cls > 1 || id > 3 || total > 256 || p + total > seg.Length) throw new InvalidDataException("JPEG Huffman table is malformed");
            Huffman t = Huffman.Build(counts, seg.Slice(p, total));
            p += total;
            if (cls == 0) dc[id] = t; else ac[id] = t;
        }
    }

    /// <summary>
    /// Checks the frame header and creates the components in file order, which ToRgba relies on for
    /// the channel order. Their planes stay empty here, since sizing them needs the largest factors
    /// over all components.
    /// </summary>
    private static Component[] ReadFrame(ReadOnlySpan<byte> seg, out int width, out int height)
    {
        if (seg.Length < 6) throw new InvalidDataException("JPEG frame header is malformed");
        if (seg[0] != 8) throw new InvalidDataException($"{seg[0]}-bit JPEG is not supported");
        height = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
        width = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
        int n = seg[5];
        if (height == 0 || width == 0) throw new InvalidDataException("JPEG without a height in its frame header is not supported");
        // Multiplied as long because two 16-bit sides can exceed an int, and checked before any
        // plane is allocated.
        if ((long)width * height > ImageDecoding.MaxPixels) throw new InvalidDataException($"JPEG size {width}x{height} is out of range");
        if (n != 1 && n != 3) throw new InvalidDataException($"JPEG with {n} components is not supported");
        if (seg.Length < 6 + 3 * n) throw new InvalidDataException("JPEG frame header is malformed");
        var comps = new Component[n];
        for (int i = 0; i < n; i++)
        {
            ReadOnlySpan<byte> c = seg.Slice(6 + 3 * i, 3);
            comps[i] = new Component { id = c[0], h = c[1] >> 4, v = c[1] & 15, quantTable = c[2] };
            // Factors of at least 1 keep the later divisions by hMax and vMax away from zero, and
            // the table number must fit the four quant slots.
            if (comps[i].h is < 1 or > 4 || comps[i].v is < 1 or > 4 || comps[i].quantTable > 3)
                throw new InvalidDataException("JPEG sampling factors are malformed");
        }
        return comps;
    }

    /// <summary>Decodes one scan's entropy-coded data into the component planes; returns the position of the marker after it.</summary>
    private static int DecodeScan(ReadOnlySpan<byte> data, int pos, ReadOnlySpan<byte> seg, Component[] comps, int[][] quant,
        Huffman?[] dc, Huffman?[] ac, int mcusX, int mcusY, int hMax, int vMax, int restartInterval)
    {
        if (seg.Length < 1) throw new InvalidDataException("JPEG scan header is malformed");
        int n = seg[0];
        // The header holds a count, two bytes per component and three closing bytes, which
        // explains the 1 + 2 * n + 3.
        if (n < 1 || n > comps.Length || seg.Length < 1 + 2 * n + 3) throw new InvalidDataException("JPEG scan header is malformed");
        var scan = new Component[n];
        for (int i = 0; i < n; i++)
        {
            int id = seg[1 + 2 * i];
            Component? c = null;
            foreach (Component k in comps) if (k.id == id) c = k;
            if (c is null) throw new InvalidDataException("JPEG scan names an unknown component");
            c.dcTable = seg[2 + 2 * i] >> 4;
            c.acTable = seg[2 + 2 * i] & 15;
            if (c.dcTable > 3 || c.acTable > 3 || dc[c.dcTable] is null || ac[c.acTable] is null)
                throw new InvalidDataException("JPEG scan uses a missing Huffman table");
            if (quant[c.quantTable] is null) throw new InvalidDataException("JPEG component uses a missing quantisation table");
            // DC values are coded as differences from the component's previous block, and a scan
            // starts counting from 0.
            c.dcPred = 0;
            scan[i] = c;
        }
        int ss = seg[1 + 2 * n], se = seg[2 + 2 * n], ahal = seg[3 + 2 * n];
        // A sequential scan carries all coefficients, 0 to 63, at full precision in one pass, and
        // DecodeBlock relies on that by producing a finished block each time.
        if (ss != 0 || se != 63 || ahal != 0) throw new InvalidDataException("JPEG scan is not sequential");

        var reader = new BitReader(data, pos);
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns; every block reuses it.
        Span<int> coef = stackalloc int[64];
        int mcus, blocksX = 0;
        if (n == 1)
        {
            // A single-component scan covers that component alone, one block per unit, in raster order.
            blocksX = (scan[0].width + 7) / 8;
            // Counts the blocks that the component's own samples need, not the padded ones: 17
            // samples take 3 blocks per line even where the plane is 4 blocks wide.
            mcus = blocksX * ((scan[0].height + 7) / 8);
        }
        else mcus = mcusX * mcusY;

        for (int m = 0; m < mcus; m++)
        {
            // The interval counts units of this scan, which are single blocks when n is 1. The
            // first unit has no marker before it, and an interval of 0 means there are none.
            if (restartInterval > 0 && m > 0 && m % restartInterval == 0)
            {
                reader.Restart();
                foreach (Component c in scan) c.dcPred = 0;
            }
            if (n == 1)
            {
                // The reader is a struct and goes by reference; a copy would lose the bits
                // consumed by this block.
                DecodeBlock(ref reader, scan[0], dc, ac, quant, coef);
                StoreBlock(scan[0], m % blocksX, m / blocksX, coef);
                continue;
            }
            int mx = m % mcusX, my = m / mcusX;
            foreach (Component c in scan)
                for (int by = 0; by < c.v; by++)
                    for (int bx = 0; bx < c.h; bx++)
                    {
                        DecodeBlock(ref reader, c, dc, ac, quant, coef);
                        // A unit holds c.h by c.v blocks of each component. With c.h = 2, unit
                        // column 3 and bx = 1 land in block column 3 * 2 + 1 = 7.
                        StoreBlock(c, mx * c.h + bx, my * c.v + by, coef);
                    }
        }
        // Continue after the entropy-coded data: find the next marker that is neither stuffing nor a restart.
        int p = reader.pos;
        while (p + 1 < data.Length && !(data[p] == 0xFF && data[p + 1] != 0x00 && data[p + 1] is < 0xD0 or > 0xD7 && data[p + 1] != 0xFF)) p++;
        if (p + 1 >= data.Length) throw new InvalidDataException("JPEG file is truncated");
        return p;
    }

    /// <summary>
    /// Reads one block as dequantised coefficients in row order: first the DC difference, then
    /// pairs of a zero run and a value until the block is full or an end-of-block code comes.
    /// </summary>
    private static void DecodeBlock(ref BitReader r, Component c, Huffman?[] dc, Huffman?[] ac, int[][] quant, scoped Span<int> coef)
    {
        // Only nonzero coefficients are written below, so values left from the previous block must
        // go.
        coef.Clear();
        int[] q = quant[c.quantTable];
        int t = r.Decode(dc[c.dcTable]!);
        if (t > 16) throw new InvalidDataException("JPEG entropy data is corrupt");
        // The decoded symbol is the bit length of the difference; length 0 means no change and has
        // no bits to read.
        c.dcPred += t == 0 ? 0 : Extend(r.Receive(t), t);
        coef[0] = c.dcPred * q[0];
        Huffman acTable = ac[c.acTable]!;
        for (int k = 1; k < 64;)
        {
            int rs = r.Decode(acTable);
            // The high four bits count the zeros to skip and the low four give the value's bit
            // length. 0x23 at k = 1 skips two places and puts a 3-bit value at k = 3.
            int run = rs >> 4, size = rs & 15;
            if (size == 0)
            {
                // With size 0, a run of 15 stands for sixteen zeros and decoding goes on; any
                // other run ends the block, leaving the rest zero.
                if (run != 15) break;   // end of block
                k += 16;
                continue;
            }
            k += run;
            if (k > 63) throw new InvalidDataException("JPEG entropy data is corrupt");
            coef[ZigZag[k]] = Extend(r.Receive(size), size) * q[k];
            k++;
        }
    }

    /// <summary>
    /// Values whose top bit is clear stand for negatives. For size 3, 5 stays 5 while 2 becomes 2 -
    /// 8 + 1 = -5. The size must be at least 1, which both callers ensure.
    /// </summary>
    private static int Extend(int v, int size) => v < 1 << (size - 1) ? v - (1 << size) + 1 : v;

    /// <summary>Inverse DCT of one block into the component plane, level-shifted and clamped.</summary>
    private static void StoreBlock(Component c, int bx, int by, Span<int> coef)
    {
        Span<float> tmp = stackalloc float[64];
        float[] basis = IdctBasis;
        // Rows of frequencies to columns of samples, then columns.
        for (int v = 0; v < 8; v++)
            for (int x = 0; x < 8; x++)
            {
                float s = 0;
                for (int u = 0; u < 8; u++) s += basis[x * 8 + u] * coef[v * 8 + u];
                tmp[v * 8 + x] = s;
            }
        int stride = c.blocksPerLine * 8;
        // Index of the block's top-left sample; stride is in samples, so one row of blocks spans 8
        // * stride.
        int origin = by * 8 * stride + bx * 8;
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                float s = 0;
                // A lone DC coefficient of 80 is scaled by sqrt(0.5) / 2 in each pass, 0.125 in
                // all, so every sample becomes 10 + 128 = 138.
                for (int v = 0; v < 8; v++) s += basis[y * 8 + v] * tmp[v * 8 + x];
                int value = (int)MathF.Round(s + 128f);
                c.plane[origin + y * stride + x] = (byte)Math.Clamp(value, 0, 255);
            }
    }

    private static byte[] ToRgba(Component[] comps, int width, int height, int hMax, int vMax, int adobeTransform)
    {
        var rgba = new byte[checked(width * height * 4)];
        if (comps.Length == 1)
        {
            Component g = comps[0];
            // A lone component has the largest sampling factors by definition, so its plane is
            // already at picture resolution and needs no interpolation, only the padded stride.
            int stride = g.blocksPerLine * 8;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = g.plane[y * stride + x];
                    rgba[o + 3] = 255;
                }
            return rgba;
        }
        byte[] c0 = FullResolution(comps[0], width, height, hMax, vMax);
        byte[] c1 = FullResolution(comps[1], width, height, hMax, vMax);
        byte[] c2 = FullResolution(comps[2], width, height, hMax, vMax);
        // Adobe files may say their three channels are plain RGB; everything else is YCbCr.
        bool ycc = adobeTransform != 0;
        for (int i = 0; i < width * height; i++)
        {
            int o = i * 4;
            if (ycc)
            {
                // Chroma is stored around 128, so 128 in both gives grey. Y = 100, Cb = 128, Cr =
                // 178 gives R 170, G 64, B 100.
                float y = c0[i], cb = c1[i] - 128f, cr = c2[i] - 128f;
                rgba[o] = ClampByte(y + 1.402f * cr);
                rgba[o + 1] = ClampByte(y - 0.344136f * cb - 0.714136f * cr);
                rgba[o + 2] = ClampByte(y + 1.772f * cb);
            }
            else
            {
                rgba[o] = c0[i];
                rgba[o + 1] = c1[i];
                rgba[o + 2] = c2[i];
            }
            rgba[o + 3] = 255;
        }
        return rgba;
    }

    /// <summary>
    /// Rounds before clamping; strong chroma can push a channel below 0 or above 255, where a bare
    /// byte cast would wrap round.
    /// </summary>
    private static byte ClampByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>A component's samples at picture resolution; subsampled planes are interpolated linearly between sample centres.</summary>
    private static byte[] FullResolution(Component c, int width, int height, int hMax, int vMax)
    {
        var full = new byte[width * height];
        int stride = c.blocksPerLine * 8;
        if (c.h == hMax && c.v == vMax)
        {
            // Copied row by row because the plane's rows are padded to whole blocks while the
            // result's rows are exactly width long.
            for (int y = 0; y < height; y++) c.plane.AsSpan(y * stride, width).CopyTo(full.AsSpan(y * width, width));
            return full;
        }
        float sx = (float)c.h / hMax, sy = (float)c.v / vMax;
        // The last samples that belong to the picture. Clamping to them keeps the block padding
        // out of the edge pixels.
        int maxX = c.width - 1, maxY = c.height - 1;
        for (int y = 0; y < height; y++)
        {
            // Maps pixel centres to sample centres. At half resolution, y = 0 gives -0.25, clamped
            // to 0, y = 1 gives 0.25 and y = 2 gives 0.75.
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, maxY);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, maxY);
            float wy = fy - y0;
            for (int x = 0; x < width; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, maxX);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, maxX);
                float wx = fx - x0;
                float top = c.plane[y0 * stride + x0] * (1 - wx) + c.plane[y0 * stride + x1] * wx;
                float bottom = c.plane[y1 * stride + x0] * (1 - wx) + c.plane[y1 * stride + x1] * wx;
                // The weights add up to 1, so the mix lies between its four samples and fits a
                // byte without clamping.
                full[y * width + x] = (byte)MathF.Round(top * (1 - wy) + bottom * wy);
            }
        }
        return full;
    }
}
