using System.Numerics;
using Corvane;
using Platform;
using Platform.Kits.Ui;

namespace Game.Scenes;

/// <summary>
/// The ad test screen "SampleAds", where a publisher checks the mediation: buttons that ask the SDK for an
/// interstitial, a rewarded video (the first ready network, or the next in rotation) and a banner, the outcome of
/// each callback, and the mediation panel.
/// </summary>
public static class SampleAdsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "SampleAds";

    /// <summary>Registers the scene's builder.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.02f, 0.04f, 0.07f);
        Canvas canvas = Canvas.Create("SampleAdsCanvas");
        Transform t = canvas.transform;
        UiKit.Label(t, "Title", "AD TEST  ·  广告测试", 48, new Vector2(0, 320), new Vector2(1200, 64));

        Image column = UiKit.Panel(t, "ButtonsPanel", new Vector2(-440, -10), new Vector2(360, 580), new Vector2(0.5f, 0.5f));
        var screen = column.gameObject.AddComponent<SampleAdsScreen>();
        Transform c = column.transform;
        float y = 240;
        AddButton(c, "ShowInterstitial(false)", "INTERSTITIAL", ref y, () => screen.ShowInterstitial(false));
        AddButton(c, "ShowInterstitial(true)", "INTERSTITIAL · NEXT", ref y, () => screen.ShowInterstitial(true));
        AddButton(c, "ShowRewardedVideo(false)", "REWARDED", ref y, () => screen.ShowRewardedVideo(false));
        AddButton(c, "ShowRewardedVideo(true)", "REWARDED · NEXT", ref y, () => screen.ShowRewardedVideo(true));
        AddButton(c, "ShowBanner(false)", "BANNER", ref y, () => screen.ShowBanner(false));
        AddButton(c, "ShowBanner(true)", "BANNER · NEXT", ref y, () => screen.ShowBanner(true));
        AddButton(c, "HideBanner()", "HIDE BANNER", ref y, screen.HideBanner);
        AddButton(c, "BtnOnBack()", "BACK  返回", ref y, SampleAdsScreen.BtnOnBack);

        screen.result = UiKit.Label(t, "callbackResult", "Tap a button to ask for an ad.", 18, new Vector2(190, -300), new Vector2(860, 56));
        MediationDebugPanel.Build(t, new Vector2(190, 10), new Vector2(860, 540));
    }

    private static void AddButton(Transform parent, string name, string caption, ref float y, Action onClick)
    {
        UiKit.Button(parent, name, caption, new Vector2(0, y), new Vector2(320, 56), onClick, 24);
        y -= 66;
    }
}
