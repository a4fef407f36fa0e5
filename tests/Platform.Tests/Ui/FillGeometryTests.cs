/*
 * Checks the shapes that partial fills produce, using one square for all cases. Linear fills are
 * compared as exact rectangles. Radial fills are written as polygon points into a buffer the
 * caller supplies, and the returned count says how many are valid, so the tests slice the buffer
 * before measuring area or position.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Ui;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Spans 10 to 110 across and 20 to 120 up; being off the origin, it exposes a forgotten
    /// offset.
    /// </summary>
    private static readonly Rect Box = new(10, 20, 100, 100);

    /// <summary>
    /// Origin 1 keeps the far end: a quarter of 100 starts at 110 - 25 = 85. Amounts outside 0 to 1
    /// are clamped, so 1.5 fills the box and -1 gives zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10, 20, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 85, 20, 25, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 10, 20, 100, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 10, 70, 100, 50)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 10, 20, 100, 100)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 10, 20, 0, 100)]
    public void Linear_fills_keep_the_part_from_their_origin(FillMethod m, int origin, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), FillGeometry.Linear(Box, m, origin, amount));

    /// <summary>
    /// Shoelace formula: cross products of neighbouring points, with the last joined to the first.
    /// The absolute value makes winding direction irrelevant, so both turns can share it.
    /// </summary>
    private static float Area(Span<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 u = p[i], v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    // In a square, every eighth of a turn from an edge's middle sweeps an eighth of the area.
    public static TheoryData<int, bool, float> RadialCases()
    {
        var d = new TheoryData<int, bool, float>();
        foreach (int origin in new[] { 0, 1, 2, 3 })
            foreach (bool cw in new[] { true, false })
                foreach (float amount in new[] { 0.125f, 0.25f, 0.5f, 0.625f, 1f })
                    d.Add(origin, cw, amount);
        return d;
    }

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fills_cover_their_share_of_the_rectangle(int origin, bool clockwise, float amount)
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = FillGeometry.Radial(Box, FillMethod.Radial360, origin, clockwise, amount, pts);
        // An amount of 0.125 must cover 1250 of the 10,000 units.
        Assert.Equal(amount * 100 * 100, Area(pts[..n]), 1);
        for (int i = 0; i < n; i++) Assert.True(pts[i].X >= 9.99f && pts[i].X <= 110.01f && pts[i].Y >= 19.99f && pts[i].Y <= 120.01f);
    }

    [Fact]
    public void A_quarter_clockwise_from_the_top_covers_the_top_right()
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = FillGeometry.Radial(Box, FillMethod.Radial360, 2, true, 0.25f, pts);
        Vector2 centroid = Vector2.Zero;
        for (int i = 0; i < n; i++) centroid += pts[i];
        // The centre of the box is (60, 70), and the top right quarter's corners average (85, 95).
        // Y grows upwards here.
        centroid /= n;
        Assert.True(centroid.X > Box.center.X && centroid.Y > Box.center.Y);
    }

    [Fact]
    public void Nothing_shows_at_zero()
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        Assert.Equal(0, FillGeometry.Radial(Box, FillMethod.Radial360, 0, true, 0f, pts));
    }

    /// <summary>
    /// Half of a quarter turn ends on the square's diagonal, hence half the area.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 1f, 1f)]
    public void Quarter_and_half_turn_fills_reach_the_whole_rectangle_when_full(FillMethod m, float amount, float share)
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = FillGeometry.Radial(Box, m, 0, true, amount, pts);
        Assert.Equal(share * 100 * 100, Area(pts[..n]), 1);
    }
}
