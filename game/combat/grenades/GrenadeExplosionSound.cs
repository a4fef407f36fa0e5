using Platform;
using Platform.Fps;

namespace Game.Combat.Grenades;

/// <summary>
/// Routes the sound of kit explosions (a grenade's, among others) whose source does not play by itself to the
/// level's gameplay sound handler, so every blast uses the level's explosion clip. Without a handler in the level
/// the explosion plays its own sound rather than none.
/// </summary>
public static class GrenadeExplosionSound
{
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
        GameObject? sound = GameObject.FindWithTag(GrenadeSoundHandler.SoundManagerTag);
        if (sound is null) return false;
        sound.SendMessage("PlayExplosionSoundEffect", null, SendMessageOptions.DontRequireReceiver);
        return true;
    }
}
