namespace Platform.Clients.Ads;

/// <summary>State of one mediation adapter inside the AdMob client.</summary>
public enum AdmobAdapterState { NotReady, Ready }

/// <summary>What the AdMob client reports when it has started: each adapter's state by name.</summary>
public sealed class AdmobInitStatus(IReadOnlyDictionary<string, AdmobAdapterState> adapters)
{
    /// <summary>Adapter name to state, in the order the client lists them.</summary>
    public IReadOnlyDictionary<string, AdmobAdapterState> adapterStates { get; } = adapters;
}

/// <summary>A plain ad request: no test devices, keywords or extras.</summary>
public sealed class AdmobRequest
{
    private AdmobRequest() { }

    /// <summary>Builds a plain request.</summary>
    public static AdmobRequest Plain() => new();
}

/// <summary>Why a load failed.</summary>
public sealed class AdmobLoadError(int code, string message)
{
    /// <summary>The network's error code.</summary>
    public int code { get; } = code;
    /// <summary>The network's error text.</summary>
    public string message { get; } = message;

    /// <inheritdoc />
    public override string ToString() => $"AdmobLoadError {code}: {message}";
}

/// <summary>Arguments of a failed load or show notification.</summary>
public sealed class AdmobErrorEventArgs(AdmobLoadError? loadError)
{
    /// <summary>The error, as the client hands it over.</summary>
    public AdmobLoadError? loadError { get; } = loadError;

    /// <summary>The error's text (throws when the client gave no error object, as the real thing may).</summary>
    public string message => loadError!.message;

    /// <inheritdoc />
    public override string ToString() => loadError?.ToString() ?? "AdmobErrorEventArgs";
}

/// <summary>The reward a rewarded ad grants.</summary>
public readonly record struct AdmobRewardItem(string type, double amount);

/// <summary>The revenue an impression earned.</summary>
public readonly record struct AdmobAdValue(string currencyCode, long value);

/// <summary>Banner sizes: the standard 320×50 and the smart, full-width one.</summary>
public enum AdmobBannerSize { Standard, Smart }

/// <summary>Banner position; the numbers match the stored banner position (0 top, 1 bottom).</summary>
public enum AdmobBannerPosition { Top = 0, Bottom = 1 }

/// <summary>The orientation an app-open ad is loaded for.</summary>
public enum AdmobOrientation { Portrait, Landscape }

/// <summary>Whether the app is in the foreground.</summary>
public enum AppState { Background, Foreground }
