using Xunit;

namespace Platform.Tests.Render;

public class ImageDecodingTests
{
    public static TheoryData<string, int> Decodable() => new()
    {
        // PNG is lossless: libpng's pixels exactly (16-bit samples may round the other way by one).
        { "rgb8.png", 0 }, { "rgba8.png", 0 }, { "gray8.png", 0 }, { "gray1.png", 0 }, { "graya8.png", 0 },
        { "pal4.png", 0 }, { "adam7.png", 0 }, { "rgb16.png", 1 },
        // JPEG: within a few levels of libjpeg (IDCT and upsampling rounding differ); ad servers send progressive ones.
        { "gray.jpg", 2 }, { "ycc420.jpg", 3 }, { "ycc422.jpg", 3 }, { "ycc420_restart.jpg", 4 }, { "progressive.jpg", 3 },
    };

    [Theory]
    [MemberData(nameof(Decodable))]
    public void Decodes_common_encoders_output_like_their_reference_decoders(string name, int tolerance)
    {
        var (width, height, rgba) = ImageDecoding.Decode(ImageDecodingFixtures.File(name));
        byte[] expected = ImageDecodingFixtures.Rgba(name);
        Assert.Equal(expected.Length, width * height * 4);
        Assert.Equal(name == "ycc420_restart.jpg" ? (40, 17) : (13, 9), (width, height));
        // With an odd width and halved chroma the last column's colour is extrapolated, and decoders extrapolate
        // differently: that column is left out of the comparison.
        bool oddEdge = name == "ycc422.jpg";
        int worst = 0, at = -1;
        for (int i = 0; i < expected.Length; i++)
        {
            if (oddEdge && i / 4 % width == width - 1) continue;
            int d = Math.Abs(expected[i] - rgba[i]);
            if (d > worst) { worst = d; at = i; }
        }
        Assert.True(worst <= tolerance, $"{name}: byte {at} (pixel {at / 4}, channel {at % 4}) differs by {worst}");
    }

    [Fact]
    public void The_progressive_fixture_really_is_progressive()
    {
        // A start-of-frame marker 2 (progressive DCT) and no baseline one: the decoder's progressive path runs.
        byte[] jpeg = ImageDecodingFixtures.File("progressive.jpg");
        bool sof0 = false, sof2 = false;
        for (int i = 0; i + 1 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF) continue;
            sof0 |= jpeg[i + 1] == 0xC0;
            sof2 |= jpeg[i + 1] == 0xC2;
        }
        Assert.Equal((false, true), (sof0, sof2));
    }

    [Fact]
    public void LoadImage_fills_the_texture_and_refuses_an_undecodable_file_with_a_logged_reason()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        Log.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) lock (warnings) warnings.Add(text); };

        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(ImageDecodingFixtures.File("progressive.jpg")));
        Assert.Equal((13, 9), (tex.width, tex.height));
        Assert.True(tex.LoadImage(ImageDecodingFixtures.File("rgba8.png")));
        Assert.Equal(ImageDecodingFixtures.Rgba("rgba8.png"), tex.pixels);

        int version = tex.version;
        Assert.False(tex.LoadImage(ImageDecodingFixtures.PngHeaderOnly(5000, 5000)));
        Assert.Equal(version, tex.version);                 // the old picture stays
        lock (warnings) Assert.Contains(warnings, w => w.Contains("picture of 5000×5000 pixels is larger than 4096×4096"));
    }

    public static TheoryData<string, string> Damaged()
    {
        byte[] png = ImageDecodingFixtures.File("rgb8.png");
        byte[] jpeg = ImageDecodingFixtures.File("ycc420.jpg");
        return new()
        {
            // Sizes are refused from the header, before a single pixel is decoded.
            { Convert.ToBase64String(ImageDecodingFixtures.PngHeaderOnly(100_000, 100_000)), "picture of 100000×100000 pixels is larger than 4096×4096" },
            { Convert.ToBase64String(ImageDecodingFixtures.PngHeaderOnly(4097, 1)), "picture of 4097×1 pixels is larger than 4096×4096" },
            { Convert.ToBase64String(ImageDecodingFixtures.PngHeaderOnly(1, 4097)), "picture of 1×4097 pixels is larger than 4096×4096" },
            { Convert.ToBase64String(ImageDecodingFixtures.PngHeaderOnly(0, 4)), "unreadable picture header" },
            { Convert.ToBase64String(png[..(png.Length / 2)]), "damaged picture" },
            { Convert.ToBase64String(png[..20]), "damaged picture: truncated" },
            { Convert.ToBase64String(jpeg[..40]), "unreadable picture header" },
            // Header segments cut short, which sent the decoder round for ever: refused before it sees them.
            { Convert.ToBase64String(jpeg[..7]), "unreadable picture header: a segment runs past the end of the file" },
            { Convert.ToBase64String(jpeg[..14]), "unreadable picture header" },
            { Convert.ToBase64String(Flipped(png, 40)), "damaged picture: chunk checksum mismatch" },
            { Convert.ToBase64String("GIF89a\x01\0\x01\0"u8.ToArray()), "damaged picture" },
            { Convert.ToBase64String("<html>not a picture</html>"u8.ToArray()), "unknown picture format" },
            { Convert.ToBase64String("BM6\0\0\0\0\0\0\0"u8.ToArray()), "unknown picture format" },   // bitmaps are not web pictures
        };
    }

    private static byte[] Flipped(byte[] file, int at)
    {
        byte[] copy = (byte[])file.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_files_are_refused_with_a_reason(string base64, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoding.Decode(Convert.FromBase64String(base64)));
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public async Task Any_truncation_or_corruption_fails_cleanly_and_promptly()
    {
        // A download cut off or garbled anywhere must come back as a refusal, never as a crash or an endless loop.
        Task all = Task.Run(() =>
        {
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
        });
        await all.WaitAsync(TimeSpan.FromSeconds(60));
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
}
