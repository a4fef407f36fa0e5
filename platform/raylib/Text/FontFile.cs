using System.Buffers.Binary;

namespace Platform.Raylib;

/// <summary>
/// Reads what the glyph fallback needs from a TrueType/OpenType file: which code points it maps, and, for a
/// collection (.ttc), a standalone copy of one face, since the rasteriser only reads single-face files.
/// </summary>
public sealed class FontFile
{
    private readonly HashSet<int> covered;

    private FontFile(byte[] data, HashSet<int> covered, float ascent, float descent)
    {
        Data = data;
        this.covered = covered;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>Height above the baseline, as a fraction of the font size.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), as a fraction of the font size.</summary>
    public float Descent { get; }

    /// <summary>The single-face font bytes, ready for the rasteriser.</summary>
    public byte[] Data { get; }

    /// <summary>Number of code points the face maps to a glyph.</summary>
    public int CoveredCount => covered.Count;

    /// <summary>True when the face has a real glyph for the code point.</summary>
    public bool Covers(int codepoint) => covered.Contains(codepoint);

    /// <summary>Loads one face of a font file; null (with the reason) when the file is missing or not a font.</summary>
    public static FontFile? Load(string path, int faceIndex, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        return Parse(bytes, faceIndex, out error);
    }

    /// <summary>Parses font bytes (a single face or a collection); null (with the reason) when they are not a font.</summary>
    public static FontFile? Parse(byte[] bytes, int faceIndex, out string? error)
    {
        try
        {
            int faceOffset = 0;
            byte[] face = bytes;
            if (bytes.Length >= 12 && Tag(bytes, 0) == "ttcf")
            {
                int count = (int)U32(bytes, 8);
                if (faceIndex < 0 || faceIndex >= count) faceIndex = 0;
                faceOffset = (int)U32(bytes, 12 + 4 * faceIndex);
                face = ExtractFace(bytes, faceOffset);
                faceOffset = 0;
            }
            var cover = ReadCoverage(face);
            if (cover.Count == 0) { error = "no usable character map"; return null; }
            ReadVerticalMetrics(face, out float ascent, out float descent);
            error = null;
            return new FontFile(face, cover, ascent, descent);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            error = "not a readable font: " + e.Message;
            return null;
        }
    }

    // A face inside a collection points at tables by offsets from the start of the whole file; copy its tables
    // into a file of their own with rewritten offsets.
    private static byte[] ExtractFace(byte[] src, int at)
    {
        int numTables = U16(src, at + 4);
        int headerLen = 12 + 16 * numTables;
        long total = headerLen;
        for (int i = 0; i < numTables; i++) total += Align4(U32(src, at + 12 + 16 * i + 12));
        if (total > int.MaxValue) throw new InvalidDataException("face too large");
        var dst = new byte[total];
        Array.Copy(src, at, dst, 0, 12);
        int write = headerLen;
        for (int i = 0; i < numTables; i++)
        {
            int rec = at + 12 + 16 * i;
            int offset = (int)U32(src, rec + 8);
            int length = (int)U32(src, rec + 12);
            if (offset < 0 || length < 0 || (long)offset + length > src.Length) throw new InvalidDataException("table outside the file");
            Array.Copy(src, rec, dst, 12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(dst.AsSpan(12 + 16 * i + 8), (uint)write);
            Array.Copy(src, offset, dst, write, length);
            write += (int)Align4((uint)length);
        }
        return dst;
    }

    private static int FindTable(byte[] f, string tag)
    {
        int numTables = U16(f, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            if (Tag(f, rec) == tag) return (int)U32(f, rec + 8);
        }
        return -1;
    }

    // The rasteriser places glyphs from the face's own ascent; knowing it lets faces share one baseline.
    private static void ReadVerticalMetrics(byte[] f, out float ascent, out float descent)
    {
        int head = FindTable(f, "head"), hhea = FindTable(f, "hhea");
        int unitsPerEm = head >= 0 ? U16(f, head + 18) : 0;
        if (hhea < 0 || unitsPerEm <= 0) { ascent = 0.8f; descent = 0.2f; return; }
        ascent = (short)U16(f, hhea + 4) / (float)unitsPerEm;
        descent = -(short)U16(f, hhea + 6) / (float)unitsPerEm;
    }

    private static HashSet<int> ReadCoverage(byte[] f)
    {
        var result = new HashSet<int>();
        int cmap = FindTable(f, "cmap");
        if (cmap < 0) return result;
        int subtables = U16(f, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int offset = cmap + (int)U32(f, rec + 4);
            int format = U16(f, offset);
            // Prefer the full Unicode table (format 12) over the basic-plane one (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) return result;
        if (U16(f, best) == 12) ReadFormat12(f, best, result);
        else ReadFormat4(f, best, result);
        return result;
    }

    private static void ReadFormat4(byte[] f, int at, HashSet<int> into)
    {
        int segX2 = U16(f, at + 6);
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(f, ends + s), start = U16(f, starts + s);
            int delta = (short)U16(f, deltas + s), rangeOffset = U16(f, ranges + s);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(f, ranges + s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int at, HashSet<int> into)
    {
        uint groups = U32(f, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static uint Align4(uint n) => (n + 3u) & ~3u;
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
}
