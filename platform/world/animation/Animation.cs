namespace Platform;

/// <summary>How <see cref="Animation.Play(string, PlayMode)"/> treats the other clips.</summary>
public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>
/// The legacy clip player: clips added by name, played once, looping, ping-pong or held at the end, with
/// cross-fades; events fire by name on this object and curves pose its transforms. Runs once per frame after
/// navigation, like the animator.
/// </summary>
public sealed class Animation : Behaviour, ISlotted
{
    private readonly List<AnimationState> states = new();
    private PoseRig? rig;
    private bool autoPlayed;
    internal int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }
    internal bool faulted;      // out of animation after an error, until next enabled or activated

    /// <summary>The default clip (played from the player's first frame, if <see cref="playAutomatically"/>).</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Whether the default clip starts by itself.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>The wrap mode of clips whose state says Default.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].enabled) return true;
            return false;
        }
    }

    /// <summary>The playback of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
            return null;
        }
    }

    /// <summary>Number of clips.</summary>
    public int GetClipCount() => states.Count;

    /// <summary>A clip by name, or null.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds a clip under a name (replacing one of the same name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        RemoveClip(newName);
        states.Add(new AnimationState(newName, newClip));
        clip ??= newClip;
        rig?.Prepare(newClip);
    }

    /// <summary>Adds a clip under its own name.</summary>
    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    /// <summary>Removes a clip by name.</summary>
    public void RemoveClip(string clipName)
    {
        for (int i = states.Count - 1; i >= 0; i--) if (states[i].name == clipName) states.RemoveAt(i);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip is not null && Play(NameOf(clip));

    /// <summary>Plays a clip from its start (or goes on if it is already playing), stopping the others.</summary>
    public bool Play(string animation, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? s = this[animation];
        if (s is null)
        {
            Log.Warning($"The animation state {animation} could not be played because it couldn't be found!", "Animation");
            return false;
        }
        for (int i = 0; i < states.Count; i++)
            if (states[i] != s) Halt(states[i]);
        if (!s.enabled) s.time = 0f;
        s.enabled = true;
        s.weight = 1f;
        s.fadeSpeed = 0f;
        return true;
    }

    /// <summary>Fades a clip in over seconds while the others fade out.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? s = this[animation];
        if (s is null) { Play(animation, mode); return; }
        if (fadeLength <= 0f) { Play(animation, mode); return; }
        if (!s.enabled) { s.time = 0f; s.weight = 0f; s.enabled = true; }
        s.fadeTarget = 1f;
        s.fadeSpeed = 1f / fadeLength;
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState o = states[i];
            if (o == s || !o.enabled) continue;
            o.fadeTarget = 0f;
            o.fadeSpeed = 1f / fadeLength;
        }
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) Halt(states[i]);
    }

    /// <summary>Stops one clip and rewinds it.</summary>
    public void Stop(string name)
    {
        AnimationState? s = this[name];
        if (s is not null) Halt(s);
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Rewinds a clip to its start.</summary>
    public void Rewind(string name)
    {
        AnimationState? s = this[name];
        if (s is not null) s.time = 0f;
    }

    private static void Halt(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.fadeSpeed = 0f;
    }

    private string NameOf(AnimationClip c)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].clip == c) return states[i].name;
        AddClip(c);
        return c.name;
    }

    private WrapMode ModeOf(AnimationState s)
    {
        WrapMode m = s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode;
        return m == WrapMode.Default ? WrapMode.Once : m;
    }

    internal void Step(float dt)
    {
        if (!autoPlayed)
        {
            // At its first frame, once the object's set-up has chosen the clip.
            autoPlayed = true;
            if (playAutomatically && clip is not null && !isPlaying) Play();
        }
        if (rig is null)
        {
            rig = new PoseRig(transform);
            for (int i = 0; i < states.Count; i++) rig.Prepare(states[i].clip);
        }
        rig.Begin();
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (!s.enabled) continue;
            if (s.fadeSpeed > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.fadeTarget, s.fadeSpeed * dt);
                if (s.weight == s.fadeTarget) { s.fadeSpeed = 0f; if (s.weight <= 0f) { Halt(s); continue; } }
            }
            float len = s.length > 0f ? s.length : 1f;
            float t0 = s.time, t1 = t0 + dt * s.speed;
            WrapMode mode = ModeOf(s);
            bool loops = mode is WrapMode.Loop or WrapMode.PingPong;
            if (t1 > t0) AnimationEvents.FireSpan(gameObject, s.clip, t0 / len, loops || mode == WrapMode.ClampForever ? t1 / len : MathF.Min(t1 / len, 1f + 1e-6f), loops, default);
            s.time = t1;
            if (mode == WrapMode.Once && t1 >= len)
            {
                // Played once: stop and go back to the first frame.
                Halt(s);
                rig.Sample(s.clip, 0f, s.weight);
                continue;
            }
            float at = mode switch
            {
                WrapMode.Loop => t1 - MathF.Floor(t1 / len) * len,
                WrapMode.PingPong => Mathf.PingPong(t1, len),
                _ => MathF.Min(t1, len),
            };
            rig.Sample(s.clip, at, s.weight);
        }
        rig.Apply();
    }

    internal override void EngineActivated()
    {
        base.EngineActivated();
        if (live && slot < 0) AnimationWorld.Add(this);
    }

    internal override void EngineDeactivated()
    {
        base.EngineDeactivated();
        faulted = false;
        if (slot >= 0) AnimationWorld.Remove(this);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var a = (Animation)source;
        playAutomatically = a.playAutomatically;
        wrapMode = a.wrapMode;
        for (int i = 0; i < a.states.Count; i++)
        {
            AnimationState s = a.states[i];
            states.Add(new AnimationState(s.name, s.clip) { speed = s.speed, wrapMode = s.wrapMode });
        }
        clip = a.clip;
    }
}
