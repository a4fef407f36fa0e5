using Platform;

namespace Game.Shell;

/// <summary>
/// The rules over the player's stored progress: the first-run initialisation, the one-time sound default and the
/// unlock-all switch. Each rule reads and writes the store directly under the game's literal keys.
/// </summary>
public static class PlayerProgress
{
    /// <summary>The missions of one environment.</summary>
    public const int MissionsPerEnvironment = 10;

    /// <summary>The progress unlock-all sets: missions 1 to 9 open, mission 10 still earned by play.</summary>
    public const int UnlockAllProgress = 9;

    /// <summary>Writes the first-run values, in their order, when the first-run marker "v1.0" is not set; true when it ran.</summary>
    public static bool InitializeFirstRun()
    {
        if (Prefs.GetInt("v1.0") != 0) return false;
        Log.Error("The first play...");
        Prefs.SetString("weaponOne", "2Pistol");
        Prefs.SetString("weaponTwo", "3Shotgun");
        Prefs.SetInt("currentCash", 0);
        Prefs.SetInt("EW", 1);
        Prefs.SetInt("isMp5", 0);
        Prefs.SetInt("isAK47", 0);
        Prefs.SetInt("isAdShotGun", 0);
        Prefs.SetInt("isSniper", 0);
        Prefs.SetInt("isHMG", 0);
        Prefs.SetInt("isGatling", 0);
        Prefs.SetInt("isGrenadeLauncher", 0);
        Prefs.SetInt("PoolEnvProgress", 1);
        Prefs.SetInt("TurrenEnvProgress", 1);
        Prefs.SetInt("ForestEnvProgress", 1);
        Prefs.SetInt("GrenadeCounter", 3);
        Prefs.SetInt("PE", 1);
        Prefs.SetInt("TE", 1);
        Prefs.SetInt("FE", 1);
        Prefs.SetInt("isAutoFire", 1);
        Prefs.SetInt("sensivity", 1);
        Prefs.SetInt("v1.0", 1);
        Prefs.SetInt("isSound", 1);
        return true;
    }

    /// <summary>Switches the sound on once per installation ("SoundInitialize"), whatever the first-run marker says; true when it did.</summary>
    public static bool ApplySoundDefault()
    {
        if (Prefs.GetInt("SoundInitialize") != 0) return false;
        Prefs.SetInt("isSound", 1);
        Prefs.SetInt("SoundInitialize", 1);
        return true;
    }

    /// <summary>Sets every environment's progress to 9 (called at each start while the remote switch is on).</summary>
    public static void ApplyUnlockAll()
    {
        foreach (EnvironmentInfo env in Environments.All) Prefs.SetInt(env.progressKey, UnlockAllProgress);
    }

    /// <summary>The stored progress of an environment as shown: above 10 counts as 10; 0 for an unknown id.</summary>
    public static int DisplayedProgress(int envId)
    {
        EnvironmentInfo? env = Environments.Get(envId);
        return env is null ? 0 : Math.Min(Prefs.GetInt(env.progressKey), MissionsPerEnvironment);
    }
}
