/*
 * Drives the rating prompt as a user would, by simulated clicks on objects found by name, and
 * judges it by the opened addresses, the stored FirstShow key, the close callback and the log. A
 * test shows the prompt through Ravelle, runs a frame or two so it is built, taps a star, then
 * sends or dismisses. Closing takes time: the callback runs and the popup goes only after the
 * close animation, so tests advance the host before checking either.
 */
using Platform;

namespace Support.Tests;

/// <summary>The rating prompt: stars, the threshold, send, not now, never, and the store page.</summary>
public class RatingPromptTests
{
    /// <summary>
    /// The address expected when the stored value is the bare id at its end.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=com.sectorstrike.fps";

    private static GameObject? Popup() => GameObject.Find("RatePopupBlue(Clone)");

    /// <summary>
    /// Fails with the object's name if the click is not taken, so a test cannot go on after a tap
    /// that did nothing.
    /// </summary>
    private static void Click(string name)
    {
        GameObject? target = GameObject.Find(name);
        Assert.NotNull(target);
        Assert.True(EventSystem.SimulateClick(target!), name);
    }

    /// <summary>
    /// A star is filled when its first child is active. Numbering starts at 0, so Star_2 is the
    /// third star.
    /// </summary>
    private static bool Filled(int star) => GameObject.Find("Star_" + star)!.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// Star names are zero-based and the threshold counts stars: with 4, Star_3 is the fourth star
    /// and opens the store, while Star_2 is only three and does not. With 5, Star_3 falls one
    /// short.
    /// </summary>
    [Theory]
    [InlineData(4, "Star_3", true)]
    [InlineData(4, "Star_2", false)]
    [InlineData(4, "Star_4", true)]
    [InlineData(1, "Star_0", true)]
    [InlineData(5, "Star_3", false)]
    public void Sending_turns_the_prompt_off_and_opens_the_store_page_from_the_threshold_up(int minStars, string star, bool opens)
    {
        using var h = new SupportHost();
        Prefs.SetString("ANDROID_RATE", "com.sectorstrike.fps");
        int closed = 0;
        Ravelle.Instance.ShowRatePopup(minStars, () => closed++);
        h.Host.RunFrames(2);
        Click(star);
        Click("SendButtonClick()");
        h.Host.RunFor(0.6);

        Assert.Null(Popup());
        Assert.Equal(1, closed);
        // Stored below the threshold as well: it is the value that Never stores, so sending any
        // rating also keeps the prompt from returning.
        Assert.Equal(2, Prefs.GetInt("FirstShow"));
        Assert.Equal(opens ? new[] { Store } : Array.Empty<string>(), Application.openedUrls);
    }

    [Fact]
    public void Stars_fill_up_to_the_one_tapped_and_only_then_can_the_rating_be_sent()
    {
        using var h = new SupportHost();
        Ravelle.Instance.ShowRatePopup(4, null);
        h.Host.RunFrames(2);
        Button send = GameObject.Find("SendButtonClick()")!.GetComponent<Button>()!;
        Assert.False(send.interactable);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Filled(i)));

        Click("Star_2");
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(Filled));
        Assert.True(send.interactable);
        // A lower star after a higher one empties the rest, so the fill follows the last tap and
        // not the highest. One star is below the threshold of 4, hence openUrl is false.
        Click("Star_0");
        Assert.Equal(new[] { true, false, false, false, false }, Enumerable.Range(0, 5).Select(Filled));
        Assert.False(GameObject.Find("RatePanel")!.GetComponent<RateStar>()!.openUrl);
    }

    [Fact]
    public void The_prompt_has_exactly_five_stars_and_the_fifth_fills_them_all()
    {
        using var h = new SupportHost();
        Ravelle.Instance.ShowRatePopup(4, null);
        h.Host.RunFrames(2);
        Transform holder = GameObject.Find("RatePanel")!.GetComponent<RateStar>()!.starsHolder!;
        // Walks all children of the holder, so a sixth star or a changed order would fail the
        // comparison too.
        Assert.Equal(new[] { "Star_0", "Star_1", "Star_2", "Star_3", "Star_4" }, Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).name));
        Click("Star_4");
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Filled(i)));
        Assert.True(GameObject.Find("RatePanel")!.GetComponent<RateStar>()!.openUrl);
    }

    [Fact]
    public void Not_now_closes_after_the_close_state_stores_nothing_and_the_prompt_comes_again()
    {
        using var h = new SupportHost();
        SupportHost.Screen(80);
        int closed = 0;
        Ravelle.Instance.ShowRatePopup(4, () => closed++);
        h.Host.RunFrames(2);
        Assert.Equal(81, Popup()!.GetComponent<Canvas>()!.sortingOrder);
        Click("NotNowButton()");
        // The animator is in the close state as soon as the click returns, but the callback waits
        // for CloseSeconds.
        Assert.Equal(RatePopupBuilder.CloseState, GameObject.Find("RatePanel")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
        // Stops 0.05 s before the end of closing, when neither callback nor removal may have
        // happened; the next step goes 0.05 s past it.
        h.Host.RunFor(RatePopupBuilder.CloseSeconds - 0.05);
        Assert.Equal(0, closed);
        Assert.NotNull(Popup());
        h.Host.RunFor(0.1);
        Assert.Equal(1, closed);
        h.Host.RunFor(0.1);
        Assert.Null(Popup());
        // Not now leaves the key absent, which is why the next call shows the prompt again.
        Assert.False(Prefs.HasKey("FirstShow"));

        Ravelle.Instance.ShowRatePopup(4, () => closed++);
        h.Host.RunFrames(1);
        Assert.NotNull(Popup());
        // Still 1: the second prompt is open, so its callback has not run.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void After_never_the_prompt_is_not_shown_and_the_callback_runs_at_once_unless_forced()
    {
        using var h = new SupportHost();
        Ravelle.Instance.ShowRatePopup(4, null);
        h.Host.RunFrames(2);
        Click("NeverButton()");
        h.Host.RunFor(0.6);
        Assert.Equal(2, Prefs.GetInt("FirstShow"));
        Assert.True(RateStar.IsNeverShowPopup());

        int closed = 0;
        Ravelle.Instance.ShowRatePopup(4, () => closed++);
        // Checked before any frame runs: the callback is called inside ShowRatePopup. PopupClosed
        // stays null, so nothing is left to call it again later.
        Assert.Equal(1, closed);
        Assert.Null(Ravelle.Instance.PopupClosed);
        h.Host.RunFrames(2);
        Assert.Null(Popup());
        Assert.Equal(1, h.Logged(LogKind.Info, "Ignore, Rate is never show"));

        // Forcing ignores the stored refusal, and its threshold of 2 replaces the earlier 4 in the
        // static field.
        Ravelle.Instance.ForceShowRatePopup(2, () => closed++);
        h.Host.RunFrames(1);
        Assert.NotNull(Popup());
        Assert.Equal(2, Ravelle.minStarsToSend);
    }

    /// <summary>
    /// A value with a web scheme, in any letter case, is opened as an address; other text is taken
    /// as an id and escaped, so &amp; becomes %26 and = becomes %3D and cannot add query
    /// parameters. The log line keeps the stored text unchanged.
    /// </summary>
    [Theory]
    [InlineData("disable", null, "disable open: disable")]
    [InlineData("", null, "disable open: ")]
    [InlineData("https://store.example.test/app?id=1&ref=rate", "https://store.example.test/app?id=1&ref=rate", "OpenURL from Rate iosRate: https://store.example.test/app?id=1&ref=rate")]
    [InlineData("com.sectorstrike.fps", Store, "OpenURL from Rate iosRate: com.sectorstrike.fps")]
    [InlineData("com.evil&id=other", "https://play.google.com/store/apps/details?id=com.evil%26id%3Dother", "OpenURL from Rate iosRate: com.evil&id=other")]
    [InlineData("HTTPS://store.example.test/app", "https://store.example.test/app", "OpenURL from Rate iosRate: HTTPS://store.example.test/app")]
    public void The_store_page_follows_the_stored_address(string stored, string? opened, string line)
    {
        using var h = new SupportHost();
        // The empty row leaves the key unset, and that opens nothing, just as "disable" does.
        if (stored.Length > 0) Prefs.SetString("ANDROID_RATE", stored);
        Ravelle.Instance.ShowRatePopup(4, null);
        h.Host.RunFrames(2);
        Click("Star_4");
        Click("SendButtonClick()");

        // No frame has run since the click, so the store opens at once and does not wait for the
        // closing.
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, Application.openedUrls);
        Assert.Equal(1, h.Logged(LogKind.Info, line));
    }

    [Fact]
    public void A_second_tap_while_closing_opens_the_store_once()
    {
        using var h = new SupportHost();
        Prefs.SetString("ANDROID_RATE", "com.sectorstrike.fps");
        int closed = 0;
        Ravelle.Instance.ShowRatePopup(4, () => closed++);
        h.Host.RunFrames(2);
        Click("Star_4");
        Click("SendButtonClick()");
        // The button still exists while the prompt closes. The click's return value is left
        // unchecked, because only its lack of effect matters.
        EventSystem.SimulateClick(GameObject.Find("SendButtonClick()")!);
        h.Host.RunFor(0.6);
        Assert.Single(Application.openedUrls);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void One_prompt_object_survives_scene_loads()
    {
        using var h = new SupportHost();
        SceneManager.Register("Other", _ => { });
        Ravelle first = Ravelle.Instance;
        Assert.Equal("Ravelle", first.gameObject.name);
        SceneManager.LoadScene("Other");
        // Gives the scene load frames to take effect before the instance is compared.
        h.Host.RunFrames(2);
        Assert.Same(first, Ravelle.Instance);
    }
}
