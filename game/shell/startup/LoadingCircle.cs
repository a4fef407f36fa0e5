using System.Globalization;
using Corvane;
using Platform;

namespace Game.Shell;

/// <summary>
/// The start-up loading screen: fills its bar over <see cref="duration"/> seconds (the stored "LOADING_TIME" when
/// it parses), at a third per second once app-open ads are ready, and then loads <see cref="SceneToLoad"/>.
/// One per process: it survives scene loads and is hidden once the next scene is up.
/// </summary>
public sealed class LoadingCircle : Behaviour
{
    private static readonly string[] percentLabels = MakePercentLabels();

    /// <summary>The percentage label.</summary>
    public Text? loadingPercentage;
    /// <summary>The bar's filled image.</summary>
    public Image? LoadingBarFill;
    /// <summary>Scene loaded when the bar is full; empty removes the loading screen instead.</summary>
    public string SceneToLoad = "";
    /// <summary>A second loading screen in the same process removes itself at once.</summary>
    public bool showOnlyOne;
    /// <summary>Shorten the loading once app-open ads are ready.</summary>
    public bool checkOpenAds = true;
    /// <summary>Seconds the bar takes.</summary>
    public float duration = 15f;
    /// <summary>Fill per second (1 / duration).</summary>
    public float rate;
    /// <summary>The fill so far.</summary>
    public float time;
    /// <summary>True while the bar fills.</summary>
    public bool startLoadingAnim;

    /// <summary>The one loading screen of the process.</summary>
    public static LoadingCircle? instance;
    /// <summary>A loading screen has started in this process.</summary>
    public static bool hasShowed;

    private int shownPercent = -1;
    private Action<Scene>? hideOnLoad;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (showOnlyOne && hasShowed)
        {
            Destroy(gameObject);
            return;
        }
        if (!instance)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        hasShowed = true;
        Platform.Time.timeScale = 1f;
        startLoadingAnim = true;
        string configured = duration.ToString(CultureInfo.InvariantCulture);
        string stored = Prefs.GetString("LOADING_TIME", configured).Trim();
        if (float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds) && seconds > 0f)
            duration = seconds;
        else
            // A zero, negative or unreadable time would stop the bar for ever or fill it in one frame: keep ours.
            Log.Warning("LOADING_TIME '" + stored + "' is not a positive number of seconds; the loading takes " + configured + " s");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!startLoadingAnim) return;

        rate = 1f / duration;
        time += rate * Platform.Time.deltaTime;
        float fill = Mathf.Clamp01(time);
        if (LoadingBarFill) LoadingBarFill!.fillAmount = fill;
        ShowPercent((int)(fill * 100f));

        if (AppOpenAdManager.INITED && checkOpenAds)
        {
            LogUtils.LogError("=========LOAD ADS OPEN =========");
            duration = 3f;
        }

        if (fill >= 0.98f)
        {
            AppOpenAdManager.isshowdedFirst = true;
            Log.Error("Loading percent is 100%. Going to load Intro now");
            if (LoadingBarFill) LoadingBarFill!.fillAmount = 1f;
            ShowPercent(100);
            startLoadingAnim = false;
            if (string.IsNullOrEmpty(SceneToLoad))
            {
                Destroy(gameObject);
                return;
            }
            // The screen outlives the load but must not cover the scene it brought up.
            hideOnLoad = OnSceneLoaded;
            SceneManager.sceneLoaded += hideOnLoad;
            SceneManager.LoadScene(SceneToLoad);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name != SceneToLoad) return;
        SceneManager.sceneLoaded -= hideOnLoad;
        hideOnLoad = null;
        if (this) gameObject.SetActive(false);
    }

    private void ShowPercent(int percent)
    {
        if (percent == shownPercent) return;
        shownPercent = percent;
        if (loadingPercentage) loadingPercentage!.text = percentLabels[Math.Clamp(percent, 0, 100)];
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (hideOnLoad is not null) SceneManager.sceneLoaded -= hideOnLoad;
    }

    private static string[] MakePercentLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return labels;
    }

    /// <summary>Forgets the process-wide flags (tests start a new host as a new process).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        hasShowed = false;
    }
}
