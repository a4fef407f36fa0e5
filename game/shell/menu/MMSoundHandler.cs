using Platform;

namespace Game.Shell;

/// <summary>The main menu's music (home, mission list, shop), its click sounds and its mute state.</summary>
public sealed class MMSoundHandler : Behaviour
{
    /// <summary>The handler of the loaded menu.</summary>
    public static MMSoundHandler? Instance { get; private set; }

    /// <summary>The menu's audio source.</summary>
    public AudioSource? source;
    /// <summary>Music: 0 home, 1 mission list, 2 weapon shop.</summary>
    public AudioClip?[] clips = new AudioClip?[3];
    /// <summary>Click sounds by id.</summary>
    public AudioClip?[] clickClip = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        PlayerProgress.ApplySoundDefault();
        Instance = this;
        source = GetComponent<AudioSource>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!source) return;
        int sound = Prefs.GetInt("isSound");
        if (sound == 0) source!.mute = true;
        else if (sound == 1) source!.mute = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Plays the home music.</summary>
    public void TriggerMMSound() => PlayMusic(0);
    /// <summary>Plays the mission-list music.</summary>
    public void TriggerLSSound() => PlayMusic(1);
    /// <summary>Plays the third piece (the weapon shop's).</summary>
    public void TriggerGSSound() => PlayMusic(2);

    /// <summary>Plays click sound <paramref name="clickID"/> once over the music.</summary>
    public void TriggerClickSoundEffect(int clickID)
    {
        if (!source) return;
        if ((uint)clickID >= (uint)clickClip.Length || clickClip[clickID] is null)
        {
            Log.Warning("MMSoundHandler: no click sound " + clickID);
            return;
        }
        source!.PlayOneShot(clickClip[clickID]);
    }

    /// <summary>Mutes or unmutes the menu's source.</summary>
    public void SetAllAudioSource(bool mute)
    {
        Log.Error("set mute " + (mute ? "True" : "False"));
        if (source) source!.mute = mute;
    }

    private void PlayMusic(int index)
    {
        if (!source) return;
        AudioClip? clip = (uint)index < (uint)clips.Length ? clips[index] : null;
        if (clip is null)
        {
            Log.Warning("MMSoundHandler: no music clip " + index);
            return;
        }
        if (ReferenceEquals(source!.clip, clip) && source.isPlaying) return;
        source.clip = clip;
        source.loop = true;
        source.Play();
    }
}
