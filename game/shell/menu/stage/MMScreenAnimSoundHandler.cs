using Platform;

namespace Game.Shell;

/// <summary>One-shot sounds of a menu screen's animation, played on the screen object's own audio source.</summary>
public sealed class MMScreenAnimSoundHandler : Behaviour
{
    /// <summary>The sounds by id.</summary>
    public AudioClip?[] clips = [];

    /// <summary>Plays sound <paramref name="ID"/> once (run from an animation event).</summary>
    public void TriggerSFX(int ID)
    {
        if ((uint)ID >= (uint)clips.Length)
        {
            Log.Warning("MMScreenAnimSoundHandler: no sound " + ID + " on " + name);
            return;
        }
        AudioSource? source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning("MMScreenAnimSoundHandler: no audio source on " + name);
            return;
        }
        source.PlayOneShot(clips[ID]);
    }
}
