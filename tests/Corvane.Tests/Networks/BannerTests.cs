/*
 * Checks banners end to end on simulated networks: a loaded banner stays off screen until it is
 * shown, repeated show and hide calls are skipped, some networks load again after a hide, and the
 * strip sits where the settings put it. Each test starts a host, takes a manager from Net.Loaded,
 * then reads the manager's status, the log and the scene object AdBannerStrip.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

public sealed class BannerTests
{
    /// <summary>
    /// The settings are written in the host's callback, so they are in place before Net.Loaded
    /// makes the manager. Position "1" is the bottom edge and "0" the top.
    /// </summary>
    private static AdsTestHost WithBanners(string position = "1") => new(() =>
    {
        Prefs.SetString("DISABLE_BANNER_ADS", "false");
        Prefs.SetString("BANNER_POSITION", position);
    });

    [Fact]
    public void With_banners_disabled_no_banner_is_loaded_or_shown()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Admob);
        Assert.Equal(AdsStatus.UNKNOWN, m.BannerAdsStatus());
        Assert.False(m.ShowBanner());
    }

    [Theory]
    [InlineData(AdvertiserType.Admob)]
    [InlineData(AdvertiserType.Facebook)]
    [InlineData(AdvertiserType.Pangle)]
    [InlineData(AdvertiserType.Unity)]
    [InlineData(AdvertiserType.Vungle)]
    [InlineData(AdvertiserType.Ironsource)]
    public void A_loaded_banner_appears_only_when_shown_and_a_redundant_show_is_skipped(AdvertiserType network)
    {
        using var t = WithBanners();
        IAdsManager m = Net.Loaded(t, network);
        Assert.Equal(AdsStatus.LOADED, m.BannerAdsStatus());
        t.host.RunFrames(1);
        Assert.Null(GameObject.Find("AdBannerStrip"));
        Assert.True(m.ShowBanner());
        Assert.NotNull(GameObject.Find("AdBannerStrip"));
        // A redundant show still returns true; only the log line tells it from the first.
        Assert.True(m.ShowBanner());
        Assert.True(t.Logged("[" + network.Name() + "Banner] is already showed => Skip. "));
        m.HideBanner();
        t.host.RunFrames(1);
        Assert.Null(GameObject.Find("AdBannerStrip"));
        m.HideBanner();
        Assert.True(t.Logged("[" + network.Name() + "Banner] is already hidden => Skip. "));
    }

    [Theory]
    [InlineData(AdvertiserType.Pangle, AdsStatus.REQUEST)]
    [InlineData(AdvertiserType.Vungle, AdsStatus.REQUEST)]
    [InlineData(AdvertiserType.Facebook, AdsStatus.LOADED)]
    [InlineData(AdvertiserType.Admob, AdsStatus.LOADED)]
    public void Hiding_a_banner_requests_a_fresh_one_where_the_network_needs_it(AdvertiserType network, AdsStatus afterHide)
    {
        using var t = WithBanners();
        IAdsManager m = Net.Loaded(t, network);
        m.ShowBanner();
        m.HideBanner();
        Assert.Equal(afterHide, m.BannerAdsStatus());
        // Facebook still reports LOADED after the hide although a new banner is loading, so the
        // status alone would miss the reload.
        bool reloads = network != AdvertiserType.Admob;
        Assert.Equal(reloads, AdNetworkSimulator.ads.Any(a => a.format == AdFormat.Banner && a.state == SimulatedAdState.Loading));
    }

    [Theory]
    [InlineData("0", 695f)]
    [InlineData("1", 25f)]
    public void The_banner_sits_at_the_stored_position(string position, float centreY)
    {
        using var t = WithBanners(position);
        IAdsManager m = Net.Loaded(t, AdvertiserType.Admob);
        m.ShowBanner();
        Rect r = GameObject.Find("AdBannerStrip")!.GetComponent<RectTransform>()!.worldRect;
        // The centres mirror each other on a 720-high screen: 25 from the bottom, or 720 - 25 =
        // 695. The last argument is decimal places.
        Assert.Equal(centreY, r.center.Y, 1);
        Assert.Equal(320f, r.width, 1);
    }
}
