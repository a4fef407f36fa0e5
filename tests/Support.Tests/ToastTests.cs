/*
 * Shows toasts through ToastUtils and SSTools inside a SupportHost that each test creates first,
 * then inspects the canvases present in the scene. Time moves when a test calls RunFrames or
 * RunFor, so a deadline is checked by stopping a little before it and a little after it. Toasts()
 * finds the live copies by their clone name and LabelOf reads the text by child position, so both
 * depend on the template's name and hierarchy.
 */
using System.Numerics;
using Platform;

namespace Support.Tests;

/// <summary>Toasts: placing, drawing order and removal in real time (ToastUtils) or game time (SSTools).</summary>
public class ToastTests
{
    /// <summary>
    /// The exact name match leaves out other canvases. The result has no promised order, so the
    /// test with two toasts sorts them itself.
    /// </summary>
    private static GameObject[] Toasts() =>
        Array.FindAll(EngineObject.FindObjectsOfType<Canvas>(), c => c.gameObject.name == "Message(Clone)").Select(c => c.gameObject).ToArray();

    /// <summary>
    /// Follows the first child three levels down, starting with the panel whose anchors the placing
    /// test reads. Inserting or reordering children in the template breaks this path.
    /// </summary>
    private static string LabelOf(GameObject toast) => toast.transform.GetChild(0).GetChild(0).GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// Equal anchorMin and anchorMax pin the panel to one point, and y is the offset from it into
    /// the screen: up 100 from the bottom edge, down 100 from the top.
    /// </summary>
    [Theory]
    [InlineData(ToastUtils.Position.bottom, 0f, 100f)]
    [InlineData(ToastUtils.Position.top, 1f, -100f)]
    public void A_toast_shows_its_text_at_its_place_above_every_canvas(ToastUtils.Position position, float anchorY, float y)
    {
        using var h = new SupportHost();
        SupportHost.Screen(70);
        ToastUtils.ShowMessage("Coming Soon", position, ToastUtils.Time.twoSecond);
        h.Host.RunFrames(1);

        GameObject toast = Assert.Single(Toasts());
        Assert.Equal("Coming Soon", LabelOf(toast));
        // One above the 70 passed to Screen.
        Assert.Equal(71, toast.GetComponent<Canvas>()!.sortingOrder);
        RectTransform panel = toast.transform.GetChild(0).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, anchorY), panel.anchorMin);
        Assert.Equal(new Vector2(0.5f, anchorY), panel.anchorMax);
        Assert.Equal(new Vector2(0.5f, y), panel.anchoredPosition);
    }

    /// <summary>
    /// The undefined value 7 covers the fallback, which lasts three seconds. For one second the
    /// checks fall at 0.9 and 1.1.
    /// </summary>
    [Theory]
    [InlineData(ToastUtils.Time.oneSecond, 1.0)]
    [InlineData(ToastUtils.Time.twoSecond, 2.0)]
    [InlineData(ToastUtils.Time.threeSecond, 3.0)]
    [InlineData((ToastUtils.Time)7, 3.0)]
    public void Each_duration_removes_the_toast_on_time(ToastUtils.Time time, double seconds)
    {
        using var h = new SupportHost();
        ToastUtils.ShowMessage("ToastUtils", ToastUtils.Position.bottom, time);
        SSTools.ShowMessage("SSTools", ToastUtils.Position.bottom, time);
        h.Host.RunFor(seconds - 0.1);
        Assert.Equal(2, Toasts().Length);
        h.Host.RunFor(0.2);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void Two_toasts_in_a_second_stack_the_later_on_top_and_go_each_after_its_own_time()
    {
        using var h = new SupportHost();
        SupportHost.Screen(0);
        ToastUtils.ShowMessage("first", ToastUtils.Position.bottom, ToastUtils.Time.oneSecond);
        h.Host.RunFor(0.5);
        ToastUtils.ShowMessage("second", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
        h.Host.RunFrames(1);

        // Now at about 0.5 s: "first" is due at 1.0 and "second" at 2.5, so the later checks at
        // about 1.1 and 2.6 each fall just after one removal.
        var toasts = Toasts().OrderBy(t => t.GetComponent<Canvas>()!.sortingOrder).ToArray();
        Assert.Equal(new[] { "first", "second" }, toasts.Select(LabelOf));
        // The sort alone would also accept equal orders, so the strict comparison is needed.
        Assert.True(toasts[1].GetComponent<Canvas>()!.sortingOrder > toasts[0].GetComponent<Canvas>()!.sortingOrder);
        h.Host.RunFor(0.6);
        Assert.Equal(new[] { "second" }, Toasts().Select(LabelOf));
        h.Host.RunFor(1.5);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void While_paused_ToastUtils_goes_after_real_time_and_SSTools_waits_for_game_time()
    {
        using var h = new SupportHost();
        Time.timeScale = 0f;
        ToastUtils.ShowMessage("real", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
        SSTools.ShowMessage("game", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
        h.Host.RunFor(2.1);
        Assert.Equal(new[] { "game" }, Toasts().Select(LabelOf));
        h.Host.RunFor(5.0);
        Assert.Single(Toasts());
        Time.timeScale = 1f;
        // None of the 7.1 paused seconds may count: the toast must last 1.9 s of game time from
        // here and be gone by 2.1.
        h.Host.RunFor(1.9);
        Assert.Single(Toasts());
        h.Host.RunFor(0.2);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void SSTools_keeps_the_templates_sorting_order()
    {
        using var h = new SupportHost();
        SupportHost.Screen(90);
        SSTools.ShowMessage("Coming Soon", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
        GameObject toast = Assert.Single(Toasts());
        // The screen's 90 has no effect here, whereas ToastUtils would go above it.
        Assert.Equal(30, toast.GetComponent<Canvas>()!.sortingOrder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_queued_toast_from_a_worker_shows_on_the_next_frame(bool dispatcherExists)
    {
        using var h = new SupportHost();
        if (dispatcherExists) ThreadDispatcher.Instance();
        var worker = new Thread(() => ToastUtils.ShowMessageQuue("from a worker", ToastUtils.Position.top, ToastUtils.Time.oneSecond));
        worker.Start();
        // Joining guarantees the message is queued before the check that no toast exists yet, so
        // the frame that follows must be what shows it.
        worker.Join();
        Assert.Empty(Toasts());
        h.Host.RunFrames(1);
        Assert.Equal(new[] { "from a worker" }, Toasts().Select(LabelOf));
    }

    [Fact]
    public void The_removal_routine_lives_on_an_object_that_survives_scene_loads()
    {
        using var h = new SupportHost();
        SceneManager.Register("Next", _ => { });
        ToastUtils.ShowMessage("x", ToastUtils.Position.bottom, ToastUtils.Time.oneSecond);
        ToastUtils first = ToastUtils.Instance;
        Assert.Equal("ToastUtils", first.gameObject.name);
        SceneManager.LoadScene("Next");
        h.Host.RunFrames(2);
        Assert.Same(first, ToastUtils.Instance);
        Assert.Empty(Toasts());   // the copy belonged to the old scene
    }
}
