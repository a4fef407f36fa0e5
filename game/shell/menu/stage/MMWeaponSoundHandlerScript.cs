using Platform;

namespace Game.Shell;

/// <summary>The menu soldier's gunshot, played from his firing animation.</summary>
public sealed class MMWeaponSoundHandlerScript : Behaviour
{
    /// <summary>The shot sounds (the first is played).</summary>
    public AudioClip?[] clips = [];
    /// <summary>This object's audio source.</summary>
    public AudioSource? source;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (source == null) source = GetComponent<AudioSource>();
    }

    /// <summary>Plays the first clip once.</summary>
    public void FireShot()
    {
        if (source == null || clips.Length == 0) return;
        source.PlayOneShot(clips[0]);
    }
}
