using System.Text.Json;

namespace Platform;

/// <summary>The type a build-settings member must have.</summary>
public enum SettingKind
{
    /// <summary>A JSON string.</summary>
    Text,
    /// <summary>A JSON number that is a 32-bit integer.</summary>
    Integer,
    /// <summary>Any JSON number.</summary>
    Number,
    /// <summary>true or false.</summary>
    Boolean,
    /// <summary>An array of JSON strings.</summary>
    TextArray,
    /// <summary>A JSON object (its members are checked when they are registered too).</summary>
    Object,
}

/// <summary>Build settings that cannot be used: not a JSON object, a duplicate member, a member of the wrong type.</summary>
public sealed class SettingsException(string message, string? member = null) : FormatException(message)
{
    /// <summary>The member at fault ("device.screen.width"), when there is one.</summary>
    public string? member { get; } = member;
}

/// <summary>
/// The members the build settings may hold and the type of each, registered by the code that reads them (the
/// engine, each SDK, the game), so that a whole settings file can be checked at start-up. A path names nested
/// members with dots ("device.screen.width"); "*" stands for any member name ("adSimulator.*.fillRate").
/// Unknown members are allowed (a newer file on an older build) and reported as warnings. JSON null means "not set".
/// </summary>
public sealed class SettingsSchema
{
    private sealed class Node
    {
        public SettingKind? kind;
        public Dictionary<string, Node>? children;
    }

    private readonly Node root = new() { kind = SettingKind.Object };

    /// <summary>A schema holding the engine's own members: identity, device profile and the stand-ins' settings.
    /// Each SDK and the game add theirs.</summary>
    public static SettingsSchema ForEngine()
    {
        var s = new SettingsSchema();
        DeviceProfile.RegisterSettings(s);
        Clients.Analytics.AnalyticsEventLog.RegisterSettings(s);
        Clients.Ads.AdNetworkProfile.RegisterSettings(s);
        return s;
    }

    /// <summary>Registers a member; registering it again with the same kind is harmless, with another kind is an error.</summary>
    public SettingsSchema Add(string path, SettingKind kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Node n = root;
        foreach (string part in path.Split('.'))
        {
            if (part.Length == 0) throw new ArgumentException($"empty segment in settings path '{path}'", nameof(path));
            if (n.kind is SettingKind k && k != SettingKind.Object)
                throw new InvalidOperationException($"settings member '{path}' lies inside a member registered as {k}");
            n.kind = SettingKind.Object;
            n.children ??= new Dictionary<string, Node>(StringComparer.Ordinal);
            if (!n.children.TryGetValue(part, out Node? next)) n.children[part] = next = new Node();
            n = next;
        }
        bool conflict = kind == SettingKind.Object ? n.kind is SettingKind a && a != SettingKind.Object
                                                   : n.children is not null || n.kind is SettingKind b && b != kind;
        if (conflict) throw new InvalidOperationException($"settings member '{path}' is registered with two types ({n.kind}, {kind})");
        n.kind = kind;
        return this;
    }

    /// <summary>
    /// Checks settings against the registered members: throws <see cref="SettingsException"/> naming the source, the
    /// member and what was expected at the first member of the wrong type; returns the unknown members, one each.
    /// </summary>
    public IReadOnlyList<string> Check(BuildSettings settings)
    {
        var unknown = new List<string>();
        if (settings.GetElement("") is JsonElement all) Walk(all, root, "", settings.source, unknown);
        return unknown;
    }

    private static void Walk(JsonElement obj, Node schema, string path, string source, List<string> unknown)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string member = path.Length == 0 ? p.Name : path + "." + p.Name;
            Node? n = null;
            if (schema.children is not null && !schema.children.TryGetValue(p.Name, out n)) schema.children.TryGetValue("*", out n);
            if (n?.kind is not SettingKind kind) { unknown.Add(member); continue; }
            JsonElement v = p.Value;
            if (v.ValueKind == JsonValueKind.Null) continue;
            if (!Fits(v, kind, out int badIndex))
            {
                string where = badIndex < 0 ? member : $"{member}[{badIndex}]";
                string expected = badIndex < 0 ? Describe(kind) : "text";
                throw new SettingsException($"{source}: member '{where}' should be {expected}, not {BuildSettings.DescribeValue(badIndex < 0 ? v : v[badIndex])}", where);
            }
            if (kind == SettingKind.Object && n.children is not null) Walk(v, n, member, source, unknown);
        }
    }

    /// <summary>True when the value has the kind; for a text array with a wrong element, its index.</summary>
    internal static bool Fits(JsonElement v, SettingKind kind, out int badIndex)
    {
        badIndex = -1;
        switch (kind)
        {
            case SettingKind.Text: return v.ValueKind == JsonValueKind.String;
            case SettingKind.Integer: return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _);
            case SettingKind.Number: return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d);
            case SettingKind.Boolean: return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
            case SettingKind.Object: return v.ValueKind == JsonValueKind.Object;
            case SettingKind.TextArray:
                if (v.ValueKind != JsonValueKind.Array) return false;
                int i = 0;
                foreach (JsonElement e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String) { badIndex = i; return false; }
                    i++;
                }
                return true;
            default: return false;
        }
    }

    /// <summary>How a kind reads in a message ("an integer").</summary>
    internal static string Describe(SettingKind kind) => kind switch
    {
        SettingKind.Text => "text",
        SettingKind.Integer => "an integer",
        SettingKind.Number => "a number",
        SettingKind.Boolean => "true or false",
        SettingKind.TextArray => "an array of texts",
        _ => "an object",
    };
}
