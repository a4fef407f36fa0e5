using System.Text.Json;
using System.Text.Json.Nodes;

namespace TestSupport;

/// <summary>
/// A build-settings overlay that points every service address at a closed port on 127.0.0.1. The shipped
/// settings name real public endpoints (the measurement-protocol collect address, the connectivity probes);
/// a test that runs the executable lays this overlay over them, so nothing it does can leave the machine.
/// </summary>
public static class LoopbackSettings
{
    /// <summary>Nothing listens on the discard port here: every request is refused at once.</summary>
    public const string Closed = "http://127.0.0.1:9/";

    /// <summary>The overlay: each address member of the shipped settings, on the closed port.</summary>
    public static readonly string Overlay = $$"""
        {
          "remoteConfigUrl": "{{Closed}}config",
          "defaultAdsUrl": "{{Closed}}central",
          "ipApiUrl": "{{Closed}}ip",
          "facebookGraphUrl": "{{Closed}}graph",
          "appStoreUrl": "{{Closed}}store/",
          "gaCollectUrl": "{{Closed}}collect",
          "connectivityProbeUrls": [ "{{Closed}}probe-a", "{{Closed}}probe-b" ]
        }
        """;

    /// <summary>The overlay with a test's own settings laid over it (members it names win), as JSON text.</summary>
    public static string With(string? settingsJson)
    {
        var merged = (JsonObject)JsonNode.Parse(Overlay)!;
        if (settingsJson is not null)
            foreach (var (name, value) in Parse(settingsJson)) merged[name] = value?.DeepClone();
        return merged.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes <see cref="With"/> to a file for the executable's --settings option and returns its path.</summary>
    public static string WriteFile(string directory, string? settingsJson = null)
    {
        string path = Path.Combine(directory, "loopback.settings.json");
        File.WriteAllText(path, With(settingsJson));
        return path;
    }

    /// <summary>Every text value in a settings document that is a web address and does not point at 127.0.0.1.</summary>
    public static List<string> AddressesLeavingTheMachine(JsonNode? node)
    {
        var found = new List<string>();
        Collect(node, found);
        return found;
    }

    private static void Collect(JsonNode? node, List<string> found)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) Collect(v, found);
                break;
            case JsonArray a:
                foreach (JsonNode? v in a) Collect(v, found);
                break;
            case JsonValue v when v.TryGetValue(out string? s):
                if (Uri.TryCreate(s.Trim(), UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" && uri.Host != "127.0.0.1")
                    found.Add(s);
                break;
        }
    }

    private static JsonObject Parse(string json) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
        ?? throw new FormatException("settings must be a JSON object");
}
