/*
 * Builds small trees of boxes under a canvas, lets the host run a frame so that the layout groups
 * place them, and compares the resulting world rectangles with numbers worked out by hand. World y
 * grows upwards, so rows that stack from the top have falling y values. The test of repeated
 * layout reads a static rebuild counter, and therefore works with differences rather than totals.
 * The copy test runs no frame, because it compares settings and not positions.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>Layout groups: where children land, and that layout runs only when something changed.</summary>
public class LayoutTests
{
    /// <summary>
    /// The box is anchored to its parent's centre, which matters only until a layout group moves
    /// it. Its size counts for longer: groups that do not control an axis keep it there, and it is
    /// also the size a row asks for when there is space to share.
    /// </summary>
    private static RectTransform Box(Component parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    /// <summary>
    /// Looks up by sibling index, so inactive children count, and a child without a RectTransform
    /// would give null despite the return type.
    /// </summary>
    private static RectTransform Child(RectTransform parent, int i) => parent.transform.GetChild(i).GetComponent<RectTransform>()!;

    /// <summary>A 400×300 panel whose bottom-left corner is at (100, 100) of reference space.</summary>
    private static RectTransform Panel(Canvas canvas) =>
        Box(canvas, "panel", new Vector2(400, 300)).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300), Vector2.Zero);

    /// <summary>
    /// Trace of the first pass: the panel spans y 100 to 400, so a sits at 400 - 5 - 40 = 355 and b
    /// at 355 - 8 - 60 = 287. The hidden box uses up neither its height nor a second spacing of 8.
    /// </summary>
    [Fact]
    public void A_vertical_list_stacks_rows_from_the_top_stretches_them_and_skips_inactive_ones()
    {
        using var t = new TestHost();
        RectTransform panel = Panel(Canvas.Create("c"));
        var list = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(10, 20, 5, 0);
        list.spacing = 8;
        list.childControlWidth = true;
        list.childForceExpandWidth = true;
        RectTransform a = Box(panel, "a", new Vector2(50, 40)), hidden = Box(panel, "hidden", new Vector2(50, 40)), b = Box(panel, "b", new Vector2(80, 60));
        hidden.gameObject.SetActive(false);
        t.host.RunFrame();
        // Top of the panel is y 400; rows start 5 below it, 370 wide (400 - 10 - 20).
        Assert.Equal(new Rect(110, 355, 370, 40), a.worldRect);
        Assert.Equal(new Rect(110, 287, 370, 60), b.worldRect);

        // The block is 40 + 8 + 60 high and the bottom padding is 0, so b rests at y 100 and a at
        // 100 + 60 + 8 = 168. The right padding of 20 puts both right edges at x 480.
        list.childAlignment = TextAnchor.LowerRight;   // the 108 high block sits at the bottom
        // Once the group lets go of the width, the boxes are expected at 50 and 80 again, so
        // stretching them to 370 must not have overwritten the width they were given.
        list.childControlWidth = false;
        t.host.RunFrame();
        Assert.Equal(new Rect(430, 168, 50, 40), a.worldRect);
        Assert.Equal(new Rect(400, 100, 80, 60), b.worldRect);
    }

    /// <summary>
    /// Three children and two gaps use 170 of the 400, which leaves 230. Shared by three that is
    /// 76.67 each, so a slot is 126.67 wide and the second one starts at 100 + 126.67 + 10 =
    /// 236.67. With only the middle child flexible, it takes all 230 and becomes 280 wide, which
    /// pushes the last child to x 450.
    /// </summary>
    [Theory]
    // control, expand, flexible of the middle child → x and width of the three 50-wide children in 400 (spacing 10)
    [InlineData(false, false, -1f, new[] { 100f, 50f, 160f, 50f, 220f, 50f })]    // packed at the left
    [InlineData(false, true, -1f, new[] { 100f, 50f, 236.666f, 50f, 373.333f, 50f })]   // spread out, each at the left of a 126.67 slot
    [InlineData(true, true, -1f, new[] { 100f, 126.666f, 236.666f, 126.666f, 373.333f, 126.666f })]   // the 230 left over shared out
    [InlineData(true, false, 2f, new[] { 100f, 50f, 160f, 280f, 450f, 50f })]     // only the flexible child grows
    public void A_row_shares_or_keeps_its_space_as_told(bool control, bool expand, float middleFlexible, float[] expected)
    {
        using var t = new TestHost();
        RectTransform panel = Panel(Canvas.Create("c"));
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.childControlWidth = control;
        row.childForceExpandWidth = expand;
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++) kids[i] = Box(panel, "k" + i, new Vector2(50, 50));
        // A negative value in the data means no LayoutElement is added, so the middle child is
        // then like its neighbours.
        if (middleFlexible > 0) kids[1].gameObject.AddComponent<LayoutElement>().flexibleWidth = middleFlexible;
        t.host.RunFrame();
        for (int i = 0; i < 3; i++)
        {
            // Compared to two decimals, because thirds such as 236.666 have no exact float value.
            Assert.Equal(expected[2 * i], kids[i].worldRect.x, 2);
            Assert.Equal(expected[2 * i + 1], kids[i].worldRect.width, 2);
        }
    }

    /// <summary>
    /// Neighbouring cells are 120 apart in x and 90 in y. Index 4 is thus at 160 + 4 × 120 = 640,
    /// and the second row at 255 - 90 = 165. Starting from the lower right mirrors both directions:
    /// index 0 takes the last column of the bottom row, and index 5 begins the row above it.
    /// </summary>
    [Theory]
    // The 5×2 mission grid: cells 100×80, spacing 20×10, in a 700×300 panel at (100, 100), centred.
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 0, 160f, 255f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 640f, 255f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 5, 160f, 165f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 9, 640f, 165f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 1, 160f, 165f)]     // columns first: the second cell is below the first
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 2, 280f, 255f)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 0, 640f, 165f)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 5, 640f, 255f)]
    public void A_grid_places_cells_from_its_start_corner_along_its_start_axis(GridCorner corner, GridAxis axis, int index, float x, float y)
    {
        using var t = new TestHost();
        RectTransform panel = Box(Canvas.Create("c"), "grid", Vector2.Zero).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(700, 300), Vector2.Zero);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(20, 10);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 5;
        grid.childAlignment = TextAnchor.MiddleCenter;
        grid.startCorner = corner;
        grid.startAxis = axis;
        var cells = new RectTransform[10];
        // The boxes are made 10×10 on purpose: the expected 100×80 can only come from the grid's
        // cell size.
        for (int i = 0; i < 10; i++) cells[i] = Box(panel, "levelButtons[" + i + "]", new Vector2(10, 10));
        t.host.RunFrame();
        // The block is 580×170: it starts at x 160 and its top is at y 335.
        Assert.Equal(new Rect(x, y, 100, 80), cells[index].worldRect);
    }

    /// <summary>
    /// Three columns need 3 × 100 + 2 × 10 = 330, exactly the width there is, so an exact fit must
    /// still count as fitting. Seven items then fill three rows, 3 × 100 + 2 × 10 = 320 high.
    /// </summary>
    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_the_width_allows_and_a_fitter_grows_the_content()
    {
        using var t = new TestHost();
        // Anchor and pivot are both at the top centre, so the top edge stays at y 720 while the
        // fitter changes the height from 10 to 320, and the bottom ends at 400.
        RectTransform content = Box(Canvas.Create("c"), "content", Vector2.Zero).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(330, 10), new Vector2(0.5f, 1f));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 7; i++) Box(content, "item" + i, new Vector2(1, 1));
        t.host.RunFrame();
        // 3 columns fit in 330, so 3 rows: 320 high, growing down from the top of reference space.
        Assert.Equal(new Rect(475, 400, 330, 320), content.worldRect);
        Assert.Equal(new Rect(475, 400, 100, 100), Child(content, 6).worldRect);
    }

    /// <summary>
    /// The outer list can place the second section only when the height of the first is known, and
    /// both have to be settled within the single frame that runs. The sections start 10 high; six
    /// cells in four columns need two rows of 50, three cells need one.
    /// </summary>
    [Fact]
    public void A_list_of_fitted_grids_makes_room_for_each_grid()
    {
        using var t = new TestHost();
        RectTransform list = Panel(Canvas.Create("c"));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlHeight = true;
        var sections = new RectTransform[2];
        for (int s = 0; s < 2; s++)
        {
            sections[s] = Box(list, "section" + s, new Vector2(400, 10));
            var g = sections[s].gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(100, 50);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 4;
            sections[s].gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            for (int i = 0; i < (s == 0 ? 6 : 3); i++) Box(sections[s], "cell", Vector2.One);
        }
        t.host.RunFrame();
        Assert.Equal(100, sections[0].worldRect.height);   // two rows
        Assert.Equal(50, sections[1].worldRect.height);    // one row
        Assert.Equal(sections[0].worldRect.y - 50, sections[1].worldRect.y);
    }

    [Fact]
    public void Layout_runs_again_only_when_something_it_depends_on_changes()
    {
        using var t = new TestHost();
        RectTransform panel = Panel(Canvas.Create("c"));
        var list = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        RectTransform a = Box(panel, "a", new Vector2(50, 40));
        // Takes the first layout out of the way, so that the counts below start from a settled
        // tree.
        t.host.RunFrame();
        // Returns how many rebuilds a change causes over three frames. One frame would show that
        // layout ran, but only the further ones show that it stops again: a group that kept
        // marking itself as changed would give more than 1.
        int Runs(Action change)
        {
            int before = UiLayout.rebuilds;
            change();
            t.host.RunFrames(3);
            return UiLayout.rebuilds - before;
        }
        Assert.Equal(0, Runs(() => { }));                                          // idle frames
        Assert.Equal(0, Runs(() => a.anchoredPosition = Vector2.Zero));          // positions are the group's to set: nothing to redo
        Assert.Equal(1, Runs(() => Box(panel, "b", new Vector2(50, 40))));      // a child added
        Assert.Equal(1, Runs(() => a.gameObject.SetActive(false)));              // a child hidden
        Assert.Equal(1, Runs(() => a.gameObject.SetActive(true)));
        Assert.Equal(1, Runs(() => a.sizeDelta = new Vector2(50, 90)));           // a child resized
        Assert.Equal(1, Runs(() => list.spacing = 4));                           // the group's settings
        // The panel's pivot is its bottom-left corner, so widening it moves only the right edge
        // and the top stays at y 400 for the checks below.
        Assert.Equal(1, Runs(() => panel.sizeDelta = new Vector2(500, 300)));    // the group's own size
        Assert.Equal(90, a.worldRect.height);
        // Index 1 is the box b that was added in one of the runs above. It lies below a, which is
        // 90 high, and the new spacing of 4, at y 266.
        Assert.Equal(400 - 90 - 4 - 40, Child(panel, 1).worldRect.y);
    }

    /// <summary>
    /// A setting that the copy drops would show up as a default value here, so a new serialised
    /// setting on these components should be given a value in this test as well.
    /// </summary>
    [Fact]
    public void A_copy_keeps_the_grid_its_children_ask_for_and_the_image_settings()
    {
        using var t = new TestHost();
        RectTransform panel = Panel(Canvas.Create("c"));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        (grid.cellSize, grid.spacing, grid.startCorner, grid.startAxis, grid.constraint, grid.constraintCount, grid.childAlignment, grid.padding) =
            (new Vector2(30, 20), new Vector2(4, 6), GridCorner.LowerRight, GridAxis.Vertical, GridConstraint.FixedRowCount, 3, TextAnchor.LowerCenter, new RectOffset(1, 2, 3, 4));
        RectTransform child = Box(panel, "cell", Vector2.One);
        var le = child.gameObject.AddComponent<LayoutElement>();
        (le.ignoreLayout, le.preferredWidth, le.flexibleHeight) = (true, 12, 3);
        Image img = child.gameObject.AddComponent<Image>();
        (img.type, img.fillCenter, img.pixelsPerUnitMultiplier, img.hidesUiBehind) = (ImageType.Sliced, false, 2f, true);

        GameObject copy = EngineObject.Instantiate(panel.gameObject);
        var g = copy.GetComponent<GridLayoutGroup>()!;
        Assert.Equal((grid.cellSize, grid.spacing, grid.startCorner, grid.startAxis, grid.constraint, grid.constraintCount, grid.childAlignment, grid.padding),
            (g.cellSize, g.spacing, g.startCorner, g.startAxis, g.constraint, g.constraintCount, g.childAlignment, g.padding));
        GameObject c = copy.transform.GetChild(0).gameObject;
        var l = c.GetComponent<LayoutElement>()!;
        // The preferred height was not set on the source, so the copy must still report -1, the
        // unset value, and not 0.
        Assert.Equal((true, 12f, 3f, -1f), (l.ignoreLayout, l.preferredWidth, l.flexibleHeight, l.preferredHeight));
        var i = c.GetComponent<Image>()!;
        Assert.Equal((ImageType.Sliced, false, 2f, true), (i.type, i.fillCenter, i.pixelsPerUnitMultiplier, i.hidesUiBehind));
    }
}
