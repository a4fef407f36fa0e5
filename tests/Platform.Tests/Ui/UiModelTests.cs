/*
 * Drives the UI model through a test host and checks rectangles, hit testing and control events by
 * their results. Tests build canvases in a reference space of 1280 by 720 with y pointing up, so
 * an object anchored at the centre sits at (640, 360). Input goes in through Pointer or Tap, which
 * feed the pointer state and then run a frame so that the events are dispatched. Listeners append
 * to lists, and comparing a whole list at the end proves both what fired and what stayed silent.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>The UI model without a window: layout in reference space, hit testing, pointer events and controls.</summary>
public class UiModelTests
{
    /// <summary>
    /// Anchors the button at the canvas centre, so pos is an offset from (640, 360). The image is
    /// added along with the button, and each click appends the button's name, so the list records
    /// the order of clicks.
    /// </summary>
    private static Button AddButton(Transform parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Moves the pointer to a reference-space point with the button up or down, then runs a frame.</summary>
    private static void Pointer(TestHost t, Vector2 at, bool down)
    {
        // The state is fed before the frame runs, because the frame is what turns it into pointer
        // events.
        Input.FeedPointer(at, at);
        Input.FeedKey(KeyCode.Mouse0, down);
        t.host.RunFrame();
    }

    /// <summary>
    /// Press and release take a frame each; fed within a single frame, the press would be
    /// overwritten before any frame had seen it.
    /// </summary>
    private static void Tap(TestHost t, Vector2 at)
    {
        Pointer(t, at, true);
        Pointer(t, at, false);
    }

    [Fact]
    public void Anchors_pivot_and_stretch_place_rectangles_in_reference_space()
    {
        using var t = new TestHost();
        Canvas canvas = Canvas.Create("c");
        var panel = new GameObject("panel");
        panel.transform.SetParent(canvas.transform, false);
        // The top right corner lies 20 in from (1280, 720), at (1260, 700). With the pivot on that
        // same corner, the 200 by 100 panel starts at (1060, 600).
        RectTransform pr = panel.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100), new Vector2(1, 1));
        Assert.Equal(new Rect(1060, 600, 200, 100), pr.worldRect);

        var fill = new GameObject("fill");
        fill.transform.SetParent(panel.transform, false);
        // Stretching insets the parent by 10 at the sides and 5 at top and bottom: 1060 + 10 =
        // 1070, 600 + 5 = 605, and the size becomes 180 by 90.
        RectTransform fr = fill.AddComponent<RectTransform>().Stretch(10, 5, 10, 5);
        Assert.Equal(new Rect(1070, 605, 180, 90), fr.worldRect);

        fill.transform.localScale = new Vector3(0.5f, 0.5f, 1);     // pressed-look scaling shrinks around the pivot
        // The centre stays at (1160, 650) while the size halves to 90 by 45, so the corner moves
        // to (1160 - 45, 650 - 22.5).
        Assert.Equal(new Rect(1115, 627.5f, 90, 45), fr.worldRect);
    }

    [Fact]
    public void A_tap_clicks_the_topmost_target_and_needs_down_and_up_on_the_same_control()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        Canvas low = Canvas.Create("low", 0);
        Canvas high = Canvas.Create("high", 5);
        AddButton(low.transform, "under", Vector2.Zero, new Vector2(300, 300), clicks);
        AddButton(high.transform, "over", Vector2.Zero, new Vector2(100, 100), clicks);
        AddButton(low.transform, "side", new Vector2(400, 0), new Vector2(100, 100), clicks);
        var centre = new Vector2(640, 360);

        Tap(t, centre);
        // x = 760 is past the right edge of "over" at 690 but short of the right edge of "under"
        // at 790.
        Tap(t, centre + new Vector2(120, 0));                   // outside "over", still inside "under"
        Pointer(t, centre, true);                               // press on "over"...
        Pointer(t, centre + new Vector2(400, 0), false);        // ...release on "side": no click for either
        // Two entries for three gestures: the press that was released on another control added
        // nothing.
        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void A_system_overlay_sits_above_every_game_canvas_and_blocking_stops_all_taps()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        // The sorting order is far above the ad's 10, so order alone would give the tap to the
        // popup; only the overlay flag can explain the ad winning.
        Canvas game = Canvas.Create("popup", 40000);
        Canvas ad = Canvas.Create("ad", 10);
        ad.systemOverlay = true;
        AddButton(game.transform, "popupButton", Vector2.Zero, new Vector2(200, 200), clicks);
        AddButton(ad.transform, "adClose", Vector2.Zero, new Vector2(200, 200), clicks);

        Tap(t, new Vector2(640, 360));
        EventSystem.blocked = true;
        Tap(t, new Vector2(640, 360));
        // The single entry comes from the first tap. The second tap hits the same spot and must
        // leave no trace.
        Assert.Equal(new[] { "adClose" }, clicks);
    }

    [Fact]
    public void Disabled_controls_groups_that_let_taps_through_and_hidden_objects_are_honoured()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        Canvas canvas = Canvas.Create("c");
        Button back = AddButton(canvas.transform, "back", Vector2.Zero, new Vector2(400, 400), clicks);
        Button front = AddButton(canvas.transform, "front", Vector2.Zero, new Vector2(200, 200), clicks);
        var centre = new Vector2(640, 360);

        // The button behind must not receive this tap either, which the single "back" in the final
        // list confirms.
        front.interactable = false;                 // still catches the tap, but does nothing
        Tap(t, centre);
        Assert.Equal(SelectionState.Disabled, front.currentState);
        front.interactable = true;
        // Making the front button interactable again first means that only the group's setting can
        // let the next tap through.
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(t, centre);                             // passes through to the button behind
        back.gameObject.SetActive(false);
        Tap(t, centre);                             // nothing live under the pointer any more
        Assert.Equal(new[] { "back" }, clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_toggles_flip_on_tap()
    {
        using var t = new TestHost();
        Canvas canvas = Canvas.Create("c");
        var sgo = new GameObject("slider");
        sgo.transform.SetParent(canvas.transform, false);
        sgo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        sgo.AddComponent<Image>();
        Slider slider = sgo.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // The slider spans x = 440 to 840. The left edge maps to 0, which is already the value, so
        // no change is reported.
        Pointer(t, new Vector2(440, 360), true);     // left edge
        Pointer(t, new Vector2(640, 360), true);     // drag to the middle
        // 900 lies 60 past the right end, so the value is held at the maximum of 10. The release
        // at the same point reports nothing more.
        Pointer(t, new Vector2(900, 360), true);     // past the right edge
        Pointer(t, new Vector2(900, 360), false);
        Assert.Equal(new[] { 5f, 10f }, seen);

        var tgo = new GameObject("toggle");
        tgo.transform.SetParent(canvas.transform, false);
        tgo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(60, 60));
        tgo.AddComponent<Image>();
        Toggle toggle = tgo.AddComponent<Toggle>();
        var flips = new List<bool>();
        toggle.onValueChanged.AddListener(flips.Add);
        Tap(t, new Vector2(640, 560));
        Tap(t, new Vector2(640, 560));
        // Changes the state without calling listeners, so the list keeps just the two taps. Its
        // first entry is false because a new toggle starts switched on.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, flips);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        Canvas canvas = Canvas.Create("c");
        Button b = AddButton(canvas.transform, "b", Vector2.Zero, new Vector2(100, 100), clicks);
        // Registered between two working listeners, so "after" in the list shows that the
        // exception did not cut the round short.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicks.Add("after"));
        Assert.True(EventSystem.SimulateClick(b.gameObject));
        Assert.Equal(new[] { "b", "after" }, clicks);
        Assert.True(t.Logged(LogKind.Exception, "boom"));
    }
}
