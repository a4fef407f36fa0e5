using System.Numerics;

namespace Platform.Clients.Ads;

/// <summary>
/// What a simulated ad draws in the window: a full-screen overlay above everything (its backdrop catches every
/// pointer, like the phone's ad activity) or a banner strip on a screen edge. Controls are named so that
/// scenarios and tests can press them: "AdClose" (interstitial, rewarded) and "AdContinue" (app-open).
/// </summary>
internal sealed class AdOverlayView
{
    /// <summary>Sorting order of full-screen ads: above every game canvas.</summary>
    public const int FullScreenOrder = 32000;
    /// <summary>Sorting order of banners: above the game, below full-screen ads.</summary>
    public const int BannerOrder = 31000;

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.96f);
    private static readonly Color Outline = new(0.2f, 0.85f, 1f);
    private static readonly string[] CountdownTexts = BuildCountdownTexts();

    private readonly GameObject root;
    private Text? countdown;
    private GameObject? close;
    private int shownSeconds = -1;
    private bool shownCompleted;

    private AdOverlayView(GameObject root) => this.root = root;

    /// <summary>The full-screen overlay of an interstitial, rewarded or app-open ad.</summary>
    public static AdOverlayView FullScreen(SimulatedAd ad, Action onClose)
    {
        Canvas canvas = Canvas.Create("AdOverlay", FullScreenOrder);
        canvas.systemOverlay = true;
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var view = new AdOverlayView(canvas.gameObject);
        Transform t = canvas.transform;

        Image backdrop = AddImage(t, "AdBackdrop", Backdrop);
        backdrop.rectTransform.Stretch();
        Image creative = AddImage(t, "AdCreative", Tint(ad.network));
        creative.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(880, 440));
        creative.outlineColor = Outline;
        creative.outlineWidth = 2f;
        creative.cornerRadius = 12f;
        creative.raycastTarget = false;
        AddText(creative.transform, "AdTitle", ad.network + " · " + FormatName(ad.format), 48, new Vector2(0, 120), new Vector2(840, 70));
        AddText(creative.transform, "AdCaption", "Test ad · simulated network", 24, new Vector2(0, 50), new Vector2(840, 40));
        AddText(creative.transform, "AdPlacement", ad.placement.Length == 0 ? "(no placement)" : ad.placement, 18, new Vector2(0, 10), new Vector2(840, 30));

        if (ad.format == AdFormat.AppOpen)
        {
            Button cont = AddButton(t, "AdContinue", "CONTINUE TO APP", new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(420, 96), onClose);
            view.close = cont.gameObject;
            return view;
        }
        if (ad.format == AdFormat.Rewarded)
            view.countdown = AddText(creative.transform, "AdCountdown", "", 32, new Vector2(0, -90), new Vector2(840, 50));
        Button btn = AddButton(t, "AdClose", "CLOSE", new Vector2(1f, 1f), new Vector2(-90, -70), new Vector2(150, 96), onClose);
        view.close = btn.gameObject;
        // An interstitial can be closed only once it has played; a rewarded video can be left early, at the cost of its reward.
        if (ad.format == AdFormat.Interstitial) btn.gameObject.SetActive(false);
        view.Refresh(ad);
        return view;
    }

    /// <summary>A banner strip: 320×50 or, smart, the full width, on the given edge, until hidden.</summary>
    public static AdOverlayView Banner(SimulatedAd ad, BannerEdge edge, bool smart)
    {
        Canvas canvas = Canvas.Create("AdBanner", BannerOrder);
        canvas.systemOverlay = true;
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var view = new AdOverlayView(canvas.gameObject);
        float y = edge == BannerEdge.Top ? 1f : 0f;
        Vector2 size = smart ? new Vector2(Canvas.ReferenceWidth, 50) : new Vector2(320, 50);
        Image strip = AddImage(canvas.transform, "AdBannerStrip", Tint(ad.network));
        strip.rectTransform.Place(new Vector2(0.5f, y), Vector2.Zero, size, new Vector2(0.5f, y));
        strip.outlineColor = Outline;
        strip.outlineWidth = 1f;
        ScreenInsets.Reserve(strip.rectTransform);   // overlays keep their controls out of the banner's strip
        AddText(strip.transform, "AdBannerLabel", ad.network + " test banner · " + (smart ? "smart" : "320×50"), 18, Vector2.Zero, size);
        return view;
    }

    /// <summary>Brings the countdown and the close control in line with the ad (every frame; builds text only when it changes).</summary>
    public void Refresh(SimulatedAd ad)
    {
        if (close is not null && ad.format == AdFormat.Interstitial && ad.completed && !close.activeSelf) close.SetActive(true);
        if (countdown is null) return;
        int secs = (int)Math.Ceiling(ad.countdownLeft);
        if (secs == shownSeconds && ad.completed == shownCompleted) return;
        shownSeconds = secs;
        shownCompleted = ad.completed;
        countdown.text = ad.completed ? "Reward granted" : CountdownTexts[Math.Clamp(secs, 0, CountdownTexts.Length - 1)];
    }

    /// <summary>Takes the view off the screen.</summary>
    public void Remove()
    {
        if (root) EngineObject.Destroy(root);
        root.SetActive(false);
    }

    // Built once: the countdown changes its text every second while the game's frames must not allocate.
    private static string[] BuildCountdownTexts()
    {
        int n = (int)Math.Ceiling(AdNetworkSimulator.RewardedSeconds) + 1;
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = "Reward in " + i + " s";
        return texts;
    }

    private static string FormatName(AdFormat f) => f switch
    {
        AdFormat.AppOpen => "App open",
        AdFormat.Rewarded => "Rewarded video",
        _ => f.ToString(),
    };

    private static Color Tint(string network) => network switch
    {
        "Admob" => new Color(0.10f, 0.35f, 0.20f, 1f),
        "Facebook" => new Color(0.12f, 0.22f, 0.50f, 1f),
        "Pangle" => new Color(0.45f, 0.10f, 0.16f, 1f),
        "Unity" => new Color(0.22f, 0.22f, 0.26f, 1f),
        "Vungle" => new Color(0.05f, 0.38f, 0.40f, 1f),
        "Ironsource" => new Color(0.30f, 0.14f, 0.45f, 1f),
        _ => new Color(0.1f, 0.2f, 0.3f, 1f),
    };

    private static Image AddImage(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    private static Text AddText(Transform parent, string name, string text, int size, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, box);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = Color.white;
        return label;
    }

    private static Button AddButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        Image img = AddImage(parent, name, new Color(0.05f, 0.25f, 0.35f, 0.95f));
        img.rectTransform.Place(anchor, position, size);
        img.outlineColor = Outline;
        img.outlineWidth = 2f;
        img.cornerRadius = 8f;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        AddText(img.transform, "Label", caption, 32, Vector2.Zero, size);
        return b;
    }
}
