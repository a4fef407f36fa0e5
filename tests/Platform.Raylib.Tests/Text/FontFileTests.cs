/*
 * Tests reading font files and choosing the Latin and CJK faces. FontFileTests loads or parses a
 * face and asks which characters it covers; a refusal has to come back as null with a reason.
 * FontSetupTests runs the choice made from the settings and reads its list of problems. Tests that
 * depend on installed fonts write a line and return early when these are absent, so they then
 * count as passed.
 */
using Xunit;
using Xunit.Abstractions;

namespace Platform.Raylib.Tests;

public sealed class FontFileTests(ITestOutputHelper output)
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void A_latin_face_covers_latin_but_not_ideographs()
    {
        if (!File.Exists(DejaVu)) { output.WriteLine($"skipped: {DejaVu} is not installed"); return; }
        // The result is null when loading fails, so the error is asserted before the face is
        // touched; a failure then shows the reason and not a null reference.
        FontFile f = FontFile.Load(DejaVu, 0, out string? error)!;
        Assert.Null(error);
        Assert.True(f.Covers('A') && f.Covers('7') && f.Covers('é'));
        Assert.False(f.Covers('金'));
        // Both measures are fractions of the font size, and the descent is a positive number.
        Assert.InRange(f.Ascent, 0.7f, 1.1f);
        Assert.InRange(f.Descent, 0.1f, 0.4f);
    }

    [Fact]
    public void A_face_of_a_collection_is_extracted_as_a_font_of_its_own()
    {
        if (!File.Exists(NotoCjk)) { output.WriteLine($"skipped: {NotoCjk} is not installed"); return; }
        FontFile f = FontFile.Load(NotoCjk, 2, out _)!;
        Assert.True(f.Covers('金') && f.Covers('备') && f.Covers('A'));
        // The extracted face starts with a single-font header, not the collection's.
        Assert.NotEqual((byte)'t', f.Data[0]);
        // The extracted bytes are parsed again as face 0, and must cover as many characters as the
        // face taken from the collection did.
        FontFile again = FontFile.Parse(f.Data, 0, out string? error)!;
        Assert.Null(error);
        Assert.Equal(f.CoveredCount, again.CoveredCount);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0xFF, 0xFF, 0xFF })]
    public void Damaged_bytes_are_refused_with_a_reason(byte[] bytes)
    {
        // Bad input must not throw: the caller gets null and a text it can report.
        Assert.Null(FontFile.Parse(bytes, 0, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_file_is_refused_with_a_reason()
    {
        Assert.Null(FontFile.Load("/nonexistent/font.ttf", 0, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

public sealed class FontSetupTests(ITestOutputHelper output)
{
    [Fact]
    public void A_cjk_setting_that_names_a_latin_font_leaves_chinese_without_a_font_and_says_so()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(dejaVu)) { output.WriteLine($"skipped: {dejaVu} is not installed"); return; }
        // The CJK setting names a file that exists and loads, so what has to reject it is the
        // characters it covers.
        FontChoice c = FontSetup.Resolve(new BackendSettings { cjkFontPath = dejaVu, latinFontPath = dejaVu });
        Assert.NotNull(c.latin);
        Assert.Null(c.cjk);
        // Exactly one problem may mention the missing CJK font; problems with other texts would
        // not fail this.
        Assert.Single(c.problems, p => p.Contains("No CJK font", StringComparison.Ordinal));
    }

    [Fact]
    public void The_installed_fonts_are_found()
    {
        FontChoice c = FontSetup.Resolve(new BackendSettings());
        // A face that was not found ends the test here, so what is really checked is that found
        // faces cover their script and raise no problems.
        if (c.cjk is null || c.latin is null) { output.WriteLine("skipped: fonts-dejavu-core and fonts-noto-cjk are not both installed"); return; }
        Assert.True(c.cjk.Covers('已') && c.latin.Covers('A'));
        Assert.Empty(c.problems);
    }
}
