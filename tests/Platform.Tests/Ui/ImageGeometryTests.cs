using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>Sliced and tiled quads, and hit tests that follow what an image shows.</summary>
public class ImageGeometryTests
{
    // A 40×40 source at (10, 20) of its texture with a 10-pixel border all round.
    private static readonly Rect Source = new(10, 20, 40, 40);
    private static readonly Vector4 Border = new(10, 10, 10, 10);

    [Theory]
    // destination of the piece → source it shows (y down: the texture's top rows are the image's top border)
    [InlineData(0, 0, 10, 10, 10, 50, 10, 10)]          // bottom-left corner, unstretched
    [InlineData(190, 90, 10, 10, 40, 20, 10, 10)]       // top-right corner
    [InlineData(10, 10, 180, 80, 20, 30, 20, 20)]       // the centre, stretched
    [InlineData(10, 0, 180, 10, 20, 50, 20, 10)]        // the bottom edge, stretched sideways only
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest(float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        Span<ImagePiece> pieces = stackalloc ImagePiece[9];
        int n = ImageGeometry.Sliced(new Rect(0, 0, 200, 100), Source, Border, 1f, true, pieces);
        Assert.Equal(9, n);
        Assert.Contains(new ImagePiece(new Rect(dx, dy, dw, dh), new Rect(sx, sy, sw, sh)), pieces[..n].ToArray());
        float area = 0;
        foreach (ImagePiece p in pieces[..n]) area += p.destination.width * p.destination.height;
        Assert.Equal(200 * 100, area, 2);                 // the pieces cover the rectangle exactly
    }

    [Fact]
    public void Borders_scale_with_the_multiplier_shrink_in_small_rectangles_and_a_frame_has_no_centre()
    {
        Span<ImagePiece> pieces = stackalloc ImagePiece[9];
        Assert.Equal(8, ImageGeometry.Sliced(new Rect(0, 0, 200, 100), Source, Border, 1f, false, pieces));
        Assert.Equal(new Rect(5, 5, 190, 90), ImageGeometry.Centre(new Rect(0, 0, 200, 100), Border, 2f));
        Assert.Equal(new Rect(3, 10, 0, 80), ImageGeometry.Centre(new Rect(0, 0, 6, 100), Border, 1f));   // 10+10 in 6: 3 each
    }

    [Fact]
    public void A_tiled_image_repeats_from_the_bottom_left_and_cuts_the_last_tiles()
    {
        Span<ImagePiece> pieces = stackalloc ImagePiece[16];
        var src = new Rect(0, 0, 20, 20);
        int n = ImageGeometry.Tiled(new Rect(0, 0, 50, 30), src, Vector4.Zero, 1f, pieces);
        Assert.Equal(6, n);                               // 3 columns (20, 20, 10) by 2 rows (20, 10)
        Assert.Equal(new ImagePiece(new Rect(0, 0, 20, 20), src), pieces[0]);
        // The top-right tile is cut to its left half and bottom half (texture rows 10 to 20).
        Assert.Contains(new ImagePiece(new Rect(40, 20, 10, 10), new Rect(0, 10, 10, 10)), pieces[..n].ToArray());
        // With room for four quads only, the tiles grow (to 40) rather than leave part of the image out.
        Assert.Equal(2, ImageGeometry.Tiled(new Rect(0, 0, 50, 30), src, Vector4.Zero, 1f, pieces[..4]));
        // A border stays in place around a tiled centre: 4 corners, edges and centre each in 20-pixel tiles.
        n = ImageGeometry.Tiled(new Rect(0, 0, 60, 60), Source, Border, 1f, pieces);
        Assert.Equal(4 + 4 * 2 + 4, n);
    }

    private static Image Picture(Transform parent, string name, Vector2 centre, Vector2 size, Sprite? sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size);
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    public static TheoryData<string, Action<Image>, float, float, bool> HitCases() => new()
    {
        // name, setup, point relative to the 200×200 image's bottom-left, hits the image (else the panel behind)
        { "bar half full, left", i => { i.type = ImageType.Filled; i.fillAmount = 0.5f; }, 50, 100, true },
        { "bar half full, right", i => { i.type = ImageType.Filled; i.fillAmount = 0.5f; }, 150, 100, false },
        { "ring quarter, top right", i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillOrigin = 2; i.fillAmount = 0.25f; }, 150, 150, true },
        { "ring quarter, bottom left", i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillOrigin = 2; i.fillAmount = 0.25f; }, 50, 50, false },
        { "frame, centre", i => { i.type = ImageType.Sliced; i.fillCenter = false; }, 100, 100, false },
        { "frame, border", i => { i.type = ImageType.Sliced; i.fillCenter = false; }, 5, 100, true },
        { "wide picture kept in aspect, above it", i => i.preserveAspect = true, 100, 180, false },
        { "wide picture kept in aspect, on it", i => i.preserveAspect = true, 100, 120, true },
        { "tiled, anywhere", i => i.type = ImageType.Tiled, 199, 1, true },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Taps_hit_an_image_only_where_it_shows(string name, Action<Image> setup, float x, float y, bool hitsImage)
    {
        using var t = new TestHost();
        Canvas canvas = Canvas.Create("c");
        Picture(canvas.transform, "panel", new Vector2(640, 360), new Vector2(600, 600), null);
        // A 2:1 sprite with a 20-pixel border.
        Sprite sprite = Sprite.Create(new Texture2D(80, 40), new RectInt(0, 0, 80, 40), new Vector4(20, 20, 20, 20), "wide");
        Image img = Picture(canvas.transform, "image", new Vector2(640, 360), new Vector2(200, 200), sprite);
        setup(img);
        Assert.True(EventSystem.Raycast(new Vector2(540 + x, 260 + y))?.name == (hitsImage ? "image" : "panel"), name);
    }
}
