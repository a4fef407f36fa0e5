namespace Corvane;

/// <summary>One identifier slot of a network: its value and the label the settings editor shows.</summary>
[Serializable]
public sealed class AdvertiserId
{
    /// <summary>The identifier value (ad unit id, app id, key); absent until entered or overridden.</summary>
    public string? data;
    /// <summary>The label shown by the settings editor.</summary>
    public string? displayName;

    /// <summary>A slot with a label and no value.</summary>
    public AdvertiserId(string? displayName) => this.displayName = displayName;
}
