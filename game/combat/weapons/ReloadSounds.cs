using Platform;

namespace Game.Combat.Weapons;

/// <summary>What the reload-sound components share: the weapons' audio source and a clip played once per event.</summary>
public abstract class ReloadSoundEffect : Behaviour
{
    /// <summary>Tag of the object whose audio source plays weapon sounds.</summary>
    public const string SourceTag = "WeaponSource";

    /// <summary>Where the clips play.</summary>
    public AudioSource? source;

    /// <summary>Whether the component's own audio source stands in when the level has no weapon source.</summary>
    protected virtual bool FallsBackToOwnSource => false;

    protected override void Start()
    {
        source = GameObject.FindWithTag(SourceTag)?.GetComponent<AudioSource>();
        if (source is null && FallsBackToOwnSource) source = GetComponent<AudioSource>();
        if (source is null) Log.Warning(GetType().Name + ": no audio source tagged " + SourceTag + "; reloads are silent", "weapons");
    }

    /// <summary>Plays a clip once on the source.</summary>
    protected void Play(AudioClip? clip)
    {
        if (source is not null && clip is not null) source.PlayOneShot(clip);
    }
}

/// <summary>Reload sounds of the magazine-fed guns.</summary>
public sealed class MachineGunReloadingEffect : ReloadSoundEffect
{
    /// <summary>The clips, by animation event.</summary>
    public AudioClip? magzineUp, bulletOut, bulletIn, magzineDown, ready;

    protected override bool FallsBackToOwnSource => true;

    /// <summary>Animation event: the magazine comes up.</summary>
    public void Up() => Play(magzineUp);
    /// <summary>Animation event.</summary>
    public void BulletsOut() => Play(bulletOut);
    /// <summary>Animation event.</summary>
    public void BulletsIn() => Play(bulletIn);
    /// <summary>Animation event: the magazine goes down.</summary>
    public void down() => Play(magzineDown);
    /// <summary>Animation event.</summary>
    public void Ready() => Play(ready);
}

/// <summary>Reload sounds of the Gatling gun.</summary>
public sealed class GatlingReloadingEffect : ReloadSoundEffect
{
    /// <summary>The clips, by animation event.</summary>
    public AudioClip? open, bulletOut, bulletIn, lock_, ready;

    /// <summary>Animation event.</summary>
    public void Open() => Play(open);
    /// <summary>Animation event.</summary>
    public void BulletsOut() => Play(bulletOut);
    /// <summary>Animation event.</summary>
    public void BulletsIn() => Play(bulletIn);
    /// <summary>Animation event.</summary>
    public void Lock() => Play(lock_);
    /// <summary>Animation event.</summary>
    public void Ready() => Play(ready);
}

/// <summary>Reload sounds of the grenade launcher.</summary>
public sealed class GreanadeLauncherReloadEffect : ReloadSoundEffect
{
    /// <summary>The clips, by animation event.</summary>
    public AudioClip? open, bulletOut, bulletIn, close, ready;

    /// <summary>Animation event.</summary>
    public void Open() => Play(open);
    /// <summary>Animation event.</summary>
    public void BulletsOut() => Play(bulletOut);
    /// <summary>Animation event.</summary>
    public void BulletsIn() => Play(bulletIn);
    /// <summary>Animation event.</summary>
    public void Close() => Play(close);
    /// <summary>Animation event.</summary>
    public void Ready() => Play(ready);
}
