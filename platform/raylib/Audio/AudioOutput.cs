using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Plays the audio sources through the sound device. The model stays the authority (what plays, for how long);
/// this only follows it: a source's clip gets a voice of its own that restarts at each Play and loops by
/// replaying, one-shots take voices from a small pool per clip, and each frame every voice gets the volume and
/// stereo pan the model computes for its source (own volume, mute, distance to the listener, the listener's side,
/// master volume and pause) and its pitch. Without a device nothing is heard and the model runs the same.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int OneShotVoicesPerClip = 6;

    private sealed class ClipSounds
    {
        public Sound main;
        public readonly Sound[] pool = new Sound[OneShotVoicesPerClip];
        public int poolCount, next;
    }

    private sealed class SourceVoice
    {
        public Sound voice;
        public AudioClip? clip;
        public int playId = int.MinValue;
        public int mark;
        public bool hasVoice, paused, sounding;
        public float volume, pan;       // as last handed to the device
    }

    private readonly Dictionary<AudioClip, ClipSounds> clips = new();
    private readonly Dictionary<AudioSource, SourceVoice> sources = new();
    private readonly List<AudioSource> gone = new();
    private int mark;

    /// <summary>Opens the sound device; false (and silent) when there is none. The sound library's own
    /// complaints while it looks for a device are held back: the caller logs one line of its own.</summary>
    public bool Open()
    {
        AlsaQuiet.Install();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib_cs.Raylib.InitAudioDevice(); }
        finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        Ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        return Ready;
    }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; private set; }

    /// <summary>Voices started so far (for diagnostics and tests).</summary>
    public int Started { get; private set; }

    /// <summary>
    /// Source voices this output keeps sounding: started for a playing source and not stopped since. It is the
    /// output's own state, not the device's: a device may run a clip to its end well before the model's clock
    /// does (a null sink plays a two-second clip in a few milliseconds), and a looping voice is replayed only
    /// at the next frame, so the device's "playing" flag at an arbitrary moment says little.
    /// </summary>
    public int Playing
    {
        get
        {
            int n = 0;
            foreach (SourceVoice sv in sources.Values)
                if (sv.hasVoice && sv.sounding && !sv.paused) n++;
            return n;
        }
    }

    /// <summary>The volume and device pan last applied to a source's voice (for diagnostics and tests).</summary>
    public bool TryGetMix(AudioSource source, out float volume, out float devicePan)
    {
        bool known = sources.TryGetValue(source, out SourceVoice? sv) && sv.hasVoice;
        volume = known ? sv!.volume : 0f;
        devicePan = known ? sv!.pan : 0.5f;
        return known;
    }

    /// <summary>The device's pan for a model pan: the model's -1 is left, 1 right; this device's 1 is left, 0.5 centre.</summary>
    internal static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Sync()
    {
        var list = RenderWorld.audioSources;
        if (!Ready)
        {
            for (int i = 0; i < list.Count; i++) list[i].oneShots.Clear();
            return;
        }
        mark++;
        for (int i = 0; i < list.Count; i++)
        {
            AudioSource src = list[i];
            if (!sources.TryGetValue(src, out SourceVoice? sv))
            {
                sv = new SourceVoice();
                sources[src] = sv;
            }
            sv.mark = mark;
            (float volume, float pan) = src.EvaluateMix();
            float devicePan = DevicePan(pan);
            float pitch = Math.Clamp(MathF.Abs(src.pitch), 0.05f, 4f);
            sv.volume = volume;
            sv.pan = devicePan;
            SyncMain(src, sv, volume, devicePan, pitch);
            var shots = src.oneShots;
            for (int k = 0; k < shots.Count; k++)
            {
                OneShot os = shots[k];
                Sound s = PoolVoice(os.clip);
                Raylib_cs.Raylib.SetSoundVolume(s, volume * os.volume);
                Raylib_cs.Raylib.SetSoundPan(s, devicePan);
                Raylib_cs.Raylib.SetSoundPitch(s, Math.Clamp(MathF.Abs(os.pitch), 0.05f, 4f));
                Raylib_cs.Raylib.PlaySound(s);
                Started++;
            }
            shots.Clear();
        }
        // Sources that went away (disabled or destroyed) fall silent.
        gone.Clear();
        foreach (var (src, sv) in sources)
            if (sv.mark != mark) gone.Add(src);
        for (int i = 0; i < gone.Count; i++)
        {
            SourceVoice sv = sources[gone[i]];
            ReleaseVoice(sv);
            sources.Remove(gone[i]);
        }
        gone.Clear();
    }

    private void SyncMain(AudioSource src, SourceVoice sv, float volume, float pan, float pitch)
    {
        AudioClip? clip = src.clip;
        if (src.playId != sv.playId)
        {
            sv.playId = src.playId;
            if (sv.hasVoice) Raylib_cs.Raylib.StopSound(sv.voice);
            sv.sounding = false;
            bool sounding = clip is not null && src.isPlaying && !src.isPaused;
            if (sounding)
            {
                if (!sv.hasVoice || !ReferenceEquals(sv.clip, clip))
                {
                    ReleaseVoice(sv);
                    sv.voice = Raylib_cs.Raylib.LoadSoundAlias(Sounds(clip!).main);
                    sv.clip = clip;
                    sv.hasVoice = true;
                }
                Raylib_cs.Raylib.SetSoundVolume(sv.voice, volume);
                Raylib_cs.Raylib.SetSoundPan(sv.voice, pan);
                Raylib_cs.Raylib.SetSoundPitch(sv.voice, pitch);
                Raylib_cs.Raylib.PlaySound(sv.voice);
                sv.paused = false;
                sv.sounding = true;
                Started++;
            }
            return;
        }
        if (!sv.hasVoice) return;
        Raylib_cs.Raylib.SetSoundVolume(sv.voice, volume);
        Raylib_cs.Raylib.SetSoundPan(sv.voice, pan);
        Raylib_cs.Raylib.SetSoundPitch(sv.voice, pitch);
        if (src.isPaused)
        {
            if (!sv.paused) { Raylib_cs.Raylib.PauseSound(sv.voice); sv.paused = true; }
            return;
        }
        if (sv.paused) { Raylib_cs.Raylib.ResumeSound(sv.voice); sv.paused = false; }
        bool modelPlaying = src.isPlaying && ReferenceEquals(src.clip, sv.clip);
        bool devicePlaying = Raylib_cs.Raylib.IsSoundPlaying(sv.voice);
        if (!modelPlaying)
        {
            if (devicePlaying) Raylib_cs.Raylib.StopSound(sv.voice);
            sv.sounding = false;
        }
        else if (!devicePlaying && src.loop) Raylib_cs.Raylib.PlaySound(sv.voice);
    }

    private void ReleaseVoice(SourceVoice sv)
    {
        if (!sv.hasVoice) return;
        Raylib_cs.Raylib.StopSound(sv.voice);
        Raylib_cs.Raylib.UnloadSoundAlias(sv.voice);
        sv.hasVoice = false;
        sv.sounding = false;
        sv.clip = null;
    }

    private Sound PoolVoice(AudioClip clip)
    {
        ClipSounds cs = Sounds(clip);
        for (int i = 0; i < cs.poolCount; i++)
            if (!Raylib_cs.Raylib.IsSoundPlaying(cs.pool[i])) return cs.pool[i];
        if (cs.poolCount < cs.pool.Length)
        {
            cs.pool[cs.poolCount] = Raylib_cs.Raylib.LoadSoundAlias(cs.main);
            return cs.pool[cs.poolCount++];
        }
        // Every voice busy: the oldest started gives way.
        Sound s = cs.pool[cs.next];
        cs.next = (cs.next + 1) % cs.pool.Length;
        Raylib_cs.Raylib.StopSound(s);
        return s;
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out ClipSounds? cs)) return cs;
        cs = new ClipSounds();
        float[] samples = clip.samples.Length > 0 ? clip.samples : new float[1];
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)Math.Max(1, clip.frequency), SampleSize = 32, Channels = 1, Data = p };
            cs.main = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (SourceVoice sv in sources.Values) ReleaseVoice(sv);
        sources.Clear();
        foreach (ClipSounds cs in clips.Values)
        {
            for (int i = 0; i < cs.poolCount; i++) Raylib_cs.Raylib.UnloadSoundAlias(cs.pool[i]);
            Raylib_cs.Raylib.UnloadSound(cs.main);
        }
        clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        Ready = false;
    }
}
