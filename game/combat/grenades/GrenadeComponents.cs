using Platform;
using Platform.Fps;

namespace Game.Combat.Grenades;

/// <summary>Removes a thrown grenade 3.5 s after it starts.</summary>
public sealed class GrenadeDestroyer : Behaviour
{
    /// <summary>Seconds a thrown grenade lives.</summary>
    public const float LifeSeconds = 3.5f;

    protected override void Start() => Destroy(gameObject, LifeSeconds);
}

/// <summary>Removes a thrown grenade 3.5 s after it starts, through the kit's delayed destroy.</summary>
public sealed class GrenadeDestroyer_ : Behaviour
{
    /// <summary>Kept with the grenade; the removal always waits <see cref="GrenadeDestroyer.LifeSeconds"/>.</summary>
    public float destroyTimer = 3.5f;

    protected override void Start() => FpsTimer.DestroyAfter(gameObject, GrenadeDestroyer.LifeSeconds);
}

/// <summary>Bound to the throw animation: asks the level's gameplay sound handler for the throw sound.</summary>
public sealed class GrenadeSoundHandler : Behaviour
{
    /// <summary>Tag of the level's gameplay sound handler.</summary>
    public const string SoundManagerTag = "GP_SoundManager";

    /// <summary>Plays the throw sound when the level has a sound handler; silent otherwise.</summary>
    public void ThrowGrenadeEffect()
    {
        GameObject? sound = GameObject.FindWithTag(SoundManagerTag);
        sound?.SendMessage("TriggerThrowEffectGrenade", null, SendMessageOptions.DontRequireReceiver);
    }
}
