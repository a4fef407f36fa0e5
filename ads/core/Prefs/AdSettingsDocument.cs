/*
 * Turns JSON text into an AdSettings object, member by member, rather than through a serializer,
 * so each value can be checked for its kind first. Load fetches the text and passes it to Parse,
 * which walks the root object and hands each array element to ReadEntry, which in turn gets its
 * identifier slots from ReadIds. Small typed readers check single values, and Bad logs what does
 * not fit. No state is kept between calls; null from Parse means the whole document was unusable,
 * whereas a bad member costs only that member or entry.
 */
using System.Text.Json;
using Platform;

namespace Corvane;

/// <summary>
/// Reads the settings document: JSON with the model's field names and enumeration members by name (or number).
/// The reader is forgiving: a member of the wrong kind keeps its default and an entry without a known network is
/// skipped, each with a log line, so that one slip in the document does not switch every network off.
/// Text that is not a JSON object counts as no document at all.
/// </summary>
public static class AdSettingsDocument
{
    /// <summary>The named document from the shipped resources, or null when there is none or it cannot be read.</summary>
    public static AdSettings? Load(string resourceName)
    {
        // A missing resource gives null without a log line here; unusable text is logged by Parse.
        TextAsset? asset = Resources.Load<TextAsset>(resourceName);
        return asset is null ? null : Parse(asset.text, resourceName);
    }

    /// <summary>Parses document text, or null when it is not a JSON object.</summary>
    public static AdSettings? Parse(string? text, string resourceName = "AdsSettingsData")
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            LogUtils.LogError("AdSettings document " + resourceName + " is empty");
            return null;
        }
        // Values are copied out as strings, numbers and enums before the JsonDocument is disposed,
        // so the returned settings hold no reference to it. Nesting deeper than 64 levels throws
        // and ends in the catch below.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                LogUtils.LogError("AdSettings document " + resourceName + " is not a JSON object");
                return null;
            }
            // Absent members stay silently at the model's defaults: no entries, OrderMediation,
            // test mode off. Only members present with a wrong value are logged.
            var settings = new AdSettings();
            if (root.TryGetProperty("advertiserSettings", out JsonElement list))
            {
                if (list.ValueKind == JsonValueKind.Array)
                {
                    int index = 0;
                    foreach (JsonElement e in list.EnumerateArray())
                    {
                        if (ReadEntry(e, index) is { } entry) settings.advertiserSettings.Add(entry);
                        // Counts skipped elements too, so a logged position matches the document:
                        // after a bad element 0, the next is reported as [1] though it lands at
                        // list index 0.
                        index++;
                    }
                }
                else Bad("advertiserSettings", "an array");
            }
            if (root.TryGetProperty("mediationMode", out JsonElement mode))
            {
                // Assign only on success, since TryEnum can leave an undefined number such as 7 in
                // its out value.
                if (TryEnum(mode, out MediationMode m)) settings.mediationMode = m;
                else Bad("mediationMode", "OrderMediation or PercentMediation");
            }
            if (root.TryGetProperty("isTestAdsMode", out JsonElement test)) settings.isTestAdsMode = Bool(test, "isTestAdsMode", false);
            return settings;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            LogUtils.LogError("AdSettings document " + resourceName + " is not valid JSON: " + e.Message);
            return null;
        }
    }

    private static AdvertiserSettings? ReadEntry(JsonElement e, int index)
    {
        string where = "advertiserSettings[" + index + "]";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad(where, "an object");
            return null;
        }
        if (!e.TryGetProperty("advertiser", out JsonElement adv) || !TryEnum(adv, out AdvertiserType type))
        {
            Bad(where + ".advertiser", "a network name such as Admob");
            return null;
        }
        // The constructor leaves the entry disabled with weight 0; the members below override that
        // only when present and valid.
        var entry = new AdvertiserSettings(type, Text(e, "sdkLink", where), Text(e, "preprocessorDirective", where), ReadIds(e, where));
        if (e.TryGetProperty("useSDK", out JsonElement use)) entry.useSDK = Bool(use, where + ".useSDK", false);
        if (e.TryGetProperty("directedForChildren", out JsonElement child)) entry.directedForChildren = Bool(child, where + ".directedForChildren", false);
        if (e.TryGetProperty("weight", out JsonElement w))
        {
            // Fractions such as 2.5, values beyond the int range and quoted numbers are refused
            // and leave 0; negative numbers pass unchanged.
            if (w.ValueKind == JsonValueKind.Number && w.TryGetInt32(out int weight)) entry.weight = weight;
            else Bad(where + ".weight", "a whole number");
        }
        return entry;
    }

    /// <summary>
    /// Array position is the InfoAdsType index, so an unusable item becomes an empty slot instead
    /// of being dropped. In [{…}, 5, {…}] the third item thus stays at index 2, RewardId.
    /// </summary>
    private static AdvertiserId[]? ReadIds(JsonElement e, string where)
    {
        if (!e.TryGetProperty("infoList", out JsonElement list) || list.ValueKind == JsonValueKind.Null) return null;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Bad(where + ".infoList", "an array");
            return null;
        }
        var ids = new AdvertiserId[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            string at = where + ".infoList[" + i + "]";
            if (item.ValueKind == JsonValueKind.Object) ids[i] = new AdvertiserId(Text(item, "displayName", at)) { data = Text(item, "data", at) };
            else
            {
                Bad(at, "an object");
                ids[i] = new AdvertiserId(null);
            }
            i++;
        }
        return ids;
    }

    /// <summary>
    /// Absent and JSON null both give null without a log line; numbers and other kinds are logged,
    /// not converted.
    /// </summary>
    private static string? Text(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Bad(where + "." + name, "text");
        return null;
    }

    private static bool Bool(JsonElement v, string where, bool fallback)
    {
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        Bad(where, "true or false");
        return fallback;
    }

    private static bool TryEnum<T>(JsonElement v, out T value) where T : struct, Enum
    {
        value = default;
        if (v.ValueKind == JsonValueKind.String)
        {
            string? s = v.GetString();
            // Names only, exactly as declared: "1" or "admob" in a text are slips, not members.
            return s is not null && s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && s[0] != '+'
                && Enum.TryParse(s, ignoreCase: false, out value) && Enum.IsDefined(value);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
        {
            // Enum.ToObject accepts any number, so IsDefined decides: for AdvertiserType, 11 gives
            // Unknow while 12 returns false.
            value = (T)Enum.ToObject(typeof(T), n);
            return Enum.IsDefined(value);
        }
        return false;
    }

    private static void Bad(string member, string expected) =>
        LogUtils.LogError("AdSettings document: " + member + " should be " + expected + "; using the default");
}
