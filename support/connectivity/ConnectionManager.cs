using System.Collections;
using Platform;

namespace Support;

/// <summary>
/// Tells whether the device reaches the internet: first the platform's own reachability, then a GET to each
/// probe address in parallel; one answer means working. With no probe address configured the platform's
/// reachability alone decides. As a loop (3 s after it starts, then every 5 s while working and every 2 s while
/// down) it shows the "InternetAvailability" popup while the connection is down. The stored
/// "CHECK_INTERNET" = "false" turns checking off, "CHECK_INTERNET_URL" = "false" skips the probes.
/// </summary>
public sealed class ConnectionManager : Behaviour
{
    /// <summary>Name of the popup template.</summary>
    public const string PopupTemplate = "InternetAvailability";

    private static ConnectionManager? _instance;
    private readonly List<Coroutine> requests = new();
    private Coroutine? loop;

    /// <summary>The manager of the process.</summary>
    public static ConnectionManager? instance => _instance != null ? _instance : null;

    /// <summary>The addresses probed by a check; by default the build settings' two probe addresses.</summary>
    public List<string> websitesToPing { get; set; } = new(SupportSettings.connectivityProbeUrls);
    /// <summary>Probes of the running check that have not failed yet.</summary>
    public int availableServers { get; private set; }
    /// <summary>Seconds of game time the loop waits after a check.</summary>
    public float repeatTime { get; set; } = 5f;
    /// <summary>The popup shown while the connection is down, or null.</summary>
    public GameObject? internetPopupCanvas { get; private set; }

    /// <summary>The manager: the stored one, else one found in the loaded scenes, else a new one that survives scene loads.</summary>
    public static ConnectionManager Instance => ProcessWide.Get(ref _instance, "ConnectionManager");

    /// <summary>One check, reported to the callback (nothing is reported while checking or probing is switched off).</summary>
    public void CheckConnection(Action<ConnectionResult> completeMethod)
    {
        if (Prefs.GetString("CHECK_INTERNET", "true") == "false") return;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Report(completeMethod, ConnectionResult.NetorkCardDisabled);
            return;
        }
        if (Prefs.GetString("CHECK_INTERNET_URL", "true") == "false") return;
        requests.RemoveAll(static c => c.isDone);
        int count = 0;
        foreach (string site in websitesToPing)
            if (!string.IsNullOrWhiteSpace(site)) count++;
        // No probe address configured: the platform's reachability, checked above, is all there is to go on. Failing
        // here instead would cover an online game with the no-connection popup for good.
        if (count == 0)
        {
            availableServers = 0;
            Report(completeMethod, ConnectionResult.Working);
            return;
        }
        availableServers = count;
        // From a copy: a callback may change the list while the probes start.
        foreach (string site in websitesToPing.ToArray())
            if (!string.IsNullOrWhiteSpace(site)) requests.Add(StartCoroutine(Probe(site, completeMethod)));
    }

    /// <summary>Starts the repeating check with the popup (once; later calls leave the running loop alone).</summary>
    public void CheckConnectionLoop()
    {
        if (loop is { isDone: false }) return;
        loop = StartCoroutine(Loop());
    }

    /// <summary>Shows the popup anew, above every canvas.</summary>
    public void LoadPopup()
    {
        destroyPopup();
        internetPopupCanvas = CanvasOrder.Copy(PopupTemplate);
        if (internetPopupCanvas is not null) CanvasOrder.PlaceOnTop(internetPopupCanvas);
    }

    /// <summary>Removes the popup if it is shown.</summary>
    public void destroyPopup()
    {
        if (internetPopupCanvas != null) Destroy(internetPopupCanvas);
        internetPopupCanvas = null;
    }

    /// <summary>Checks now, with the result handled as the loop handles it (the popup's retry).</summary>
    public void CheckNow() => CheckConnection(OnLoopResult);

    private IEnumerator Probe(string url, Action<ConnectionResult> completeMethod)
    {
        WebRequest www = WebRequest.Get(url);
        yield return www.SendWebRequest();
        if (www.result != WebResult.Success || !string.IsNullOrEmpty(www.error))
        {
            availableServers--;
            if (availableServers == 0) Report(completeMethod, ConnectionResult.CannotReachWebsite);
            yield break;
        }
        // One answer decides: the probes still waiting must not report a failure for this check later.
        foreach (Coroutine c in requests) StopCoroutine(c);
        requests.Clear();
        Report(completeMethod, ConnectionResult.Working);
    }

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(3f);
        while (true)
        {
            CheckConnection(OnLoopResult);
            // repeatTime is read while waiting, so a result that arrives meanwhile sets this wait too.
            float waited = 0f;
            while (waited < repeatTime)
            {
                yield return null;
                waited += Platform.Time.deltaTime;
            }
        }
    }

    private void OnLoopResult(ConnectionResult result)
    {
        if (result == ConnectionResult.Working)
        {
            repeatTime = 5f;
            destroyPopup();
        }
        else
        {
            repeatTime = 2f;
            LoadPopup();
        }
    }

    private static void Report(Action<ConnectionResult>? completeMethod, ConnectionResult result)
    {
        try { completeMethod?.Invoke(result); }
        catch (Exception e) { Log.Exception(e, " in a connectivity check callback"); }
    }
}
