using System.Collections;
using Platform;

namespace Corvane;

/// <summary>A one-time install notification to the Facebook Graph API, once per process (nothing is stored).</summary>
public static class CorvaneFacebookSDK
{
    internal const string FACEBOOK_SDK_ID = "FACEBOOK_SDK_ID";
    internal const string FBSDK = "FBSDK";
    /// <summary>Largest answer to the install ping accepted, in bytes.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    private static bool initializedFlag;

    /// <summary>True once the ping has been started in this process.</summary>
    public static bool initialized => initializedFlag;

    /// <summary>Pings with the stored "FACEBOOK_SDK_ID", unless it is empty or "disable".</summary>
    public static void InitSDK(Behaviour host)
    {
        string id = Prefs.GetString(FACEBOOK_SDK_ID, "");
        if (id.Length == 0) return;
        string trimmed = id.Trim();
        if (trimmed == "disable") return;
        host.StartCoroutine(Request(trimmed));
    }

    /// <summary>Pings with the given app id, unconditionally.</summary>
    public static void InitSDK(Behaviour host, string appID) => host.StartCoroutine(Request(appID));

    /// <summary>The ping: a form POST to the Graph API endpoint's "/" + appID + "/activities".</summary>
    public static IEnumerator Request(string appID)
    {
        if (initializedFlag)
        {
            LogUtils.LogError("CorvaneFacebookSDK inited.");
            yield break;
        }
        initializedFlag = true;
        string device = SystemInfo.deviceUniqueIdentifier;
        LogUtils.Log("Facebook SDK init: " + device + " |app: " + appID);

        var form = new WWWForm();
        form.AddField("sdk", "android");
        form.AddField("event", "MOBILE_APP_INSTALL");
        form.AddField("format", "json");
        form.AddField("attribution", device);
        form.AddField("auto_publish", "false");
        form.AddField("application_tracking_enabled", "true");
        form.AddField("migration_bundle", Prefs.GetString(FBSDK, "fbsdk:20190718"));
        form.AddField("application_package_name", Application.identifier);

        // The id comes from the remote configuration: escaped, it can only ever name one path segment.
        string endpoint = CorvaneSettings.facebookGraphUrl.TrimEnd('/');
        using WebRequest request = WebRequest.Post(endpoint + "/" + Uri.EscapeDataString(appID ?? "") + "/activities", form);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        request.SetRequestHeader("Accept", "application/json");
        request.maxResponseBytes = MaxAnswerBytes;
        yield return request.SendWebRequest();

        // The answer is the server's text: shown, shortened, only while the SDK log is on.
        if (request.result == WebResult.Success)
            Platform.Log.Info("Facebook inited: " + (LogUtils.Enabled ? WebRequest.LogExcerpt(request.text) : $"({request.bytes.Length} bytes)"));
        else Platform.Log.Info("Facebook error: " + request.error);
    }

    internal static void ResetForTests() => initializedFlag = false;
}
