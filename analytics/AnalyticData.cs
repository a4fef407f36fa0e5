using System.Globalization;
using Platform;

namespace Analytics;

/// <summary>
/// One measurement-protocol hit: text fields in the order they were added, each name at most once.
/// Adding a name that is already there replaces its value in place (a resent hit's "qt").
/// </summary>
public sealed class AnalyticData
{
    private readonly List<KeyValuePair<string, string>> fields = new(24);

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> map => fields;

    /// <summary>Adds a text field, or replaces the value of a field of that name.</summary>
    public void AddField(string fieldName, string value)
    {
        var field = new KeyValuePair<string, string>(fieldName ?? "", value ?? "");
        int at = IndexOf(field.Key);
        if (at >= 0) fields[at] = field;
        else fields.Add(field);
    }

    /// <summary>Adds an integer field, written in decimal.</summary>
    public void AddField(string fieldName, int i) => AddField(fieldName, i.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when the hit has a field of that name.</summary>
    public bool ContainsField(string fieldName) => IndexOf(fieldName) >= 0;

    /// <summary>The value of a field, or null when the hit has none of that name.</summary>
    public string? GetField(string fieldName)
    {
        int at = IndexOf(fieldName);
        return at >= 0 ? fields[at].Value : null;
    }

    /// <summary>The hit as a url-encoded web form, one form field per hit field, in order.</summary>
    public WWWForm GetWWForm()
    {
        var form = new WWWForm();
        for (int i = 0; i < fields.Count; i++) form.AddField(fields[i].Key, fields[i].Value);
        return form;
    }

    private int IndexOf(string fieldName)
    {
        for (int i = 0; i < fields.Count; i++)
            if (string.Equals(fields[i].Key, fieldName, StringComparison.Ordinal)) return i;
        return -1;
    }
}
