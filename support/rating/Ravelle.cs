using Platform;

namespace Support;

/// <summary>
/// The rating prompt's entry point: shows the "RatePopupBlue" popup unless the player turned it off (a sent
/// rating or the never button store "FirstShow" = 2), tells the caller when it has closed, and opens the
/// game's store page for a high enough rating.
/// </summary>
public sealed class Ravelle : Behaviour
{
    /// <summary>Name of the popup template.</summary>
    public const string PopupTemplate = "RatePopupBlue";

    private static Ravelle? _instance;

    /// <summary>The least number of stars that opens the store page.</summary>
    public static int minStarsToSend { get; set; } = 4;

    /// <summary>The stored prompt, or null.</summary>
    public static Ravelle? instance => _instance != null ? _instance : null;

    /// <summary>The caller's callback for the popup's closing, or null.</summary>
    public Action? PopupClosed { get; set; }

    /// <summary>The prompt of the process: the stored one, else one found in the loaded scenes, else a new one that survives scene loads.</summary>
    public static Ravelle Instance => ProcessWide.Get(ref _instance, "Ravelle");

    /// <summary>Shows the prompt unless it was turned off; then the callback runs at once instead.</summary>
    public void ShowRatePopup(int minStarsToSend, Action? callback)
    {
        PopupClosed = callback;
        if (!RateStar.IsNeverShowPopup())
        {
            Ravelle.minStarsToSend = minStarsToSend;
            DisplayPopup();
            return;
        }
        Log.Info("Ignore, Rate is never show");
        PopupClosed = null;
        Notify(callback);
    }

    /// <summary>Shows the prompt whatever "FirstShow" says.</summary>
    public void ForceShowRatePopup(int minStarsToSend, Action? PopupClosed)
    {
        Ravelle.minStarsToSend = minStarsToSend;
        this.PopupClosed = PopupClosed;
        DisplayPopup();
    }

    /// <summary>Shows the popup above every canvas.</summary>
    public void DisplayPopup()
    {
        GameObject? copy = CanvasOrder.Copy(PopupTemplate);
        if (copy is not null) CanvasOrder.PlaceOnTop(copy);
    }

    /// <summary>Called by the popup once it has closed: runs the caller's callback once.</summary>
    public void RatePopupWasClosed()
    {
        Action? callback = PopupClosed;
        PopupClosed = null;
        Notify(callback);
    }

    /// <summary>Opens the store page named by the stored "ANDROID_RATE": a web address as it is, else a package id's market page.</summary>
    public void OpenUrl()
    {
        string value = Prefs.GetString("ANDROID_RATE", "");
        if (value.Length == 0 || value == "disable")
        {
            Log.Info("disable open: " + value);
            return;
        }
        Log.Info("OpenURL from Rate iosRate: " + value);
        // A package id goes into the query escaped, so a remote value cannot add to the store link.
        // "http" in any case is a web address ("HTTPS://…" too), not a package id.
        string url = value.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? value : "market://details?id=" + Uri.EscapeDataString(value);
        Application.OpenURL(url);
    }

    private static void Notify(Action? callback)
    {
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Exception(e, " in the rating prompt's closed callback"); }
    }
}
