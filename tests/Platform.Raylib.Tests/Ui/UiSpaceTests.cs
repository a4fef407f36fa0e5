using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class UiSpaceTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // taller: bands above and below
    [InlineData(2400, 1080, 1.5f, 240f, 0f)] // wider, as a phone in landscape: bands left and right
    public void The_reference_space_fits_the_window_centred(int w, int h, float scale, float ox, float oy)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(w, h);
        UiSpace s = UiSpace.Current;
        Assert.Equal(scale, s.scale, 4);
        Assert.Equal(new Vector2(ox, oy), s.offset);
        // The reference centre is the window's centre; the top-left corner is the letterbox's corner.
        Assert.Equal(new Vector2(w / 2f, h / 2f), s.ToScreen(new Vector2(640, 360)));
        Assert.Equal(new Vector2(ox, oy), s.ToScreen(new Vector2(0, 720)));
        Vector2 p = new(300, 200);
        Assert.Equal(p.X, s.ToReference(s.ToScreen(p)).X, 3);
        Assert.Equal(p.Y, s.ToReference(s.ToScreen(p)).Y, 3);
        Raylib_cs.Rectangle r = s.ToScreen(new Rect(0, 0, 1280, 720));
        Assert.Equal(new Raylib_cs.Rectangle(ox, oy, 1280 * scale, 720 * scale), r);
    }
}
