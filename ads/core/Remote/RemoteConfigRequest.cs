using System.Text;

namespace Corvane;

/// <summary>How a configuration address becomes a request: a Firebase Remote Config REST fetch, or a plain GET.</summary>
public static class RemoteConfigRequest
{
    /// <summary>The first label of the Firebase Remote Config REST host.</summary>
    public const string FirebaseHostLabel = "firebaseremoteconfig";
    /// <summary>Largest configuration or IP lookup answer accepted, in bytes.</summary>
    public const long MaxAnswerBytes = 1L << 20;
    /// <summary>Where the app id starts in a Firebase fetch address.</summary>
    public const string AppIdMarker = "&appId=";

    /// <summary>True for a Firebase fetch: the address names the Firebase host and carries an app id.</summary>
    public static bool IsFirebase(string url) =>
        url.Contains(FirebaseHostLabel, StringComparison.Ordinal) && url.Contains(AppIdMarker, StringComparison.Ordinal);

    /// <summary>The POST address (cut before the first "&amp;appId=", so "key" stays) and the app id after it.</summary>
    public static (string address, string appId) SplitFirebase(string url)
    {
        int at = url.IndexOf(AppIdMarker, StringComparison.Ordinal);
        return (url[..at], url[(at + AppIdMarker.Length)..]);
    }

    /// <summary>The fetch body on one line; the app id is JSON-escaped, which leaves ordinary ids byte for byte as they are.</summary>
    public static string FirebaseBody(string appId) =>
        "{\"appId\": \"" + EscapeJson(appId) + "\", \"appInstanceId\": \"required_but_unused_value\"}";

    /// <summary>A plain request's address: the query after "&amp;" when the address already has a "?", else after "?".</summary>
    public static string PlainAddress(string url, string query) => url + (url.Contains('?') ? "&" : "?") + query;

    /// <summary>The address with the value of its "key" parameter masked, for the log.</summary>
    public static string MaskKey(string url)
    {
        int q = url.IndexOf('?');
        if (q < 0) return url;
        var sb = new StringBuilder(url.Length);
        sb.Append(url, 0, q + 1);
        string[] parameters = url[(q + 1)..].Split('&');
        for (int i = 0; i < parameters.Length; i++)
        {
            if (i > 0) sb.Append('&');
            string p = parameters[i];
            if (p.StartsWith("key=", StringComparison.Ordinal) && p.Length > 4) sb.Append("key=***");
            else sb.Append(p);
        }
        return sb.ToString();
    }

    /// <summary>Standard Base64 of the UTF-8 bytes with every "=" removed.</summary>
    public static string Base64NoPadding(string plainText) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText ?? "")).Replace("=", "", StringComparison.Ordinal);

    private static string EscapeJson(string s)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? esc = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < ' ' => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
                _ => null,
            };
            if (esc is null) { sb?.Append(c); continue; }
            sb ??= new StringBuilder(s, 0, i, s.Length + 8);
            sb.Append(esc);
        }
        return sb?.ToString() ?? s;
    }
}
