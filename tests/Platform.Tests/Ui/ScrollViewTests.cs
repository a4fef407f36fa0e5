/*
 * Drives a scroll view with a simulated finger, the wheel and direct position changes, and checks
 * how far its content has moved. All tests share one fixture, whose scroll offset runs from 0 at
 * the top to 700 at the bottom, while the normalised position runs the other way, from 1 to 0. The
 * fixture is built without running a frame, so a test that reads positions first either runs one
 * or sets a scroll position, which has to bring the layout up to date itself.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>A scroll view over a list of ten rows: drags, inertia, edges, the wheel, the mask and copies.</summary>
public class ScrollViewTests
{
    private sealed class ShopList
    {
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        /// <summary>
        /// The index is the row's number from the top, and the same number goes into the bought
        /// list on a click.
        /// </summary>
        public readonly Button[] rows = new Button[10];
        public readonly List<int> bought = new();

        // A 300×300 viewport at (100, 100); rows of 100 in a content that fits them (1000 high, 700 hidden).
        public ShopList()
        {
            Canvas canvas = Canvas.Create("Shop");
            var view = new GameObject("weaponList");
            view.transform.SetParent(canvas.transform, false);
            view.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), Vector2.Zero);
            view.AddComponent<Image>().color = Color.clear;
            view.AddComponent<RectMask2D>();
            scroll = view.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            var c = new GameObject("content");
            c.transform.SetParent(view.transform, false);
            // Anchored and pivoted at the top centre with height 0: the fitter makes it grow
            // downwards, and its anchored y is then directly the distance scrolled.
            content = c.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 0), new Vector2(0.5f, 1f));
            var list = c.AddComponent<VerticalLayoutGroup>();
            list.childControlWidth = list.childForceExpandWidth = true;
            c.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            scroll.content = content;
            for (int i = 0; i < rows.Length; i++)
            {
                var row = new GameObject("weapons[" + i + "]");
                row.transform.SetParent(c.transform, false);
                row.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 100);
                row.AddComponent<Image>();
                rows[i] = row.AddComponent<Button>();
                // A copy for each pass is needed, because the handlers would otherwise share the
                // loop variable and all add 10, its final value.
                int index = i;
                rows[i].onClick.AddListener(() => bought.Add(index));
            }
        }

        public float offset => content.anchoredPosition.Y;
        /// <summary>
        /// The centre moves with the content, so it has to be read again after each scroll.
        /// </summary>
        public Vector2 RowCentre(int i) => rows[i].GetComponent<RectTransform>()!.worldRect.center;
    }

    private static void Finger(Vector2 at, TouchPhase phase) => Input.SimulateTouch(0, Screen.ReferenceToWindow(at), phase);

    /// <summary>
    /// Each phase gets a frame of its own, so every step reaches the view as a separate move. With
    /// lift set to false the finger stays down at from + step × steps, and the caller has to end
    /// the touch.
    /// </summary>
    private static void Drag(TestHost t, Vector2 from, Vector2 step, int steps, bool lift = true)
    {
        Finger(from, TouchPhase.Began);
        t.host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Finger(from + step * i, TouchPhase.Moved);
            t.host.RunFrame();
        }
        if (!lift) return;
        Finger(from + step * steps, TouchPhase.Ended);
        t.host.RunFrame();
    }

    [Fact]
    public void The_content_follows_the_finger_then_coasts_to_a_stop_inside_its_bounds()
    {
        using var t = new TestHost();
        var shop = new ShopList();
        t.host.RunFrame();
        Assert.Equal(new Rect(100, -600, 300, 1000), shop.content.worldRect);   // laid out and fitted: 700 below the view
        Assert.Equal(1f, shop.scroll.verticalNormalizedPosition);

        Drag(t, new Vector2(250, 200), new Vector2(0, 30), 5, lift: false);
        Assert.Equal(150f, shop.offset, 3);
        // Five steps of 30 scroll 150 of the 700 hidden units, which leaves the position at about
        // 0.786.
        Assert.Equal(1f - 150f / 700f, shop.scroll.verticalNormalizedPosition, 3);
        Finger(new Vector2(250, 350), TouchPhase.Ended);
        t.host.RunFrame();
        // Read after the release frame, so the 50 units demanded below can only come from
        // coasting.
        float released = shop.offset;
        t.host.RunFor(4);
        Assert.True(shop.offset > released + 50, $"no coasting: {released} then {shop.offset}");
        Assert.InRange(shop.offset, 0f, 700f);
        Assert.Equal(Vector2.Zero, shop.scroll.velocity);
        Assert.Empty(shop.bought);                        // the drag started on a row: it was not bought
    }

    /// <summary>
    /// The finger goes down by 100 in total with the list already at its top. A negative offset
    /// means a gap above the first row, and an elastic list must open one smaller than 100.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Elastic, true)]
    [InlineData(ScrollMovementType.Clamped, false)]
    public void Pulling_past_the_top_stretches_elastic_lists_and_they_spring_back(ScrollMovementType type, bool stretches)
    {
        using var t = new TestHost();
        var shop = new ShopList();
        shop.scroll.movementType = type;
        // Without inertia, the return to 0 after the release can only be the spring at work.
        shop.scroll.inertia = false;
        t.host.RunFrame();
        Drag(t, new Vector2(250, 350), new Vector2(0, -25), 4, lift: false);   // pulls the top of the list down by 100
        if (stretches) Assert.InRange(shop.offset, -99f, -10f);                 // followed, but less than the finger
        else Assert.Equal(0f, shop.offset);
        Finger(new Vector2(250, 250), TouchPhase.Ended);
        t.host.RunFor(1);
        Assert.Equal(0f, shop.offset, 1);
    }

    [Fact]
    public void A_normalised_position_set_before_any_frame_lands_where_asked_and_the_wheel_scrolls()
    {
        using var t = new TestHost();
        var shop = new ShopList();
        shop.scroll.verticalNormalizedPosition = 0f;     // the bottom, before the list has ever been laid out
        // Reaching 700 without a frame means that setting the position had to lay out and fit the
        // rows first; with the content still 0 high there would be nothing to scroll.
        Assert.Equal(700f, shop.offset, 3);
        shop.scroll.normalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, shop.offset, 3);
        // Attached after the two direct changes, so the list holds only what the wheel causes.
        var changes = new List<Vector2>();
        shop.scroll.onValueChanged.AddListener(changes.Add);

        Input.FeedPointer(new Vector2(250, 250), new Vector2(250, 250));
        t.host.RunFrame();
        Input.FeedScroll(new Vector2(0, -2));            // two steps towards the end of the list
        t.host.RunFrame();
        // Two steps moved the content by 80, so a wheel step is worth 40. The next 20 steps would
        // add 800 and are cut off at 700.
        Assert.Equal(430f, shop.offset, 3);
        Input.FeedScroll(new Vector2(0, -20));           // far past the end: stops at it
        t.host.RunFrame();
        Assert.Equal(700f, shop.offset, 3);
        // At offset 430 the position is 1 - 430 / 700, the same as 0.5 - 80 / 700, about 0.386.
        // The comparer absorbs the error left by rounding and float arithmetic.
        Assert.Equal(new[] { 0.5f - 80f / 700f, 0f }, changes.ConvertAll(c => MathF.Round(c.Y, 4)).ToArray(), new FloatTolerance(1e-3f));
    }

    /// <summary>
    /// At the top, the centre of row i is at y 350 - 100 × i, so row 3 is at 50, under the view's
    /// lower edge of 100. At offset 350 everything is 350 higher: row 0 is at 700, above the view,
    /// and row 4 at 300, inside it.
    /// </summary>
    [Fact]
    public void The_mask_cuts_taps_on_rows_scrolled_out_of_view()
    {
        using var t = new TestHost();
        var shop = new ShopList();
        t.host.RunFrame();
        Assert.Equal("weapons[0]", EventSystem.Raycast(shop.RowCentre(0))?.name);
        Assert.Null(EventSystem.Raycast(shop.RowCentre(3)));              // below the view: cut away, nothing behind
        shop.scroll.verticalNormalizedPosition = 0.5f;                      // rows 3.5 to 6.5 in view
        Assert.Null(EventSystem.Raycast(shop.RowCentre(0)));
        Vector2 row4 = shop.RowCentre(4);
        Assert.Equal("weapons[4]", EventSystem.Raycast(row4)?.name);
        Finger(row4, TouchPhase.Began);
        t.host.RunFrame();
        Finger(row4, TouchPhase.Ended);
        t.host.RunFrame();
        Assert.Equal(new[] { 4 }, shop.bought);
    }

    [Fact]
    public void A_copy_of_the_list_scrolls_its_own_content_with_the_same_settings()
    {
        using var t = new TestHost();
        var shop = new ShopList();
        shop.scroll.elasticity = 0.3f;
        shop.scroll.decelerationRate = 0.5f;
        GameObject copy = EngineObject.Instantiate(shop.scroll.gameObject);
        var scroll = copy.GetComponent<ScrollRect>()!;
        // The reference must lead to the copy's own child; if it still pointed at the source,
        // scrolling the copy would move the first list.
        Assert.Same(copy.transform.Find("content")!.GetComponent<RectTransform>(), scroll.content);
        Assert.Equal((false, true, 0.3f, 0.5f), (scroll.horizontal, scroll.vertical, scroll.elasticity, scroll.decelerationRate));
        Assert.NotNull(copy.GetComponent<RectMask2D>());
        var list = copy.transform.Find("content")!.GetComponent<VerticalLayoutGroup>()!;
        Assert.True(list.childControlWidth && list.childForceExpandWidth);
        Assert.Equal(FitMode.PreferredSize, copy.transform.Find("content")!.GetComponent<ContentSizeFitter>()!.verticalFit);
        t.host.RunFrame();
        Assert.Equal(1000f, scroll.content!.worldRect.height);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, shop.offset);                    // the original did not move
    }

    /// <summary>
    /// Compares element by element within an absolute tolerance.
    /// </summary>
    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance no hash made from the
        /// value can promise that, so it is constant.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
