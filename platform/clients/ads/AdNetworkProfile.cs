using System.Text.Json;

namespace Platform.Clients.Ads;

/// <summary>
/// How one simulated network behaves, from the build settings' <c>adSimulator</c> member keyed by network name:
/// the share of loads that fill, the load latency range, the error text of a failed load, and whether the
/// network can be reached at all.
/// </summary>
public sealed record AdNetworkProfile(double fillRate, double latencyMinSeconds, double latencyMaxSeconds, bool reachable, string errorMessage)
{
    /// <summary>A network the settings do not describe: always fills, within a second or two.</summary>
    public static readonly AdNetworkProfile Default = new(1.0, 0.5, 2.0, true, "No fill");

    /// <summary>The build-settings member holding the profiles by network name.</summary>
    public const string Setting = "adSimulator";

    /// <summary>Registers the members read here.</summary>
    internal static void RegisterSettings(SettingsSchema s) => s
        .Add(Setting + ".*.fillRate", SettingKind.Number).Add(Setting + ".*.latencyMinSeconds", SettingKind.Number)
        .Add(Setting + ".*.latencyMaxSeconds", SettingKind.Number).Add(Setting + ".*.reachable", SettingKind.Boolean)
        .Add(Setting + ".*.errorMessage", SettingKind.Text);

    /// <summary>The profile of a network as the current build settings give it (missing members keep the defaults).</summary>
    public static AdNetworkProfile For(string network)
    {
        if (BuildSettings.Current.GetElement(Setting) is not JsonElement all || all.ValueKind != JsonValueKind.Object
            || !all.TryGetProperty(network, out JsonElement p) || p.ValueKind != JsonValueKind.Object)
            return Default;
        double fill = Number(p, "fillRate", Default.fillRate);
        double min = Number(p, "latencyMinSeconds", Default.latencyMinSeconds);
        double max = Number(p, "latencyMaxSeconds", Math.Max(min, Default.latencyMaxSeconds));
        bool reachable = !p.TryGetProperty("reachable", out JsonElement r) || r.ValueKind != JsonValueKind.False;
        string error = p.TryGetProperty("errorMessage", out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : Default.errorMessage;
        min = Math.Max(0, min);
        return new AdNetworkProfile(Math.Clamp(fill, 0, 1), min, Math.Max(min, max), reachable, error);
    }

    private static double Number(JsonElement p, string name, double def) =>
        p.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : def;

    /// <summary>A load latency drawn from the range.</summary>
    public double DrawLatency() => latencyMinSeconds + GameRandom.NextDouble() * (latencyMaxSeconds - latencyMinSeconds);

    /// <summary>Whether a load fills, drawn from the fill rate (never when the network cannot be reached).</summary>
    public bool DrawFill() => reachable && (fillRate >= 1.0 || GameRandom.NextDouble() < fillRate);
}
