using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The build settings: app/buildsettings.json merged with a --settings override (members it names replace the
/// shipped ones; objects merge member by member). Read-only at run time.
/// </summary>
public sealed class BuildSettings
{
    private readonly JsonObject root;

    private BuildSettings(JsonObject root) => this.root = root;

    /// <summary>The settings in force.</summary>
    public static BuildSettings Current { get; set; } = new(new JsonObject());

    /// <summary>Parses settings JSON.</summary>
    public static BuildSettings Parse(string json) =>
        new(JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new FormatException("Build settings must be a JSON object"));

    /// <summary>These settings with every member of <paramref name="overrideJson"/> laid over them.</summary>
    public BuildSettings With(string overrideJson)
    {
        var copy = (JsonObject)root.DeepClone();
        var over = Parse(overrideJson).root;
        Merge(copy, over);
        return new BuildSettings(copy);
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (k, v) in from)
        {
            if (v is JsonObject vo && into[k] is JsonObject io) Merge(io, vo);
            else into[k] = v?.DeepClone();
        }
    }

    /// <summary>A text member, or the default when absent or not text.</summary>
    public string GetString(string name, string defaultValue = "") =>
        root[name] is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    /// <summary>An integer member, or the default.</summary>
    public int GetInt(string name, int defaultValue = 0) =>
        root[name] is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    /// <summary>A member as a JSON element, or null when absent.</summary>
    public JsonElement? GetElement(string name)
    {
        JsonNode? n = root[name];
        if (n is null) return null;
        using var doc = JsonDocument.Parse(n.ToJsonString());
        return doc.RootElement.Clone();
    }

    /// <summary>The whole settings document.</summary>
    public string ToJson() => root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    public string productName => GetString("productName", "Sector Strike");
    public string applicationIdentifier => GetString("applicationIdentifier", "com.sectorstrike.game");
    public string version => GetString("version", "1.0");
    public int versionCode => GetInt("versionCode", 1);
    public string remoteConfigUrl => GetString("remoteConfigUrl");
    public string defaultAdsUrl => GetString("defaultAdsUrl");
    public string ipApiUrl => GetString("ipApiUrl");
    public string pushAppId => GetString("pushAppId");
    public string appMetricaKey => GetString("appMetricaKey");
    public string tenjinKey => GetString("tenjinKey");
    public string admobOpenAdsUnitId => GetString("admobOpenAdsUnitId");
    public string facebookGraphUrl => GetString("facebookGraphUrl");
    public string appStoreUrl => GetString("appStoreUrl");
    public string gaCollectUrl => GetString("gaCollectUrl");
    public string gaUserAgent => GetString("gaUserAgent");
    public string analyticsEventsFile => GetString("analyticsEventsFile");
    public int frameRateCap => GetInt("frameRateCap", 60);

    /// <summary>The connectivity check's probe addresses.</summary>
    public string[] connectivityProbeUrls =>
        root["connectivityProbeUrls"] is JsonArray a ? a.Select(x => x?.GetValue<string>() ?? "").ToArray() : Array.Empty<string>();

    /// <summary>The emulated device profile.</summary>
    public JsonElement? device => GetElement("device");

    /// <summary>The ad network simulator's profiles by network name.</summary>
    public JsonElement? adSimulator => GetElement("adSimulator");
}
