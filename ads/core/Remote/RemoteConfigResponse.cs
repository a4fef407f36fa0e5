using Platform;

namespace Corvane;

/// <summary>
/// Takes a configuration or IP lookup answer apart into ordered pairs (repeats kept: the later one wins when saved).
/// JSON values that are not strings are kept as their JSON text: numbers and booleans as written, objects compact.
/// </summary>
public static class RemoteConfigResponse
{
    /// <summary>The members of a Firebase answer's "entries" object; none when it has no "entries".</summary>
    public static List<KeyValuePair<string, string>> FirebasePairs(string content)
    {
        JsonItem root = RootObject(content);
        var pairs = new List<KeyValuePair<string, string>>();
        JsonItem? entries = root["entries"];
        if (entries is null) return pairs;
        if (entries.kind != JsonKind.Object) throw new FormatException("\"entries\" is not a JSON object");
        foreach (var (name, value) in entries.Members) pairs.Add(new(name, value.AsText));
        return pairs;
    }

    /// <summary>
    /// The pairs of a plain answer: each line split at "=", key and value trimmed, text after a second "=" dropped;
    /// a line without "=" is ignored.
    /// </summary>
    public static List<KeyValuePair<string, string>> PlainPairs(string content)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        ReadOnlySpan<char> rest = content.AsSpan();
        while (rest.Length > 0)
        {
            int end = rest.IndexOfAny('\r', '\n');
            ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
            if (end < 0) rest = default;
            else rest = rest[(end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1))..];
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            ReadOnlySpan<char> after = line[(eq + 1)..];
            int next = after.IndexOf('=');
            ReadOnlySpan<char> value = next < 0 ? after : after[..next];
            pairs.Add(new(line[..eq].Trim().ToString(), value.Trim().ToString()));
        }
        return pairs;
    }

    /// <summary>
    /// Every member of an IP lookup answer; a member named "ip" or "query" in any case also gives "IP" with every
    /// "." removed, right after it.
    /// </summary>
    public static List<KeyValuePair<string, string>> IpLookupPairs(string content)
    {
        JsonItem root = RootObject(content);
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in root.Members)
        {
            string text = value.AsText;
            pairs.Add(new(name, text));
            string lower = name.ToLowerInvariant();
            if (lower is "ip" or "query") pairs.Add(new("IP", text.Replace(".", "", StringComparison.Ordinal)));
        }
        return pairs;
    }

    private static JsonItem RootObject(string content)
    {
        JsonItem root;
        // Text with a lone surrogate cannot even be handed to the JSON reader: that too is a malformed answer.
        try { root = JsonItem.Parse(content); }
        catch (ArgumentException e) { throw new FormatException("the answer is not valid JSON text: " + e.Message, e); }
        return root.kind == JsonKind.Object ? root : throw new FormatException("the answer is not a JSON object");
    }
}
