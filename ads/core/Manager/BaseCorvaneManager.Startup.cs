using System.Collections;
using System.Text;
using Platform;

namespace Corvane;

public partial class BaseCorvaneManager
{
    internal const string IP_API_URL = "IP_API_URL";

    /// <summary>
    /// Starts the SDK once: counts the start, fetches the remote configuration when given an address, loads the
    /// settings, and then invokes the callback exactly once. Called again after start-up, it calls back at once with true.
    /// </summary>
    public static void InitSDKKit(string? url, DataEventHandler? callback)
    {
        BaseCorvaneManager manager = Instance;
        if (!manager.isInitialized)
        {
            manager.InitSDK(url, callback);
            return;
        }
        LogUtils.LogError("===================== AdsSDK is Initialized ======================= ");
        callback?.Invoke(true);
    }

    private void InitSDK(string? url, DataEventHandler? callback)
    {
        LogUtils.Log("===================== AdsSDK is " + (string.IsNullOrEmpty(url) ? "creating" : "loading") + "... ======================= ");
        int played = StorePref.Played + 1;
        StorePref.Played = played;

        // Every N-th start fetches the maker's central configuration, telling it the game's own address.
        int every = CheckUpdate.TotalToUpdate;
        if (every != 0 && played % every == 0)
        {
            string central = CheckUpdate.UrlUpdate;
            if (central.Length > 0) url = string.IsNullOrEmpty(url) ? central : central + "?url=" + Base64Encode(url);
        }

        EraseSwitch();
        StartCoroutine(IPJsonFetch());

        if (string.IsNullOrEmpty(url))
        {
            FinishStart(callback, true);
            return;
        }
        StartCoroutine(Loading(url, success => FinishStart(callback, success)));
    }

    // The settings are loaded only after the configuration has been stored (or has failed), and the callback then
    // fires exactly once, whatever went wrong on the way.
    private void FinishStart(DataEventHandler? callback, bool success)
    {
        try { LoadAdsettings(); }
        catch (Exception e) { LogUtils.LogError("[BaseCorvaneManager] LoadAdsettings error: " + e.Message); }
        callback?.Invoke(success);
    }

    private static void EraseSwitch()
    {
        try
        {
            if (Prefs.GetString(StorePref.CLEAR_CACHE, "false").Trim().ToLowerInvariant() != "true") return;
            Prefs.DeleteAll();
            Platform.Log.Error("Cleaned cache.");
        }
        catch (Exception e)
        {
            Platform.Log.Error("Clear cache error: " + e.Message);
        }
    }

    /// <summary>The configuration fetch; <paramref name="continuation"/> runs once when it ends, with whether it succeeded.</summary>
    private IEnumerator Loading(string url, Action<bool> continuation)
    {
        WebRequest request;
        bool firebase;
        WebRequestAsyncOperation sending;
        try
        {
            firebase = RemoteConfigRequest.IsFirebase(url);
            if (firebase)
            {
                (string address, string appId) = RemoteConfigRequest.SplitFirebase(url);
                string body = RemoteConfigRequest.FirebaseBody(appId);
                // The API key is a credential: the log shows the address with it masked.
                LogUtils.LogError("[BaseCorvaneManager] " + RemoteConfigRequest.MaskKey(address));
                LogUtils.LogError("[BaseCorvaneManager] " + body);
                request = WebRequest.PostRaw(address, Encoding.UTF8.GetBytes(body), "application/json");
            }
            else request = WebRequest.Get(RemoteConfigRequest.PlainAddress(url, PlainRequestQuery()));
            if (timeOut > 0) request.timeout = timeOut;
            request.maxResponseBytes = RemoteConfigRequest.MaxAnswerBytes;
            request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
            request.SetRequestHeader("Pragma", "no-cache");
            sending = request.SendWebRequest();
        }
        catch (Exception e)
        {
            LogUtils.Log("[BaseCorvaneManager] get configuration file failed: " + e.Message);
            continuation(false);
            yield break;
        }

        yield return sending;

        bool success = false;
        if (request.result == WebResult.Success)
        {
            LogUtils.Log("[BaseCorvaneManager] fetch configuration done.");
            try
            {
                if (firebase) PaserFirebaseRemoteConfig(request.text);
                else Paserdata(request.text);
                success = true;
            }
            catch (Exception e)
            {
                // An answer that cannot be taken apart counts as a failed fetch; what was saved before the fault stays.
                LogUtils.LogError("[BaseCorvaneManager] configuration could not be read: " + e.Message);
            }
        }
        else LogUtils.Log("[BaseCorvaneManager] get configuration file failed: " + request.error);
        request.Dispose();
        continuation(success);
    }

    /// <summary>The IP lookup made at every start; its answer is stored like a configuration.</summary>
    private IEnumerator IPJsonFetch()
    {
        WebRequest request;
        WebRequestAsyncOperation sending;
        try
        {
            request = WebRequest.Get(Prefs.GetString(IP_API_URL, CorvaneSettings.ipApiUrl));
            request.maxResponseBytes = RemoteConfigRequest.MaxAnswerBytes;
            request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
            request.SetRequestHeader("Pragma", "no-cache");
            sending = request.SendWebRequest();
        }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] IPJsonFetch get configuration file failed: " + e.Message);
            yield break;
        }

        yield return sending;

        if (request.result == WebResult.Success)
        {
            LogUtils.LogError("[BaseCorvaneManager] IPJsonFetch fetch configuration done.");
            try { CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.IpLookupPairs(request.text)); }
            catch (Exception e) { LogUtils.LogError("[BaseCorvaneManager] IPJsonFetch answer could not be read: " + e.Message); }
        }
        else LogUtils.LogError("[BaseCorvaneManager] IPJsonFetch get configuration file failed: " + request.error);
        request.Dispose();
    }

    /// <summary>The query of a plain configuration request, without the leading "?" or "&amp;".</summary>
    private static string PlainRequestQuery() =>
        "p=" + StorePref.Played + "&i=" + Application.identifier + "&t=" + CorvaneConst.Platform + "&v=" + CorvaneUtils.Version
        + "&r=" + GameRandom.Range(0, 100);

    private void PaserFirebaseRemoteConfig(string content)
    {
        CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.FirebasePairs(content));
        forceUpdate();
    }

    private void Paserdata(string content)
    {
        CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.PlainPairs(content));
        forceUpdate();
    }

    private void forceUpdate()
    {
        try { CheckUpdate.ForceUpdate(); }
        catch (Exception e) { LogUtils.LogError("[BaseCorvaneManager] forceUpdate error: " + e.Message); }
    }

    private void LoadAdsettings()
    {
        adSettings = StorePref.LoadAdsettings();
        if (adSettings is null)
        {
            LogUtils.LogError("Ads Plugin is not properly configured. Go to Kelpo/Corvane to set up the plugin. See the documentation");
            return;
        }
        adSettings.advertiserSettings = CorvaneWindowUtils.SortList(adSettings.advertiserSettings);
        if (CorvaneConst.HasHouseAds)
        {
            // A failing house-ads list (the package check goes through the Android bridge) must not keep the SDK from starting.
            try { dravoAds = new DefaultAds(this); }
            catch (Exception e)
            {
                dravoAds = null;
                LogUtils.LogError("[BaseCorvaneManager] house ads could not be created: " + e.Message);
            }
        }
        isInitialized = true;
        LogUtils.LogError("======== [BaseCorvaneManager]  AdsSDK Inited | AdsTest: " + (adSettings.isTestAdsMode ? "True" : "False")
            + "  | Debug: " + (StorePref.IsDebug ? "True" : "False") + " | Ads Added Size: " + adsManagerList.Count + " ======");
    }
}
