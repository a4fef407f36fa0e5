using System.Numerics;
using Game.Shell;
using Platform;
using Platform.Kits.Ui;

namespace Game.Scenes;

/// <summary>
/// The first scene "Loading": the start-up component and the loading screen, whose bar fills over six seconds
/// (or the stored "LOADING_TIME") and then loads the main menu.
/// </summary>
public static class LoadingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Loading";

    /// <summary>The loading screen's own duration, before "LOADING_TIME" overrides it.</summary>
    public const float Duration = 6f;

    /// <summary>Registers the scene's builder.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        GameTexts.Prewarm();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.01f, 0.02f, 0.04f);
        new GameObject("TestAds").AddComponent<TestAds>();
        UserStatsHolder.Ensure();

        // The loading screen sits on its own canvas, above the scene, so it can outlive the scene it started in.
        Canvas canvas = Canvas.Create("LoadingCanvas", 50);
        Transform root = canvas.transform;
        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(root, false);
        bg.AddComponent<RectTransform>().Stretch();
        bg.AddComponent<Image>().sprite = MenuArt.Backdrop;

        Text title = UiKit.Label(root, "Title", "SECTOR STRIKE", 48, new Vector2(0, 90), new Vector2(1000, 80));
        title.fontStyle = FontStyle.Bold;
        UiKit.Label(root, "Tagline", "RESEARCH BASE UNDER ATTACK", 24, new Vector2(0, 40), new Vector2(1000, 40)).color = HouseStyle.Cyan;

        Image frame = UiKit.Panel(root, "LoadingBar", new Vector2(0, -150), new Vector2(760, 30));
        var fillGo = new GameObject("LoadingBarFill");
        fillGo.transform.SetParent(frame.transform, false);
        fillGo.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        Image fill = fillGo.AddComponent<Image>();
        fill.color = HouseStyle.Cyan;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        Text percent = UiKit.Label(root, "loadingPercentage", "0%", 24, new Vector2(0, -195), new Vector2(300, 40));
        UiKit.Label(root, "Status", "LOADING", 18, new Vector2(-330, -115), new Vector2(200, 30), TextAnchor.MiddleLeft).color = new Color(0.75f, 0.85f, 0.9f);

        var loading = canvas.gameObject.AddComponent<LoadingCircle>();
        loading.loadingPercentage = percent;
        loading.LoadingBarFill = fill;
        loading.SceneToLoad = Environments.MenuScene;
        loading.showOnlyOne = true;
        loading.duration = Duration;
    }
}
