using System.Text.Json;

namespace Platform;

/// <summary>Kinds of JSON value.</summary>
public enum JsonKind { Null, Object, Array, String, Number, Boolean }

/// <summary>
/// A parsed JSON value: index objects by member, enumerate members in order, read any value as text
/// (strings unquoted, everything else as its raw JSON text, objects and arrays compact).
/// </summary>
public sealed class JsonItem
{
    private readonly JsonElement element;

    private JsonItem(JsonElement e) => element = e;

    /// <summary>Parses JSON text; throws <see cref="FormatException"/> when it is not valid JSON.</summary>
    public static JsonItem Parse(string text)
    {
        if (text is null) throw new FormatException("Invalid JSON: no text");
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 256, AllowTrailingCommas = false });
            return new JsonItem(doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new FormatException("Invalid JSON: " + e.Message, e);
        }
    }

    /// <summary>Parses JSON text, or returns null when it is not valid JSON.</summary>
    public static JsonItem? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return Parse(text); }
        catch (FormatException) { return null; }
    }

    /// <summary>The value's kind.</summary>
    public JsonKind kind => element.ValueKind switch
    {
        JsonValueKind.Object => JsonKind.Object,
        JsonValueKind.Array => JsonKind.Array,
        JsonValueKind.String => JsonKind.String,
        JsonValueKind.Number => JsonKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonKind.Boolean,
        _ => JsonKind.Null,
    };

    /// <summary>The member of an object, or null when absent or not an object.</summary>
    public JsonItem? this[string member]
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) return null;
            JsonItem? found = null;
            foreach (JsonProperty p in element.EnumerateObject())
                if (JsonText.NameOf(p) == member) found = new JsonItem(p.Value);    // a repeated member: the last one wins
            return found;
        }
    }

    /// <summary>The element of an array, or null.</summary>
    public JsonItem? this[int index] =>
        element.ValueKind == JsonValueKind.Array && index >= 0 && index < element.GetArrayLength() ? new JsonItem(element[index]) : null;

    /// <summary>Number of members or elements.</summary>
    public int Count => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Count(),
        JsonValueKind.Array => element.GetArrayLength(),
        _ => 0,
    };

    /// <summary>An object's members in document order (repeats included).</summary>
    public IEnumerable<KeyValuePair<string, JsonItem>> Members
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) yield break;
            foreach (JsonProperty p in element.EnumerateObject()) yield return new(JsonText.NameOf(p), new JsonItem(p.Value));
        }
    }

    /// <summary>An array's elements in order.</summary>
    public IEnumerable<JsonItem> Elements
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Array) yield break;
            foreach (JsonElement e in element.EnumerateArray()) yield return new JsonItem(e);
        }
    }

    /// <summary>The value as text: a string's contents, or the raw JSON of anything else ("null" for null).</summary>
    public string AsText => element.ValueKind == JsonValueKind.String ? JsonText.StringOf(element) : Compact();

    /// <summary>The raw JSON text, compact.</summary>
    public string Compact()
    {
        if (element.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) element.WriteTo(w);
            return System.Text.Encoding.UTF8.GetString(ms.ToArray());
        }
        return element.GetRawText();
    }

    /// <summary>The underlying element.</summary>
    public JsonElement Element => element;

    /// <inheritdoc />
    public override string ToString() => AsText;
}
