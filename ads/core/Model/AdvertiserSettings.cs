namespace Corvane;

/// <summary>One ad network's configuration in the settings document.</summary>
[Serializable]
public sealed class AdvertiserSettings
{
    /// <summary>The network.</summary>
    public AdvertiserType advertiser;
    /// <summary>The network is enabled; only enabled networks get an adapter.</summary>
    public bool useSDK;
    /// <summary>Build symbol under which the network's adapter is compiled in, such as "USE_ADMOB".</summary>
    public string? preprocessorDirective;
    /// <summary>The network's integration guide; shown by the settings editor only.</summary>
    public string? sdkLink;
    /// <summary>The network's identifiers, indexed by <see cref="InfoAdsType"/>.</summary>
    public AdvertiserId[]? infoList;
    /// <summary>The network's ads are to be directed at children.</summary>
    public bool directedForChildren;
    /// <summary>Rank under OrderMediation (lowest first), relative share under PercentMediation (0 never picked).</summary>
    public int weight;

    /// <summary>An entry with its network, guide, build symbol and identifier slots; disabled, weight 0.</summary>
    public AdvertiserSettings(AdvertiserType advertiser, string? sdkLink, string? preprocessorDirective, AdvertiserId[]? infoList)
    {
        this.advertiser = advertiser;
        this.sdkLink = sdkLink;
        this.preprocessorDirective = preprocessorDirective;
        this.infoList = infoList;
        useSDK = false;
        directedForChildren = false;
        weight = 0;
    }

    /// <summary>The identifier at <paramref name="type"/>, trimmed; "" when there is none.</summary>
    public string Data(InfoAdsType type)
    {
        int i = (int)type;
        if (infoList is null || i < 0 || i >= infoList.Length) return "";
        string? d = infoList[i]?.data;
        return string.IsNullOrEmpty(d) ? "" : d.Trim();
    }

    /// <summary>Stores the identifier at <paramref name="type"/>; an index beyond the list changes nothing.</summary>
    public void Data(InfoAdsType type, string? value)
    {
        int i = (int)type;
        if (infoList is null || i < 0 || i >= infoList.Length) return;
        (infoList[i] ??= new AdvertiserId(null)).data = value;
    }
}
