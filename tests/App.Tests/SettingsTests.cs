/*
 * Checks how build settings are parsed, read by dotted path, overlaid and validated.
 * BuildSettings.Parse turns JSON text into a bag whose getters convert a member or throw a
 * SettingsException naming source and path; With lays a second document over the first; Check
 * compares the bag with a schema and returns unknown members. The last test replaces the static
 * BuildSettings.Current, which the Android bridge depends on, and must put it back for other
 * tests.
 */
using Platform;
using Xunit;

namespace App.Tests;

/// <summary>The build settings as a neutral bag of typed members, and the schema its owners assemble.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Shared by several tests: "nothing" stands for a member set to null, and "mixed" has its
    /// wrong element at index 1, so the error must name mixed[1].
    /// </summary>
    private const string Sample = """
        {
          // comments and trailing commas are allowed in the shipped file
          "frameRateCap": 30, "ratio": 0.5, "flag": true, "name": "Sector", "nothing": null,
          "list": ["a", "b"], "mixed": ["a", 2],
          "device": { "screen": { "width": 2400 }, "model": "Pixel 7" },
        }
        """;

    [Fact]
    public void Typed_getters_read_nested_members_and_give_defaults_for_absent_or_null_ones()
    {
        BuildSettings s = BuildSettings.Parse(Sample, "sample.json");
        Assert.Equal(30, s.GetInt("frameRateCap"));
        // An integer may be read as a float, but the reverse is refused: 0.5 read as an int
        // throws.
        Assert.Equal(30f, s.GetFloat("frameRateCap"));
        Assert.Equal(0.5f, s.GetFloat("ratio"));
        Assert.True(s.GetBool("flag"));
        Assert.Equal("Sector", s.GetString("name"));
        Assert.Equal(new[] { "a", "b" }, s.GetStringArray("list"));
        Assert.Equal(2400, s.GetInt("device.screen.width"));
        Assert.Equal("Pixel 7", s.GetString("device.model"));
        Assert.Equal("Pixel 7", s.GetElement("device")!.Value.GetProperty("model").GetString());

        Assert.Equal(7, s.GetInt("absent", 7));
        Assert.Equal("d", s.GetString("nothing", "d"));                 // null: not set
        Assert.Equal(-1, s.GetInt("device.screen.height", -1));
        // A missing parent anywhere in the path gives the default. A parent that exists but is not
        // an object throws instead, as device.model.deeper does in the next test.
        Assert.Equal("x", s.GetString("device.absent.deeper", "x"));
        Assert.Empty(s.GetStringArray("absent"));
        Assert.False(s.Has("nothing"));
        Assert.Null(s.GetElement("absent"));
    }

    [Theory]
    [InlineData("name", "int", "sample.json: member 'name' should be an integer, not the text \"Sector\"")]
    [InlineData("ratio", "int", "member 'ratio' should be an integer, not the number 0.5")]
    [InlineData("frameRateCap", "text", "member 'frameRateCap' should be text, not the number 30")]
    [InlineData("flag", "float", "member 'flag' should be a number, not true")]
    [InlineData("name", "bool", "member 'name' should be true or false")]
    [InlineData("name", "array", "member 'name' should be an array of texts")]
    [InlineData("mixed", "array", "member 'mixed[1]' should be text, not the number 2")]
    [InlineData("device.model.deeper", "text", "member 'device.model' should be an object, not the text \"Pixel 7\"")]
    public void A_member_of_the_wrong_type_throws_naming_source_member_and_expected_type(string member, string getter, string message)
    {
        BuildSettings s = BuildSettings.Parse(Sample, "sample.json");
        // The read is wrapped in a delegate so that it happens inside Assert.Throws; "text" falls
        // through to the last arm.
        Action read = getter switch
        {
            "int" => () => s.GetInt(member),
            "float" => () => s.GetFloat(member),
            "bool" => () => s.GetBool(member),
            "array" => () => s.GetStringArray(member),
            _ => () => s.GetString(member),
        };
        var e = Assert.Throws<SettingsException>(read);
        // Most rows leave out the source name, so it is checked separately on the next line.
        Assert.Contains(message, e.Message);
        Assert.StartsWith("sample.json: ", e.Message);
    }

    [Fact]
    public void The_shipped_settings_hold_only_registered_members_of_the_right_types()
    {
        // Null passes no override file, which leaves the shipped settings to be checked alone.
        var (settings, unknown) = Boot.LoadSettings(null);
        Assert.Empty(unknown);
        Assert.Equal("com.sectorstrike.player.GamePlayer", settings.GetString("device.playerActivityClass"));
        Assert.Equal(60, settings.GetInt("frameRateCap"));
    }

    [Fact]
    public void The_schema_reports_unknown_members_once_each_and_checks_every_owner_s_members()
    {
        SettingsSchema schema = AppSettings.Schema();
        BuildSettings ok = BuildSettings.Parse("""
            { "futureFlag": 1, "device": { "futureThing": [], "screen": { "width": 1, "depth": 3 } },
              "adSimulator": { "NewNet": { "fillRate": 0.5, "extra": 1 } }, "gaCollectUrl": "http://127.0.0.1:9/collect",
              "connectivityProbeUrls": [], "remoteConfigUrl": null, "latinFontPath": "" }
            """, "o.json");
        // Unknown members are reported by full path in document order. NewNet itself is not
        // reported, because network names under adSimulator are open, while its member "extra" is.
        // Null, an empty array and an empty text are accepted for known members.
        Assert.Equal(new[] { "futureFlag", "device.futureThing", "device.screen.depth", "adSimulator.NewNet.extra" }, ok.Check(schema));

        // Each row breaks one member and gives the path the error must carry, down to an array
        // index. 3000000000 is a whole number but exceeds the int maximum of 2147483647, so it is
        // refused like 1.5.
        foreach (var (json, member) in new[]
        {
            ("""{ "gaUserAgent": false }""", "gaUserAgent"),                     // analytics
            ("""{ "tenjinKey": 1 }""", "tenjinKey"),                             // the SDK
            ("""{ "connectivityProbeUrls": [null] }""", "connectivityProbeUrls[0]"),   // support
            ("""{ "cjkFontPath": {} }""", "cjkFontPath"),                        // the window backend
            ("""{ "analyticsEventsFile": 3 }""", "analyticsEventsFile"),         // the engine's stand-ins
            ("""{ "adSimulator": { "Admob": { "reachable": "yes" } } }""", "adSimulator.Admob.reachable"),
            ("""{ "adSimulator": { "Admob": 1 } }""", "adSimulator.Admob"),
            ("""{ "device": { "playerActivityClass": 1 } }""", "device.playerActivityClass"),
            ("""{ "versionCode": 1.5 }""", "versionCode"),
            ("""{ "frameRateCap": 3000000000 }""", "frameRateCap"),              // the app
        })
        {
            var e = Assert.Throws<SettingsException>(() => BuildSettings.Parse(json, "bad.json").Check(schema));
            Assert.Equal(member, e.member);
            Assert.StartsWith($"bad.json: member '{member}' should be ", e.Message);
        }
    }

    [Fact]
    public void An_override_lays_its_members_over_the_shipped_ones_and_merges_objects()
    {
        // Objects merge member by member: the override names only model and screen inside device,
        // and the top-level name survives. A null replaces the whole screen object, so its width
        // falls back to the caller's default.
        BuildSettings s = BuildSettings.Parse(Sample, "sample.json")
            .With("""{ "frameRateCap": 0, "device": { "model": "Tablet", "screen": null } }""", "o.json");
        Assert.Equal(0, s.GetInt("frameRateCap"));
        Assert.Equal("Tablet", s.GetString("device.model"));
        Assert.Equal(5, s.GetInt("device.screen.width", 5));   // null unsets the shipped member
        Assert.Equal("Sector", s.GetString("name"));
        // Both sources are joined, so a later error message names the two documents.
        Assert.Equal("sample.json + o.json", s.source);
    }

    [Fact]
    public void The_android_player_class_comes_from_the_device_profile()
    {
        // Current is static and shared, so the old value is kept and restored in the finally block
        // even if an assertion fails.
        BuildSettings previous = BuildSettings.Current;
        try
        {
            // Set before the host is created, so the host starts with this profile.
            BuildSettings.Current = BuildSettings.Parse("""{ "device": { "playerActivityClass": "com.example.Player" } }""");
            using (new HeadlessHost())
            {
                using var player = new AndroidJavaClass("com.example.Player");
                Assert.Equal("android.app.Activity", player.GetStatic<AndroidJavaObject>("currentActivity").GetClassName());
                // Only the configured player class is known; the shipped name is refused while
                // another profile is current.
                Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.sectorstrike.player.GamePlayer"));
            }
            // With the first host disposed, the shipped settings bring the shipped class name back
            // in a new host.
            BuildSettings.Current = Boot.LoadSettings(null).settings;
            using (new HeadlessHost())
                Assert.Equal("com.sectorstrike.player.GamePlayer", AndroidBridge.playerClassName);
        }
        finally { BuildSettings.Current = previous; }
    }
}
