/*
 * Checks the rules for the player's stored progress: first-run values, the one-time sound default,
 * the unlock-all switch, the cap on displayed progress and the single selection record. Each test
 * builds its own ShellHost and so begins with an empty in-memory store. Most tests write
 * preferences, call one method and read the store back without loading a scene. Only the selection
 * record test loads scenes, because it is about surviving them.
 */
using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell;

public sealed class PlayerProgressTests
{
    /// <summary>
    /// The type of each value matters as well as its content: Read picks the string or the integer
    /// getter from it.
    /// </summary>
    private static readonly (string key, object value)[] firstRunValues =
    [
        ("weaponOne", "2Pistol"), ("weaponTwo", "3Shotgun"), ("currentCash", 0), ("EW", 1),
        ("isMp5", 0), ("isAK47", 0), ("isAdShotGun", 0), ("isSniper", 0), ("isHMG", 0), ("isGatling", 0), ("isGrenadeLauncher", 0),
        ("PoolEnvProgress", 1), ("TurrenEnvProgress", 1), ("ForestEnvProgress", 1), ("GrenadeCounter", 3),
        ("PE", 1), ("TE", 1), ("FE", 1), ("isAutoFire", 1), ("sensivity", 1), ("v1.0", 1), ("isSound", 1),
    ];

    public static TheoryData<string, object> FirstRunValues()
    {
        var data = new TheoryData<string, object>();
        foreach (var (key, value) in firstRunValues) data.Add(key, value);
        return data;
    }

    /// <summary>
    /// The fallbacks are values that the table does not contain, so a missing key fails the
    /// comparison instead of passing as a stored 0.
    /// </summary>
    private static object Read(string key, object like) => like is string ? Prefs.GetString(key, "<absent>") : Prefs.GetInt(key, -1);

    [Theory]
    [MemberData(nameof(FirstRunValues))]
    public void A_fresh_store_gets_each_first_run_value_with_its_kind(string key, object expected)
    {
        using var shell = new ShellHost();
        Assert.True(PlayerProgress.InitializeFirstRun());
        Assert.Equal(expected, Read(key, expected));
        Assert.Equal(1, shell.Lines().Count(l => l == "The first play..."));
    }

    [Fact]
    public void A_second_start_changes_nothing_and_an_emptied_store_starts_over()
    {
        using var shell = new ShellHost();
        PlayerProgress.InitializeFirstRun();
        // Play changed some keys; another start must keep every one of them.
        Prefs.SetInt("currentCash", 4500);
        Prefs.SetInt("PoolEnvProgress", 6);
        Prefs.SetInt("isSound", 0);
        Prefs.SetInt("sensivity", 2);
        Prefs.SetString("weaponTwo", "4AK47");
        // False reports that the store was already set up. The values changed above differ from
        // the first-run ones, so any rewrite would show.
        Assert.False(PlayerProgress.InitializeFirstRun());
        Assert.Equal(4500, Prefs.GetInt("currentCash"));
        Assert.Equal(6, Prefs.GetInt("PoolEnvProgress"));
        Assert.Equal(0, Prefs.GetInt("isSound"));
        Assert.Equal(2, Prefs.GetInt("sensivity"));
        Assert.Equal("4AK47", Prefs.GetString("weaponTwo"));
        Assert.Equal(1, shell.Lines().Count(l => l == "The first play..."));

        // The SDK's remote erase empties the store after this start's check: every key reads absent until the next start.
        Prefs.DeleteAll();
        // Progress was 6 just before the erase. An absent key counts as 0, not as the first-run
        // value of 1.
        Assert.Equal(0, PlayerProgress.DisplayedProgress(1));
        Assert.Equal("", Prefs.GetString("weaponOne"));
        // The erase also removed whatever marked the first run as done, so the defaults are
        // written again.
        Assert.True(PlayerProgress.InitializeFirstRun());
        Assert.Equal(1, Prefs.GetInt("PoolEnvProgress"));
        Assert.Equal("2Pistol", Prefs.GetString("weaponOne"));
    }

    [Theory]
    [InlineData(false, 0, 1)]   // absent marker, sound off (an emptied store): switched on once
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]    // already done: the player's choice stands
    public void The_sound_default_switches_sound_on_once_per_installation(bool initialised, int sound, int expected)
    {
        using var shell = new ShellHost();
        if (initialised) Prefs.SetInt("SoundInitialize", 1);
        Prefs.SetInt("isSound", sound);
        // The method returns true only when the marker was absent, that is, when it applied the
        // default.
        Assert.Equal(!initialised, PlayerProgress.ApplySoundDefault());
        Assert.Equal(expected, Prefs.GetInt("isSound"));
        Assert.Equal(1, Prefs.GetInt("SoundInitialize"));
        // The first call leaves the marker set in every row, so a repeated call has nothing to do.
        Assert.False(PlayerProgress.ApplySoundDefault());
    }

    /// <summary>
    /// The switch ignores letter case and surrounding spaces; false or an absent key leaves
    /// progress alone.
    /// </summary>
    [Theory]
    [InlineData("true", 9)]
    [InlineData(" TRUE ", 9)]
    [InlineData("false", 10)]
    [InlineData(null, 10)]
    public void Unlock_all_sets_every_progress_to_nine_at_each_start_while_on(string? unlockAll, int expected)
    {
        using var shell = new ShellHost();
        if (unlockAll is not null) Prefs.SetString("UNLOCK_ALL", unlockAll);
        foreach (string key in new[] { "PoolEnvProgress", "TurrenEnvProgress", "ForestEnvProgress" })
        {
            // Starting above 9 shows that the switch overwrites the value and can lower it, not
            // merely raise it.
            Prefs.SetInt(key, 10);     // mission 9 was won: progress reached 10
            TestAds.OnSdkStarted(true);
            Assert.Equal(expected, Prefs.GetInt(key));
            // Put back to 10 so that the second start has to write the 9 itself.
            Prefs.SetInt(key, 10);
            TestAds.OnSdkStarted(false);   // the flag is not looked at; the next start does it again
            Assert.Equal(expected, Prefs.GetInt(key));
        }
    }

    /// <summary>
    /// Environment 4 yields 0 although a progress of 5 is stored, so an unknown id does not fall
    /// back to another environment's key.
    /// </summary>
    [Theory]
    [InlineData(1, "PoolEnvProgress", 3, 3)]
    [InlineData(2, "TurrenEnvProgress", 12, 10)]
    [InlineData(3, "ForestEnvProgress", 0, 0)]
    [InlineData(4, "PoolEnvProgress", 5, 0)]
    public void Displayed_progress_caps_at_ten_and_knows_only_three_environments(int env, string key, int stored, int shown)
    {
        using var shell = new ShellHost();
        Prefs.SetInt(key, stored);
        Assert.Equal(shown, PlayerProgress.DisplayedProgress(env));
    }

    [Fact]
    public void The_first_selection_record_stays_the_only_one_across_scene_loads()
    {
        using var shell = new ShellHost();
        shell.Load("MainMenu");
        UserStatsHolder first = UserStatsHolder.Instance!;
        first.selectedEnvID = 2;
        first.selectedLevelID = 7;
        Assert.Equal(UserStatsHolder.Tag, first.gameObject.tag);

        var second = new GameObject("Another holder").AddComponent<UserStatsHolder>();
        // The extra holder is gone only after a frame has run. Assert.False then relies on a
        // destroyed engine object converting to false.
        shell.host.RunFrames(1);
        Assert.False(second);
        Assert.Same(first, UserStatsHolder.Instance);

        // A round trip through another scene shows that neither the object nor its two recorded
        // ids are replaced by the menu loading again.
        shell.Load("2_scifi2");
        shell.Load("MainMenu");
        Assert.Same(first, UserStatsHolder.Instance);
        Assert.Same(first.gameObject, GameObject.FindWithTag("MainDataHolder"));
        Assert.Equal((2, 7), (UserStatsHolder.Instance!.selectedEnvID, UserStatsHolder.Instance.selectedLevelID));
    }
}
