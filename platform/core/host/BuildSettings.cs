using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The build settings: a neutral bag of JSON members (the shipped file merged with a --settings override: members it
/// names replace the shipped ones; objects merge member by member). The engine knows none of the members; the code
/// that uses one reads it with a typed getter and registers it in a <see cref="SettingsSchema"/>, so that a file can
/// be checked whole at start-up. Paths name nested members with dots ("device.screen.width"). An absent member or
/// JSON null gives the default; a member of the wrong type throws <see cref="SettingsException"/> naming it.
/// Read-only at run time.
/// </summary>
public sealed class BuildSettings
{
    private static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly JsonObject root;

    private BuildSettings(JsonObject root, string source)
    {
        this.root = root;
        this.source = source;
    }

    /// <summary>The settings in force.</summary>
    public static BuildSettings Current { get; set; } = new(new JsonObject(), "built-in defaults");

    /// <summary>Where these settings came from (a file name), for messages.</summary>
    public string source { get; }

    /// <summary>
    /// Parses settings JSON. Throws <see cref="SettingsException"/> when it is not a JSON object, names a member
    /// twice in one object, or holds a name or text that is not valid (a lone surrogate escape).
    /// </summary>
    public static BuildSettings Parse(string json, string source = "build settings")
    {
        ArgumentNullException.ThrowIfNull(json);
        byte[] utf8 = Encoding.UTF8.GetBytes(json);
        CheckStructure(utf8, source);
        JsonNode? node = JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return new BuildSettings((JsonObject)node!, source);
    }

    /// <summary>These settings with every member of <paramref name="overrideJson"/> laid over them.</summary>
    public BuildSettings With(string overrideJson, string overrideSource = "override") => With(Parse(overrideJson, overrideSource));

    /// <summary>These settings with every member of <paramref name="over"/> laid over them.</summary>
    public BuildSettings With(BuildSettings over)
    {
        var copy = (JsonObject)root.DeepClone();
        Merge(copy, over.root);
        return new BuildSettings(copy, source + " + " + over.source);
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (k, v) in from)
        {
            if (v is JsonObject vo && into[k] is JsonObject io) Merge(io, vo);
            else into[k] = v?.DeepClone();
        }
    }

    /// <summary>Checks every member against the schema; see <see cref="SettingsSchema.Check"/>.</summary>
    public IReadOnlyList<string> Check(SettingsSchema schema) => schema.Check(this);

    /// <summary>True when the member is present and not null.</summary>
    public bool Has(string path) => Find(path) is not null;

    /// <summary>A text member, or the default when absent.</summary>
    public string GetString(string path, string defaultValue = "")
    {
        JsonNode? n = Find(path);
        if (n is null) return defaultValue;
        return n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw Wrong(path, SettingKind.Text, n);
    }

    /// <summary>An integer member, or the default when absent.</summary>
    public int GetInt(string path, int defaultValue = 0)
    {
        JsonNode? n = Find(path);
        if (n is null) return defaultValue;
        return n is JsonValue v && n.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : throw Wrong(path, SettingKind.Integer, n);
    }

    /// <summary>A number member, or the default when absent.</summary>
    public float GetFloat(string path, float defaultValue = 0f)
    {
        JsonNode? n = Find(path);
        if (n is null) return defaultValue;
        return n is JsonValue v && n.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : throw Wrong(path, SettingKind.Number, n);
    }

    /// <summary>A true/false member, or the default when absent.</summary>
    public bool GetBool(string path, bool defaultValue = false)
    {
        JsonNode? n = Find(path);
        if (n is null) return defaultValue;
        return n.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(path, SettingKind.Boolean, n),
        };
    }

    /// <summary>An array-of-texts member, or an empty array when absent.</summary>
    public string[] GetStringArray(string path)
    {
        JsonNode? n = Find(path);
        if (n is null) return Array.Empty<string>();
        if (n is not JsonArray a) throw Wrong(path, SettingKind.TextArray, n);
        var result = new string[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            JsonNode? e = a[i];
            if (e is null || e.GetValueKind() != JsonValueKind.String)
                throw new SettingsException($"{source}: member '{path}[{i}]' should be text, not {DescribeNode(e)}", $"{path}[{i}]");
            result[i] = e.GetValue<string>();
        }
        return result;
    }

    /// <summary>A member as a JSON element (the whole settings for ""), or null when absent.</summary>
    public JsonElement? GetElement(string path)
    {
        JsonNode? n = Find(path);
        if (n is null) return null;
        using var doc = JsonDocument.Parse(n.ToJsonString());
        return doc.RootElement.Clone();
    }

    /// <summary>The whole settings document.</summary>
    public string ToJson() => root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    private JsonNode? Find(string path)
    {
        if (path.Length == 0) return root;
        JsonNode? n = root;
        int start = 0;
        while (true)
        {
            int dot = path.IndexOf('.', start);
            string name = dot < 0 ? path[start..] : path[start..dot];
            if (n is not JsonObject o)
                throw Wrong(path[..Math.Max(0, start - 1)], SettingKind.Object, n);
            if (!o.TryGetPropertyValue(name, out n) || n is null) return null;
            if (dot < 0) return n;
            start = dot + 1;
        }
    }

    private SettingsException Wrong(string path, SettingKind expected, JsonNode? actual) =>
        new($"{source}: member '{path}' should be {SettingsSchema.Describe(expected)}, not {DescribeNode(actual)}", path);

    private static string DescribeNode(JsonNode? n)
    {
        if (n is null) return "null";
        using var doc = JsonDocument.Parse(n.ToJsonString());
        return DescribeValue(doc.RootElement);
    }

    /// <summary>A value as a message shows it: "the text "fast"", "the number 1", "an array".</summary>
    internal static string DescribeValue(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "the text " + Clip(v.GetRawText()),
        JsonValueKind.Number => "the number " + Clip(v.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Clip(string s) => s.Length <= 60 ? s : s[..57] + "...";

    /// <summary>One pass over the raw JSON for what the document model would take silently or fail on later.</summary>
    private static void CheckStructure(byte[] utf8, string source)
    {
        var reader = new Utf8JsonReader(utf8, readerOptions);
        // One frame per open object or array: its path, the names seen (objects) or the next index (arrays).
        var frames = new List<(string path, HashSet<string>? names, int index, string? name)>();
        try
        {
            while (reader.Read())
            {
                JsonTokenType token = reader.TokenType;
                if (frames.Count == 0 && token != JsonTokenType.StartObject)
                    throw new SettingsException($"{source}: build settings must be a JSON object");
                if (token == JsonTokenType.PropertyName)
                {
                    var top = frames[^1];
                    string name;
                    try { name = reader.GetString()!; }
                    catch (InvalidOperationException)
                    {
                        string raw = Clip(Encoding.UTF8.GetString(reader.ValueSpan));
                        throw new SettingsException($"{source}: member name \"{raw}\"{In(top.path)} is not valid text (an unpaired surrogate)");
                    }
                    string member = Join(top.path, name);
                    if (!top.names!.Add(name)) throw new SettingsException($"{source}: member '{member}' appears twice", member);
                    frames[^1] = top with { name = name };
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.RemoveAt(frames.Count - 1);
                    continue;
                }
                string path = ValuePath(frames);
                if (token == JsonTokenType.StartObject) frames.Add((path, new HashSet<string>(StringComparer.Ordinal), 0, null));
                else if (token == JsonTokenType.StartArray) frames.Add((path, null, 0, null));
                else if (token == JsonTokenType.String)
                {
                    try { reader.GetString(); }
                    catch (InvalidOperationException)
                    {
                        throw new SettingsException($"{source}: member '{path}' holds text that is not valid (an unpaired surrogate)", path);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{source}: not valid JSON: {e.Message}");
        }
    }

    private static string ValuePath(List<(string path, HashSet<string>? names, int index, string? name)> frames)
    {
        if (frames.Count == 0) return "";
        var top = frames[^1];
        if (top.names is not null) return Join(top.path, top.name ?? "");
        frames[^1] = top with { index = top.index + 1 };
        return top.path + "[" + top.index.ToString(CultureInfo.InvariantCulture) + "]";
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string In(string path) => path.Length == 0 ? " at the top level" : $" in '{path}'";
}
