namespace Platform.Audio.Synth;

/// <summary>
/// Every sound of the game, synthesised once per process and registered in <see cref="Resources"/> under its
/// name (<c>Resources.Load&lt;AudioClip&gt;("pistol_shot")</c>), so headless runs know the same clip lengths as
/// the window. The names are listed in this folder's README.
/// </summary>
public static class SoundBank
{
    private static readonly object gate = new();
    private static Dictionary<string, AudioClip>? clips;

    /// <summary>The recipes, by clip name.</summary>
    private static IEnumerable<(string name, Func<float[]> make)> Recipes()
    {
        yield return ("knife_swing", SoundRecipes.Knife);
        yield return ("pistol_shot", SoundRecipes.Pistol);
        yield return ("shotgun_shot", SoundRecipes.Shotgun);
        yield return ("rifle_shot", SoundRecipes.Rifle);
        yield return ("gatling_shot", SoundRecipes.Gatling);
        yield return ("sniper_shot", SoundRecipes.Sniper);
        yield return ("launcher_shot", SoundRecipes.Launcher);
        yield return ("enemy_shot", SoundRecipes.EnemyShot);
        yield return ("empty_click", SoundRecipes.EmptyClick);
        yield return ("explosion", SoundRecipes.Explosion);
        yield return ("grenade_throw", SoundRecipes.Throw);
        for (int i = 0; i < 5; i++) { int id = i; yield return ($"ui_click_{id}", () => SoundRecipes.Click(id)); }
        for (int i = 0; i < 3; i++) { int v = i; yield return ($"coin_{v}", () => SoundRecipes.Coin(v * 2)); }
        for (int i = 0; i < 4; i++) { int v = i; yield return ($"footstep_{v}", () => SoundRecipes.Footstep(v)); }
        yield return ("reload_mag_out", () => SoundRecipes.Mechanical(0.25f, 820f, 2500f, 113));
        yield return ("reload_mag_in", () => SoundRecipes.Mechanical(0.3f, 640f, 1800f, 127, 0.06f));
        yield return ("reload_slide", () => SoundRecipes.Mechanical(0.35f, 1100f, 3500f, 131, 0.12f));
        yield return ("reload_shell", () => SoundRecipes.Mechanical(0.2f, 1500f, 3000f, 137));
        yield return ("reload_bolt", () => SoundRecipes.Mechanical(0.4f, 520f, 1500f, 139, 0.15f));
        yield return ("headshot", SoundRecipes.Headshot);
        for (int i = 0; i < 3; i++) { int v = i; yield return ($"death_{v}", () => SoundRecipes.Death(v)); }
        yield return ("planting_loop", SoundRecipes.Planting);
        yield return ("breathing", SoundRecipes.Breathing);
        yield return ("jump_land", SoundRecipes.JumpLand);
        yield return ("music_home", SoundRecipes.MusicHome);
        yield return ("music_missions", SoundRecipes.MusicMissions);
        yield return ("music_complete", SoundRecipes.MusicComplete);
        yield return ("music_failed", SoundRecipes.MusicFailed);
    }

    /// <summary>Every clip by name, synthesised on first use.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            lock (gate)
            {
                if (clips is not null) return clips;
                var built = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                foreach (var (name, make) in Recipes()) built[name] = new AudioClip(name, make(), Synth.Rate);
                return clips = built;
            }
        }
    }

    /// <summary>Registers every clip in <see cref="Resources"/> (safe to call more than once).</summary>
    public static void Register()
    {
        foreach (var (name, clip) in Clips) Resources.RegisterObject(name, clip);
    }

    /// <summary>A clip by name, or null when the bank has none of that name.</summary>
    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out AudioClip? c) ? c : null;
}
