using System.Collections;
using System.Numerics;
using Platform;

namespace Corvane;

/// <summary>
/// The maker's own cross-promotion, shown as a full-screen interstitial: a picture of another app that opens its
/// store page when tapped, with an invisible close area in the top-right corner. The list comes from the stored
/// "ADS_LIST" ("target,picture[,title];…"), read once when the manager loads its settings. Interstitials only.
/// </summary>
public sealed class DefaultAds : IAdsManager
{
    internal const string ADS_LIST = "ADS_LIST";
    /// <summary>Name of the house ads' own drawing layer.</summary>
    public const string CanvasName = "CanvasDefaultAds";

    /// <summary>The promoted apps, in list order.</summary>
    public List<MoreGameData> list = new();
    /// <summary>The entry whose turn is next.</summary>
    public int index;
    /// <summary>Extra log lines; nothing sets it.</summary>
    public bool debug;
    /// <summary>The house ads have created their own drawing layer at least once.</summary>
    public bool isNewCanvas;

    /// <summary>Builds the list and starts the picture downloads on the host.</summary>
    public DefaultAds(Behaviour host)
    {
        string text = Prefs.GetString(ADS_LIST, "");
        if (text.Length == 0) return;
        foreach (string entry in text.Trim().Split(';'))
        {
            string[] fields = entry.Split(',');
            if (fields.Length < 2) continue;
            string target = fields[0].Trim();
            // Installed apps are not promoted.
            if (Application.platform == RuntimePlatform.Android && !CorvaneUtils.IsWebAddress(target)
                && CorvaneUtils.PackageAppIsPresent(target))
                continue;
            var data = new MoreGameData { url = target, icon = fields[1].Trim() };
            host.StartCoroutine(Download(data.icon, sprite => data.iconSprite = sprite));
            if (fields.Length > 2) data.title = fields[2].Trim();
            list.Add(data);
        }
    }

    /// <summary>True when the list is not empty and at least one entry has its picture.</summary>
    public bool InterLoaded()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].iconSprite is not null) return true;
        return false;
    }

    /// <summary>Always false: house ads have no rewarded videos.</summary>
    public bool RewardLoaded() => false;

    /// <inheritdoc />
    public AdsStatus InterAdsStatus() => InterLoaded() ? AdsStatus.LOADED : AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public AdsStatus BannerAdsStatus() => AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public AdsStatus RewardAdsStatus() => AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public bool ShowBanner() => false;
    /// <inheritdoc />
    public void HideBanner() { }
    /// <inheritdoc />
    public AdvertiserType IsAdsType() => AdvertiserType.Unknow;
    /// <inheritdoc />
    public int Weight() => 0;

    /// <summary>Refuses: the close callback gets (false, false), then the reward callback (false, "", 0).</summary>
    public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback)
    {
        callback?.Invoke(false, false);
        rewardCallback?.Invoke(false, "", 0);
        return false;
    }

    /// <summary>
    /// Shows the entry whose turn it is. An entry still without its picture borrows the first picture that has
    /// arrived, while a tap still opens its own target. Refuses with (false, false) when there is nothing to show.
    /// </summary>
    public bool ShowInter(AdsCloseEventHandler? callback)
    {
        if (list.Count == 0)
        {
            callback?.Invoke(false, false);
            return false;
        }
        if (index >= list.Count) index = 0;
        MoreGameData turn = list[index];
        Sprite? picture = turn.iconSprite;
        for (int i = 0; picture is null && i < list.Count; i++) picture = list[i].iconSprite;
        if (picture is null)
        {
            callback?.Invoke(false, false);
            return false;
        }

        Canvas layer = CreateCanvas();
        GameObject adsSprite = Element(layer.transform, "AdsSprite", Vector2.Zero, Vector2.One);
        adsSprite.AddComponent<Image>().sprite = picture;
        Button open = adsSprite.AddComponent<Button>();
        GameObject exit = Element(layer.transform, "Exit", new Vector2(0.85f, 0.85f), Vector2.One);
        exit.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        Button close = exit.AddComponent<Button>();

        bool closed = false;
        // Deactivated at once, destroyed at the end of the frame: a show asked for in the close callback must not
        // find the old layer and vanish with it.
        void Remove()
        {
            closed = true;
            exit.SetActive(false);
            adsSprite.SetActive(false);
            EngineObject.Destroy(exit);
            EngineObject.Destroy(adsSprite);
            if (isNewCanvas && layer)
            {
                layer.gameObject.SetActive(false);
                EngineObject.Destroy(layer.gameObject);
            }
        }
        close.onClick.AddListener(() =>
        {
            if (closed) return;
            Remove();
            callback?.Invoke(true, false);
        });
        open.onClick.AddListener(() =>
        {
            if (closed) return;
            Remove();
            OpenTarget(turn.url);
            callback?.Invoke(true, false);
        });
        index++;
        return true;
    }

    private static GameObject Element(Transform layer, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name);
        go.transform.SetParent(layer, false);
        go.transform.localScale = Vector3.One;
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    private static void OpenTarget(string target)
    {
        try
        {
            if (Application.platform == RuntimePlatform.Android && !CorvaneUtils.IsWebAddress(target))
                Application.OpenURL(CorvaneUtils.MarketLink(target));
            else Application.OpenURL(target);
        }
        catch (Exception e)
        {
            // A target that cannot be opened is passed over; the close callback still fires.
            Log.Warning("House ad target " + target + " could not be opened: " + e.Message);
        }
    }

    /// <summary>
    /// The house ads' drawing layer: the last existing "CanvasDefaultAds", or a new one above every other layer
    /// (sort order 3 when there is none, else the highest plus 2). Every layer of the engine is a screen overlay that
    /// receives taps, and the picture and close area are anchored as fractions, so no pixel scaling is set here.
    /// </summary>
    public Canvas CreateCanvas()
    {
        Canvas[] layers = EngineObject.FindObjectsOfType<Canvas>();
        Canvas? found = null;
        foreach (Canvas c in layers)
            if (c.name == CanvasName) found = c;
        if (found is not null) return found;

        isNewCanvas = true;
        int order = 3;
        if (layers.Length > 0)
        {
            int highest = int.MinValue;
            foreach (Canvas c in layers) highest = Math.Max(highest, c.sortingOrder);
            order = highest + 2;
        }
        return Canvas.Create(CanvasName, order);
    }

    /// <summary>Largest house-ad picture download accepted, in bytes.</summary>
    public const long MaxPictureBytes = 8L << 20;

    /// <summary>Downloads a picture; on success the callback gets it, on failure the error is logged.</summary>
    public IEnumerator Download(string url, Action<Sprite> callback)
    {
        using WebRequest request = WebRequest.GetTexture(url);
        request.maxResponseBytes = MaxPictureBytes;
        yield return request.SendWebRequest();
        if (request.result == WebResult.Success && request.texture is { } texture) callback(new Sprite(texture, url));
        else LogUtils.Log(request.error);
    }
}
