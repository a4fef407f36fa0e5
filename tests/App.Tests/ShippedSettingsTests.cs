using System.Text.Json.Nodes;
using TestSupport;
using Xunit;

namespace App.Tests;

/// <summary>
/// The shipped build settings: the public endpoints a feature needs to work at all carry their real addresses,
/// the publisher's own services are empty until a publisher build fills them, and what the tests and CI
/// scenarios lay over them leaves no address that points off this machine.
/// </summary>
public sealed class ShippedSettingsTests
{
    private static JsonObject Shipped() =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "buildsettings.json")))!;

    [Fact]
    public void The_public_endpoints_ship_with_their_real_https_addresses()
    {
        JsonObject s = Shipped();
        Assert.Equal("https://www.google-analytics.com/collect", (string?)s["gaCollectUrl"]);
        Uri[] probes = s["connectivityProbeUrls"]!.AsArray().Select(p => new Uri((string)p!)).ToArray();
        Assert.Equal(2, probes.Length);
        Assert.All(probes, p => Assert.Equal("https", p.Scheme));
        Assert.All(probes, p => Assert.False(p.IsLoopback));
        Assert.NotEqual(probes[0].Host, probes[1].Host);
    }

    [Theory]
    [InlineData("remoteConfigUrl")]
    [InlineData("defaultAdsUrl")]
    [InlineData("ipApiUrl")]
    [InlineData("facebookGraphUrl")]
    [InlineData("appStoreUrl")]
    public void The_publishers_own_services_are_empty_until_a_publisher_build_sets_them(string member) =>
        Assert.Equal("", (string?)Shipped()[member]);

    public static TheoryData<string> Overlays()
    {
        var data = new TheoryData<string> { "" };
        foreach (string f in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "tests"), "*.settings.json", SearchOption.AllDirectories))
            if (!f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) data.Add(Path.GetRelativePath(RepoRoot(), f));
        return data;
    }

    /// <summary>
    /// The overlay the tests pass to the executable, and each scenario's own settings file on its own (a scenario
    /// is also run by hand with just its file, as its header shows).
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlays))]
    public void What_the_tests_lay_over_the_shipped_settings_keeps_every_address_on_this_machine(string scenarioSettings)
    {
        JsonObject effective = Shipped();
        string overlay = scenarioSettings.Length == 0 ? LoopbackSettings.Overlay : File.ReadAllText(Path.Combine(RepoRoot(), scenarioSettings));
        foreach (var (name, value) in (JsonObject)JsonNode.Parse(overlay)!) effective[name] = value?.DeepClone();
        Assert.Empty(LoopbackSettings.AddressesLeavingTheMachine(effective));
        Assert.NotEmpty(LoopbackSettings.AddressesLeavingTheMachine(Shipped()));   // the check sees the shipped ones
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SectorStrike.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root is not above the test folder");
    }
}
