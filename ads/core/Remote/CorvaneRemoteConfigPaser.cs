using Platform;

namespace Corvane;

/// <summary>
/// Writes a received configuration into the store. Plain pairs are stored as they are; a pair whose key names a
/// condition on an already stored value ("SEQ_", "GT_", "LE_", "EQ_", "BW_") stores its grouped value only when
/// the condition holds. Pairs are handled in the order received, so a later pair overwrites an earlier one; a
/// malformed pair is logged and skipped, and the rest are still saved.
/// Values in log lines are cut to 200 characters: they come from a server.
/// </summary>
public static class CorvaneRemoteConfigPaser
{
    /// <summary>Saves every pair, in order.</summary>
    public static void Save(IReadOnlyList<KeyValuePair<string, string>> remoteConfigData)
    {
        try
        {
            if (LogUtils.Enabled) LogUtils.Log("DravoRemoteConfig all keys: " + remoteConfigData.Count);
            for (int i = 0; i < remoteConfigData.Count; i++)
            {
                string key = remoteConfigData[i].Key ?? "";
                string val = remoteConfigData[i].Value ?? "";
                try { SavePair(key, val); }
                catch (Exception e)
                {
                    if (LogUtils.Enabled)
                        LogUtils.LogError("DravoRemoteConfig error key " + (key % Colorize.Yellow) + " |val: " + (WebRequest.LogExcerpt(val) % Colorize.Yellow) + " | " + (e.Message % Colorize.Red));
                }
            }
        }
        catch (Exception e)
        {
            if (LogUtils.Enabled) LogUtils.LogError("DravoRemoteConfig Error: " + (e.Message % Colorize.Red));
        }
    }

    private static void SavePair(string key, string val)
    {
        if (ConditionalKey.TryEvaluate(key, out bool holds, out string storedKey, out string storedShown))
        {
            if (holds) SaveData(val);
            else if (LogUtils.Enabled)
                LogUtils.Log("DravoRemoteConfig ignore - Cached: [ " + storedKey + "=" + storedShown + "] |key " + (key % Colorize.Yellow) + " |val: " + (WebRequest.LogExcerpt(val) % Colorize.Yellow));
            return;
        }
        if (LogUtils.Enabled) LogUtils.Log("DravoRemoteConfig saved |key " + (key % Colorize.Yellow) + " |val: " + (WebRequest.LogExcerpt(val) % Colorize.Yellow));
        Prefs.SetString(key, val);
    }

    /// <summary>Saves each "key=value" piece of a grouped value separated by ";", empty pieces included.</summary>
    public static void SaveData(string val)
    {
        if (!val.Contains(';'))
        {
            SaveDataWithEQ(val);
            return;
        }
        foreach (string piece in val.Split(';')) SaveDataWithEQ(piece);
    }

    /// <summary>Saves one "key=value" piece, untrimmed; text after a second "=" is dropped.</summary>
    public static void SaveDataWithEQ(string val)
    {
        int eq = val.IndexOf('=');
        if (eq < 0)
        {
            if (LogUtils.Enabled) LogUtils.Log("DravoRemoteConfig save trick error format missing = char: " + (WebRequest.LogExcerpt(val) % Colorize.Red));
            return;
        }
        int next = val.IndexOf('=', eq + 1);
        string key = val[..eq];
        string value = next < 0 ? val[(eq + 1)..] : val[(eq + 1)..next];
        Prefs.SetString(key, value);
        if (LogUtils.Enabled) LogUtils.Log("DravoRemoteConfig saved trick |key " + key + " |val: " + WebRequest.LogExcerpt(value));
    }
}
