using System.Buffers.Binary;
using Xunit;

namespace Platform.Tests.Render;

public class ImageDecodingTests
{
    public static TheoryData<string, int> Decodable() => new()
    {
        // PNG is lossless: libpng's pixels exactly (16-bit samples may round the other way by one).
        { "rgb8.png", 0 }, { "rgba8.png", 0 }, { "gray8.png", 0 }, { "gray1.png", 0 }, { "graya8.png", 0 },
        { "pal4.png", 0 }, { "adam7.png", 0 }, { "rgb16.png", 1 },
        // JPEG: within a few levels of libjpeg (IDCT and upsampling rounding differ).
        { "gray.jpg", 2 }, { "ycc420.jpg", 3 }, { "ycc422.jpg", 3 }, { "ycc420_restart.jpg", 4 },
    };

    [Theory]
    [MemberData(nameof(Decodable))]
    public void Decodes_common_encoders_output_like_their_reference_decoders(string name, int tolerance)
    {
        var (width, height, rgba) = ImageDecoding.Decode(ImageDecodingFixtures.File(name));
        byte[] expected = ImageDecodingFixtures.Rgba(name);
        Assert.Equal(expected.Length, width * height * 4);
        Assert.Equal(name == "ycc420_restart.jpg" ? (40, 17) : (13, 9), (width, height));
        int worst = 0, at = -1;
        for (int i = 0; i < expected.Length; i++)
        {
            int d = Math.Abs(expected[i] - rgba[i]);
            if (d > worst) { worst = d; at = i; }
        }
        Assert.True(worst <= tolerance, $"{name}: byte {at} (pixel {at / 4}, channel {at % 4}) differs by {worst}");
    }

    [Fact]
    public void LoadImage_fills_the_texture_and_refuses_an_unsupported_file_with_a_logged_reason()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        Log.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };

        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(ImageDecodingFixtures.File("rgba8.png")));
        Assert.Equal((13, 9), (tex.width, tex.height));
        Assert.Equal(ImageDecodingFixtures.Rgba("rgba8.png"), tex.pixels);

        int version = tex.version;
        Assert.False(tex.LoadImage(ImageDecodingFixtures.File("progressive.jpg")));
        Assert.Equal(version, tex.version);                 // the old picture stays
        Assert.Contains(warnings, w => w.Contains("progressive JPEG is not supported"));
    }

    public static TheoryData<string, string> Damaged()
    {
        byte[] png = ImageDecodingFixtures.File("rgb8.png");
        byte[] flipped = (byte[])png.Clone();
        flipped[png.Length / 2] ^= 0x40;
        byte[] jpeg = ImageDecodingFixtures.File("ycc420.jpg");
        return new()
        {
            { Convert.ToBase64String(png[..(png.Length / 2)]), "truncated" },
            { Convert.ToBase64String(flipped), "checksum" },
            { Convert.ToBase64String(PngWithHeader(100_000, 100_000, 8, 6)), "out of range" },
            { Convert.ToBase64String(PngWithHeader(4, 4, 3, 2)), "invalid" },        // RGB cannot have 3-bit samples
            { Convert.ToBase64String(jpeg[..(jpeg.Length - 60)]), "truncated" },
            { Convert.ToBase64String("GIF89a\x01\0\x01\0"u8.ToArray()), "unknown picture format" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_files_are_refused_with_a_reason(string base64, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoding.Decode(Convert.FromBase64String(base64)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Any_truncation_or_corruption_fails_cleanly()
    {
        // A download cut off or garbled anywhere must come back as a refusal, never as a crash.
        var rng = new Random(7);
        foreach (string name in ImageDecodingFixtures.All.Keys)
        {
            byte[] file = ImageDecodingFixtures.File(name);
            for (int len = 0; len < file.Length; len += 7) DecodeOrRefuse(file[..len]);
            for (int i = 0; i < 150; i++)
            {
                byte[] bad = (byte[])file.Clone();
                for (int k = rng.Next(1, 4); k > 0; k--) bad[rng.Next(bad.Length)] = (byte)rng.Next(256);
                DecodeOrRefuse(bad);
            }
        }
    }

    private static void DecodeOrRefuse(byte[] data)
    {
        try
        {
            var (w, h, rgba) = ImageDecoding.Decode(data);
            Assert.Equal(w * h * 4, rgba.Length);
        }
        catch (InvalidDataException) { }
    }

    [Fact]
    public void A_registered_fallback_decodes_formats_the_managed_decoders_do_not_read()
    {
        static (int, int, byte[])? Fake(byte[] d) => d.Length > 2 && d[0] == (byte)'Q' && d[1] == (byte)'I' ? (1, 1, new byte[] { 1, 2, 3, 4 }) : null;
        Func<byte[], (int, int, byte[])?> fallback = Fake;
        ImageDecoding.RegisterFallback(fallback);
        try
        {
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, ImageDecoding.Decode("QIF"u8.ToArray()).rgba);
            Assert.Throws<InvalidDataException>(() => ImageDecoding.Decode("XYZ"u8.ToArray()));
        }
        finally { ImageDecoding.RemoveFallback(fallback); }
        Assert.Throws<InvalidDataException>(() => ImageDecoding.Decode("QIF"u8.ToArray()));
    }

    /// <summary>A PNG signature and a well-formed IHDR chunk with the given values, nothing else.</summary>
    private static byte[] PngWithHeader(int width, int height, int depth, int colorType)
    {
        var body = new byte[17];
        "IHDR"u8.CopyTo(body);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), width);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), height);
        body[12] = (byte)depth;
        body[13] = (byte)colorType;
        var file = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        file.AddRange(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(body));
        file.AddRange(crc);
        return file.ToArray();
    }
}
