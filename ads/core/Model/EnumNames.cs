namespace Corvane;

/// <summary>
/// Member names of the SDK's enumerations as cached texts, so that log lines, event names and stored keys
/// are built without boxing an enum on every ad request.
/// </summary>
public static class EnumNames
{
    private static readonly string[] advertisers =
        ["Admob", "Vungle", "AdColony", "Ironsource", "Unity", "Facebook", "Chartboost", "Heyzap", "AppLovin", "Pangle", "Mintegral", "Unknow"];
    private static readonly string[] adTypes = ["None", "Banner", "Interstitial", "Rewarded"];
    private static readonly string[] statuses = ["REQUEST", "LOADED", "FAILED", "SHOWING", "UNKNOWN"];

    /// <summary>The member name of a network ("Admob"); the number for a value outside the enumeration.</summary>
    public static string Name(this AdvertiserType type) =>
        (uint)type < (uint)advertisers.Length ? advertisers[(int)type] : ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The member name of an ad type ("Interstitial").</summary>
    public static string Name(this SupportedAdTypes type) =>
        (uint)type < (uint)adTypes.Length ? adTypes[(int)type] : ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The member name of a slot status ("LOADED").</summary>
    public static string Name(this AdsStatus status) =>
        (uint)status < (uint)statuses.Length ? statuses[(int)status] : ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
