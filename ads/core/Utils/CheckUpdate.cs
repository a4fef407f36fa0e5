using Platform;

namespace Corvane;

/// <summary>The periodic central-configuration fetch's two settings, and the forced store update.</summary>
public static class CheckUpdate
{
    internal const string TOTAL_TO_DEFAULT_ADS = "TOTAL_TO_DEFAULT_ADS";
    internal const string DEFAULT_ADS_URL = "DEFAULT_ADS_URL";
    internal const string PACKAGE_UPDATE = "PACKAGE_UPDATE";

    /// <summary>Every how many starts the central configuration is fetched ("TOTAL_TO_DEFAULT_ADS"); fallback 10.</summary>
    public static int TotalToUpdate => StoredValue.ReadInt(TOTAL_TO_DEFAULT_ADS, "10", 10);

    /// <summary>The central configuration address ("DEFAULT_ADS_URL", trimmed); defaults to the build's, empty unless configured.</summary>
    public static string UrlUpdate
    {
        get
        {
            try { return Prefs.GetString(DEFAULT_ADS_URL, CorvaneSettings.defaultAdsUrl).Trim(); }
            catch (Exception) { return ""; }
        }
    }

    /// <summary>
    /// Opens the store page named by "PACKAGE_UPDATE", read from the store (so it opens after every saved
    /// configuration while the key stays set). Empty or "false" opens nothing; a bare id becomes the platform's
    /// store page; an address starting with "http" is opened as it is. The game is not stopped.
    /// </summary>
    public static void ForceUpdate()
    {
        string target = Prefs.GetString(PACKAGE_UPDATE, "").Trim();
        if (target.Length == 0 || target.Equals("false", StringComparison.OrdinalIgnoreCase)) return;
        if (!CorvaneUtils.IsWebAddress(target))
        {
            if (Application.platform == RuntimePlatform.Android) target = CorvaneUtils.MarketLink(target);
            else if (CorvaneConst.IsApple)
            {
                // The App Store page address is a build setting; without one there is no page to open.
                string page = CorvaneSettings.appStoreUrl;
                if (page.Length == 0) return;
                target = page + Uri.EscapeDataString(target);
            }
            else return;
        }
        Application.OpenURL(target);
    }
}
