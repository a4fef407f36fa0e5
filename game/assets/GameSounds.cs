using Platform;
using Platform.Audio.Synth;

namespace Game.Assets;

/// <summary>
/// The game's sounds: their recipes go into the engine's <see cref="SoundBank"/> at start, which makes each clip
/// once and registers it in <see cref="Resources"/> under its name (listed in this folder's README).
/// </summary>
public static class GameSounds
{
    /// <summary>Every sound of the game by name, with its recipe.</summary>
    public static IEnumerable<(string name, Func<float[]> make)> Recipes()
    {
        yield return ("knife_swing", SoundRecipes.Knife);
        yield return ("pistol_shot", SoundRecipes.Pistol);
        yield return ("shotgun_shot", SoundRecipes.Shotgun);
        yield return ("rifle_shot", SoundRecipes.Rifle);
        yield return ("gatling_shot", SoundRecipes.Gatling);
        yield return ("sniper_shot", SoundRecipes.Sniper);
        yield return ("launcher_shot", SoundRecipes.Launcher);
        yield return ("enemy_shot", SoundRecipes.EnemyShot);
        for (int i = 1; i < 3; i++) { int v = i; yield return ($"enemy_shot_{v}", () => SoundRecipes.EnemyShotVariant(v)); }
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
        yield return ("music_shop", SoundRecipes.MusicShop);
        yield return ("music_combat", SoundRecipes.MusicCombat);
        yield return ("music_complete", SoundRecipes.MusicComplete);
        yield return ("music_failed", SoundRecipes.MusicFailed);
    }

    /// <summary>Adds every recipe to the sound bank and registers the clips in <see cref="Resources"/> (safe to call again).</summary>
    public static void Register()
    {
        foreach (var (name, make) in Recipes()) SoundBank.Add(name, make);
        SoundBank.Register();
    }
}
