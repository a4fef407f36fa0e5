using Platform;

namespace Corvane.Tests.Core;

/// <summary>An SDK started without a configuration address, with fake adapters appended as the integration would.</summary>
internal sealed class ManagerFixture : IDisposable
{
    public readonly SdkHost sdk;
    public readonly List<string> journal = new();
    public readonly List<FakeAdapter> adapters = new();

    public ManagerFixture(int adapterCount = 0, Action? beforeStart = null, bool devHost = false, RuntimePlatform platform = RuntimePlatform.Android)
    {
        sdk = new SdkHost(document: "{}", devHost: devHost, platform: platform);
        Prefs.SetString("TIME_SHOW_ADS_ALL", "0");
        beforeStart?.Invoke();
        sdk.Start(null);
        for (int i = 0; i < adapterCount; i++) Add((AdvertiserType)i);
        sdk.ClearLogs();
    }

    public BaseCorvaneManager manager => BaseCorvaneManager.Instance;

    public FakeAdapter Add(AdvertiserType type, int weight = 1)
    {
        var a = new FakeAdapter(type, journal, weight);
        adapters.Add(a);
        manager.adsManagerList.Add(a);
        return a;
    }

    /// <summary>House ads with one entry whose picture has already arrived.</summary>
    public DefaultAds HouseAdReady(string target = "https://promo.example/app")
    {
        var house = new DefaultAds(manager);
        house.list.Add(new MoreGameData { url = target, icon = "unused", iconSprite = new Sprite(new Texture2D(4, 4), "promo") });
        manager.dravoAds = house;
        return house;
    }

    /// <summary>If a house ad is on screen, closes it with its close area and says so.</summary>
    public bool CloseHouseAd()
    {
        GameObject? exit = GameObject.Find("Exit");
        if (exit is null) return false;
        EventSystem.SimulateClick(exit);
        sdk.host.RunFrames(1);
        return true;
    }

    public void Dispose() => sdk.Dispose();
}
