namespace Platform;

/// <summary>A one-shot played through a source, for the backend to start.</summary>
public readonly record struct OneShot(AudioClip clip, float volume, float pitch);

/// <summary>
/// Plays clips. Its state is exact without an audio device: <see cref="isPlaying"/> follows the clip's length
/// (divided by the pitch) on real time, so headless runs see the same as the window.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private double startedAt = double.NegativeInfinity, pausedAt, oneShotEnds = double.NegativeInfinity;
    private bool playing, paused;
    private readonly List<OneShot> pendingOneShots = new(4);

    /// <summary>The clip for <see cref="Play"/>.</summary>
    public AudioClip? clip { get; set; }
    /// <summary>Volume, 0 to 1.</summary>
    public float volume { get => vol; set => vol = Mathf.Clamp01(value); }
    private float vol = 1f;
    /// <summary>Playback speed (and pitch).</summary>
    public float pitch { get; set; } = 1f;
    /// <summary>Repeats the clip.</summary>
    public bool loop { get; set; }
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }
    /// <summary>Plays the clip when enabled.</summary>
    public bool playOnAwake { get; set; }
    /// <summary>0 for 2D, 1 for fully positional (attenuated by distance and panned from the listener).</summary>
    public float spatialBlend { get => blend; set => blend = Mathf.Clamp01(value); }
    private float blend;
    /// <summary>How a positional source fades with distance.</summary>
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>Distance within which a positional source plays at full volume.</summary>
    public float minDistance { get => minDist; set => minDist = Math.Max(0f, value); }
    private float minDist = 1f;
    /// <summary>Distance at which a positional source stops fading (logarithmic) or falls silent (linear).</summary>
    public float maxDistance { get => maxDist; set => maxDist = Math.Max(0f, value); }
    private float maxDist = 500f;
    /// <summary>Stereo position of the 2D part of the mix, -1 (left) to 1 (right).</summary>
    public float panStereo { get => pan2D; set => pan2D = Math.Clamp(value, -1f, 1f); }
    private float pan2D;
    /// <summary>Increments at every Play, so the backend restarts its voice.</summary>
    public int playId { get; private set; }

    /// <summary>True while the clip (or a one-shot) is sounding.</summary>
    public bool isPlaying
    {
        get
        {
            double now = Now;
            if (now < oneShotEnds) return true;
            if (!playing || paused || clip is null) return false;
            if (loop) return true;
            if (now - startedAt < Duration(clip)) return true;
            playing = false;
            return false;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!playing || clip is null) return 0f;
            double t = (paused ? pausedAt : Now) - startedAt;
            double d = Duration(clip);
            return (float)((loop && d > 0 ? t % d : Math.Min(t, d)) * Math.Abs(pitch));
        }
    }

    private static double Now => Time.realtimeSinceStartupAsDouble;
    private double Duration(AudioClip c) => c.length / Math.Max(0.01, Math.Abs(pitch));

    /// <summary>
    /// What the backend plays this frame: the volume (own volume, mute, distance roll-off, the listener's master
    /// volume and pause) and the stereo pan from -1 (left) to 1 (right), from the listener's and this object's poses.
    /// </summary>
    public (float volume, float pan) EvaluateMix()
    {
        float master = AudioListener.pause ? 0f : Mathf.Clamp01(AudioListener.volume);
        float own = mute ? 0f : vol * master;
        if (blend <= 0f || !AudioListener.TryGetPose(out System.Numerics.Vector3 at, out System.Numerics.Quaternion facing))
            return (own, pan2D);
        (float gain, float pan) = AudioSpatializer.Mix(at, facing, transform.position, blend, rolloffMode, minDist, maxDist, pan2D);
        return (own * gain, pan);
    }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (clip is null) return;
        playing = true;
        paused = false;
        startedAt = Now;
        playId++;
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        playId++;
    }

    /// <summary>Pauses the clip.</summary>
    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        pausedAt = Now;
    }

    /// <summary>Resumes a paused clip.</summary>
    public void UnPause()
    {
        if (!paused) return;
        startedAt += Now - pausedAt;
        paused = false;
    }

    /// <summary>True while paused.</summary>
    public bool isPaused => paused;

    /// <summary>Plays a clip once over whatever is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        pendingOneShots.Add(new OneShot(oneShot, Mathf.Clamp01(volumeScale), pitch));
        oneShotEnds = Math.Max(oneShotEnds, Now + Duration(oneShot));
    }

    /// <summary>One-shots asked for since the backend last took them.</summary>
    public List<OneShot> oneShots => pendingOneShots;

    /// <summary>Plays a clip once at a world position (a temporary source).</summary>
    public static void PlayClipAtPoint(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.volume = volume;
        src.spatialBlend = 1f;
        src.Play();
        Destroy(go, clip.length + 0.1f);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.audioSources, this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.audioSources.Remove(this);
        playing = false;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var a = (AudioSource)source;
        clip = a.clip;
        vol = a.vol;
        pitch = a.pitch;
        loop = a.loop;
        mute = a.mute;
        playOnAwake = a.playOnAwake;
        blend = a.blend;
        rolloffMode = a.rolloffMode;
        minDist = a.minDist;
        maxDist = a.maxDist;
        pan2D = a.pan2D;
    }
}
