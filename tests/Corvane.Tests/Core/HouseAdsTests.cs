/*
 * Exercises DefaultAds, the house ad source, without a window: parsing of the ADS_LIST setting,
 * picture download, turn-taking, taps, callbacks and the canvas layer. Build stores a list,
 * creates the ads and runs host frames until the downloads end; tests that need only a ready ad
 * use the fixture's HouseAdReady. Taps are simulated on the objects named AdsSprite (the picture)
 * and Exit (the close area). The tests then read the callback log, the opened addresses and the
 * objects left in the scene. Removal of a closed ad shows only after another frame, hence the
 * RunFrames calls after clicks.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class HouseAdsTests
{
    /// <summary>
    /// Offers two good pictures of different size, so that a texture's width tells them apart, and
    /// two kinds of failure: a reply that arrives as a picture but cannot be decoded, and a 404 for
    /// other paths.
    /// </summary>
    private static LoopbackServer PictureServer() => new(r => r.path switch
    {
        "/red.png" => new Reply.Bytes(TestPictures.Png(8, 8, 255, 0, 0), "image/png"),
        "/blue.png" => new Reply.Bytes(TestPictures.Png(6, 4, 0, 0, 255), "image/png"),
        "/garbage.png" => new Reply.Bytes([1, 2, 3, 4, 5], "image/png"),
        _ => new Reply.Text("missing", 404),
    });

    /// <summary>
    /// The setting is stored before DefaultAds is created. Frames then run until no request is in
    /// flight, and two more give the results time to be taken up. With no picture to fetch, the
    /// wait is over at once.
    /// </summary>
    private static DefaultAds Build(ManagerFixture f, string list)
    {
        Prefs.SetString("ADS_LIST", list);
        var house = new DefaultAds(f.manager);
        f.manager.dravoAds = house;
        f.sdk.host.RunUntil(() => WebRequest.InFlightCount == 0, 10);
        f.sdk.host.RunFrames(2);
        return house;
    }

    private static Sprite? ShownPicture() => GameObject.Find("AdsSprite")?.GetComponent<Image>()?.sprite;

    [Fact]
    public void Two_entries_alternate_starting_with_the_first_and_the_close_area_closes()
    {
        using var server = PictureServer();
        using var f = new ManagerFixture();
        // Entries are split at semicolons and fields at commas, in the order target, picture,
        // title. Blanks around a field are dropped, the title may be left out, and the blank piece
        // after the last semicolon adds no entry.
        DefaultAds house = Build(f, $" com.promo.one , {server.Url("red.png")} , Title One ;https://promo.example/two,{server.Url("blue.png")}; ");
        Assert.Equal(2, house.list.Count);
        Assert.Equal("Title One", house.list[0].title);
        Assert.Null(house.list[1].title);
        Assert.True(house.InterLoaded());
        Assert.Equal(AdsStatus.LOADED, house.InterAdsStatus());

        var order = new List<Sprite?>();
        // Three rounds over two entries give the order 0, 1, 0, which shows the wrap back to the
        // start.
        for (int i = 0; i < 3; i++)
        {
            var cb = new AdCallbacks();
            Assert.True(house.ShowInter(cb.Close));
            order.Add(ShownPicture());
            GameObject exit = GameObject.Find("Exit")!;
            Assert.Equal(new Color(1, 1, 1, 0), exit.GetComponent<Image>()!.color);
            RectTransform rt = exit.GetComponent<RectTransform>()!;
            // With anchors from 0.85 to 1 and no extra size, the close area is the top-right 15
            // percent of the width and height at any resolution.
            Assert.Equal(new Vector2(0.85f, 0.85f), rt.anchorMin);
            Assert.Equal(Vector2.One, rt.anchorMax);
            Assert.Equal(Vector2.Zero, rt.sizeDelta);
            EventSystem.SimulateClick(exit);
            f.sdk.host.RunFrames(1);
            Assert.Equal("close(True,False)", cb.Joined);
            Assert.Null(GameObject.Find("AdsSprite"));
            Assert.Null(GameObject.Find(DefaultAds.CanvasName));
        }
        Assert.Equal([house.list[0].iconSprite, house.list[1].iconSprite, house.list[0].iconSprite], order);
        Assert.Equal(8, house.list[0].iconSprite!.texture.width);
        Assert.Empty(Application.openedUrls);
    }

    [Fact]
    public void An_entry_whose_picture_failed_borrows_another_picture_but_opens_its_own_target()
    {
        using var server = PictureServer();
        using var f = new ManagerFixture();
        // Entry 0 gets a 404, entry 1 a good picture and entry 2 bytes that do not decode, so one
        // usable sprite has to serve all three.
        DefaultAds house = Build(f, $"com.broken.game,{server.Url("nothing.png")};com.fine.game,{server.Url("blue.png")};http://promo.example/x,{server.Url("garbage.png")}");
        Assert.Null(house.list[0].iconSprite);
        Assert.Null(house.list[2].iconSprite);
        Assert.Contains(f.sdk.Lines(), l => l.StartsWith("HTTP/1.1 404", StringComparison.Ordinal));
        Assert.Contains(f.sdk.Lines(), l => l.StartsWith("Failed to decode the downloaded picture", StringComparison.Ordinal));

        var cb = new AdCallbacks();
        Assert.True(house.ShowInter(cb.Close));
        Assert.Same(house.list[1].iconSprite, ShownPicture());
        // The index counts entries that had their turn, not the entry that lent the picture: entry
        // 0 was shown with the sprite of entry 1, and the index moves from 0 to 1.
        Assert.Equal(1, house.index);
        EventSystem.SimulateClick(GameObject.Find("AdsSprite")!);
        f.sdk.host.RunFrames(1);
        Assert.Equal("close(True,False)", cb.Joined);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.broken.game"], Application.openedUrls);

        Assert.True(house.ShowInter(null));      // no callback: shown, and the taps call nothing
        EventSystem.SimulateClick(GameObject.Find("AdsSprite")!);
        Assert.True(house.ShowInter(null));
        EventSystem.SimulateClick(GameObject.Find("AdsSprite")!);
        // The third show is the turn of entry 2, so its own target is the last one opened, again
        // under the borrowed picture.
        Assert.Equal("http://promo.example/x", Application.openedUrls[^1]);
        // The index may equal the entry count: it is 3 here with three entries. The wrap comes at
        // the next show, not when the index is raised.
        Assert.Equal(3, house.index);
    }

    [Fact]
    public void Installed_apps_are_not_promoted_and_bad_entries_are_skipped()
    {
        using var f = new ManagerFixture();
        AndroidBridge.Install("com.installed.game");
        // The first entry names an installed package and the second has a single field, so both
        // are dropped, as are the empty pieces at the end. The web address stays although it
        // contains the package name, because only a target that is the package id counts as
        // installed.
        DefaultAds house = Build(f, "com.installed.game,http://127.0.0.1:9/a.png;only-one-field;https://com.installed.game/web,http://127.0.0.1:9/b.png;;");
        Assert.Equal(["https://com.installed.game/web"], house.list.Select(e => e.url));
        Assert.True(f.sdk.LoggedExactly(LogKind.Warning, "com.installed.game has installed "));
        Assert.False(house.InterLoaded());
        var cb = new AdCallbacks();
        Assert.False(house.ShowInter(cb.Close));
        // A refused show still calls back, with False first, so a caller waiting for the ad to
        // close can go on.
        Assert.Equal("close(False,False)", cb.Joined);
    }

    /// <summary>
    /// A target without a web scheme is taken as a package id and escaped whole: &amp; becomes %26,
    /// = becomes %3D, and the % of an existing %3D becomes %25, giving %253D. The id therefore
    /// cannot add parameters to the store link. The scheme is recognised in any letter case and
    /// opened in lower case.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "com.promo.one", "https://play.google.com/store/apps/details?id=com.promo.one")]
    [InlineData(RuntimePlatform.Android, "com.x&referrer=utm_source%3Devil", "https://play.google.com/store/apps/details?id=com.x%26referrer%3Dutm_source%253Devil")]
    [InlineData(RuntimePlatform.Android, "HTTP://promo.example/x", "http://promo.example/x")]
    [InlineData(RuntimePlatform.Android, "Https://promo.example/y?a=1&b=2", "https://promo.example/y?a=1&b=2")]
    [InlineData(RuntimePlatform.IPhonePlayer, "https://promo.example/z", "https://promo.example/z")]
    public void A_tap_opens_the_target_with_a_package_id_escaped_into_its_store_link(RuntimePlatform platform, string target, string opened)
    {
        using var f = new ManagerFixture(platform: platform);
        var cb = new AdCallbacks();
        f.HouseAdReady(target).ShowInter(cb.Close);
        EventSystem.SimulateClick(GameObject.Find("AdsSprite")!);
        Assert.Equal([opened], Application.openedUrls);
        Assert.Equal("close(True,False)", cb.Joined);
    }

    [Theory]
    [InlineData("AdsSprite", "AdsSprite")]
    [InlineData("AdsSprite", "Exit")]
    [InlineData("Exit", "AdsSprite")]
    [InlineData("Exit", "Exit")]
    public void A_double_tap_calls_back_once_and_opens_at_most_once(string first, string second)
    {
        using var f = new ManagerFixture();
        var cb = new AdCallbacks();
        f.HouseAdReady("com.promo.one").ShowInter(cb.Close);
        // The button is looked up before the first tap, so the second can be delivered to it
        // whatever that tap removes.
        Button b = GameObject.Find(second)!.GetComponent<Button>()!;
        EventSystem.SimulateClick(GameObject.Find(first)!);
        b.onClick.Invoke();      // a second tap delivered in the same pass, before the ad has left the screen
        f.sdk.host.RunFrames(1);
        Assert.Equal("close(True,False)", cb.Joined);
        // The first tap decides the outcome: picture then corner opens one address, corner then
        // picture opens none.
        Assert.Equal(first == "AdsSprite" ? 1 : 0, Application.openedUrls.Count);
    }

    [Fact]
    public void An_empty_list_refuses_and_the_other_ad_types_are_never_available()
    {
        using var f = new ManagerFixture();
        DefaultAds house = Build(f, "");
        var cb = new AdCallbacks();
        Assert.False(house.ShowInter(cb.Close));
        Assert.False(house.ShowReward(cb.Close, cb.Reward));
        // A refused reward ad calls both callbacks, close before reward, so the log holds two
        // close entries from two calls.
        Assert.Equal("close(False,False) close(False,False) reward(False,,0)", cb.Joined);
        Assert.Equal(AdsStatus.UNKNOWN, house.BannerAdsStatus());
        Assert.Equal(AdsStatus.UNKNOWN, house.RewardAdsStatus());
        Assert.Equal(AdsStatus.UNKNOWN, house.InterAdsStatus());
        Assert.False(house.ShowBanner());
        Assert.False(house.RewardLoaded());
        Assert.Equal(AdvertiserType.Unknow, house.IsAdsType());
        Assert.Equal(0, house.Weight());
    }

    [Fact]
    public void The_layer_draws_above_every_other_and_an_existing_one_is_reused()
    {
        using var f = new ManagerFixture();
        DefaultAds house = f.HouseAdReady();
        Canvas first = house.CreateCanvas();
        Assert.Equal(3, first.sortingOrder);
        // The first layer has to be gone, which takes a frame, or the next CreateCanvas would find
        // and reuse it.
        EngineObject.Destroy(first.gameObject);
        f.sdk.host.RunFrames(1);

        Canvas.Create("GameHud", 10);
        Canvas.Create("Popup", -4);
        Canvas second = new DefaultAds(f.manager).CreateCanvas();
        // The new layer goes two above the highest canvas: 10 + 2 = 12. The popup at -4 does not
        // lower it.
        Assert.Equal(12, second.sortingOrder);

        var reuser = new DefaultAds(f.manager);
        // Borrowing the loaded entries gives this instance a picture to show without a download.
        reuser.list.AddRange(house.list);
        Assert.Same(second, reuser.CreateCanvas());
        Assert.False(reuser.isNewCanvas);
        reuser.ShowInter(null);
        EventSystem.SimulateClick(GameObject.Find("Exit")!);
        f.sdk.host.RunFrames(1);
        Assert.True(second);         // not its own layer: left in place
    }

    [Fact]
    public void The_picture_covers_the_screen_above_the_game_and_taps_reach_it()
    {
        using var f = new ManagerFixture();
        Canvas hud = Canvas.Create("GameHud", 5);
        var button = new GameObject("HudButton");
        button.transform.SetParent(hud.transform, false);
        // Stretched over the whole screen, this button would receive the taps if the ad's layer
        // were not above it.
        button.AddComponent<RectTransform>().Stretch();
        button.AddComponent<Image>();
        DefaultAds house = f.HouseAdReady();
        house.ShowInter(null);
        f.sdk.host.RunFrames(1);
        Assert.Equal("AdsSprite", EventSystem.Raycast(new Vector2(640, 360))?.name);
        // The y axis runs upwards here. On 1280 by 720 the close area starts at 0.85 * 1280 = 1088
        // and 0.85 * 720 = 612, so (1270, 710) is inside, while (1080, 610) just misses it and
        // reaches the picture.
        Assert.Equal("Exit", EventSystem.Raycast(new Vector2(1270, 710))?.name);
        Assert.Equal("AdsSprite", EventSystem.Raycast(new Vector2(1080, 610))?.name);
        RectTransform pic = GameObject.Find("AdsSprite")!.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(0, 0, 1280, 720), pic.worldRect);
    }
}
