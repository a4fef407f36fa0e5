using Platform;
using Platform.Fps;

namespace Game.Combat.Grenades;

/// <summary>
/// Routes the sound of kit explosions (a grenade's, among others) whose source does not play by itself to the
/// level manager, so every blast uses the level's explosion clip. Without a level manager in the level the
/// explosion plays its own sound rather than none.
/// </summary>
public static class GrenadeExplosionSound
{
    /// <summary>Tag of the level manager, whose explosion sound every blast plays.</summary>
    public const string LevelManagerTag = "LevelManager";

    private static readonly Func<Explosion, bool> route = Route;

    /// <summary>Installs the routing on the kit's explosions.</summary>
    public static void Install() => Explosion.soundOverride = route;

    /// <summary>Removes the routing when it is the one installed.</summary>
    public static void Uninstall()
    {
        if (Explosion.soundOverride == route) Explosion.soundOverride = null;
    }

    private static bool Route(Explosion explosion)
    {
        GameObject? level = GameObject.FindWithTag(LevelManagerTag);
        if (level is null) return false;
        level.SendMessage("PlayExplosionSoundEffect", null, SendMessageOptions.DontRequireReceiver);
        return true;
    }
}
