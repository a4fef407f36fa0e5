using System.Collections;
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace App;

/// <summary>
/// Stand-in scenes until the game's own start-up and menu exist: a splash that loads "MainMenu" after 2 s,
/// and a menu whose play button records the tap in the store, with buttons that reach the support services.
/// </summary>
internal static class PlaceholderScenes
{
    public static void Register()
    {
        SceneManager.Register(SceneRegistry.FirstScene, BuildSplash);
        SceneManager.Register("MainMenu", BuildMenu);
    }

    private static void BuildSplash(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.02f, 0.03f, 0.05f);
        Canvas canvas = Canvas.Create("SplashCanvas");
        UiKit.Label(canvas.transform, "Title", Application.productName.ToUpperInvariant(), 48, new Vector2(0, 40), new Vector2(900, 80));
        UiKit.Label(canvas.transform, "Subtitle", "加载中…  Loading", 24, new Vector2(0, -30), new Vector2(900, 40));
        canvas.gameObject.AddComponent<SplashTimer>();
        Corvane.CorvaneManager.InitSDK(Corvane.CorvaneSettings.remoteConfigUrl, _ => OnSdkReady());
    }

    // Until the game's own start-up exists: AppMetrica follows the SDK, then the start event goes out.
    private static void OnSdkReady()
    {
        try { Corvane.MetricaUtils.Init(Prefs.GetString("METRICKA_ID", Corvane.CorvaneSettings.appMetricaKey)); }
        catch (Exception e) { Corvane.LogUtils.LogError(e.ToString()); }
        Corvane.BaseCorvaneManager.Instance.LogEvent(Corvane.EventType.Start, "");
    }

    private static void BuildMenu(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.03f, 0.05f, 0.08f);
        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = "MainCanvas";
        Image panel = UiKit.Panel(canvas.transform, "mmPanel", Vector2.Zero, new Vector2(720, 420));
        UiKit.Label(panel.transform, "Title", "SECTOR STRIKE", 48, new Vector2(0, 140), new Vector2(680, 70));
        UiKit.Label(panel.transform, "Subtitle", "选择 · Select a mission", 24, new Vector2(0, 80), new Vector2(680, 40));
        Button play = UiKit.Button(panel.transform, "BtnPlay()", "PLAY  开始", new Vector2(0, 10), new Vector2(320, 96));
        Text status = UiKit.Label(panel.transform, "StatusLabel", "", 18, new Vector2(0, -80), new Vector2(680, 30));
        play.onClick.AddListener(() =>
        {
            int taps = Prefs.GetInt("MenuPlayTaps") + 1;
            Prefs.SetInt("MenuPlayTaps", taps);
            status.text = $"Play tapped {taps}×";
            Log.Info($"Play tapped ({taps})", "Menu");
        });

        // The support services, reachable from the menu until the game's own screens call them.
        Button toast = UiKit.Button(panel.transform, "BtnToast()", "Toast", new Vector2(-220, -150), new Vector2(200, 72));
        toast.onClick.AddListener(() => Support.ToastUtils.ShowMessage("你获得了 1200 金币", Support.ToastUtils.Position.bottom, Support.ToastUtils.Time.twoSecond));
        Button check = UiKit.Button(panel.transform, "BtnCheckConnection()", "Network", new Vector2(0, -150), new Vector2(200, 72));
        check.onClick.AddListener(() =>
        {
            Support.Network.IsAvailable(result => status.text = "Connection: " + result);
            Support.Network.IsAvailable();      // the repeating check shows its popup while offline
        });
        Button rate = UiKit.Button(panel.transform, "BtnRate()", "Rate us", new Vector2(220, -150), new Vector2(200, 72));
        rate.onClick.AddListener(() => Support.Ravelle.Instance.ShowRatePopup(4, () => status.text = "Thanks for rating"));
    }

    private sealed class SplashTimer : Behaviour
    {
        protected override void Start() => StartCoroutine(LoadMenu());

        private static IEnumerator LoadMenu()
        {
            yield return new WaitForSeconds(2f);
            SceneManager.LoadScene("MainMenu");
        }
    }
}
