namespace Platform;

/// <summary>How an animator's time runs.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Real time (plays on while the game is paused).</summary>
    UnscaledTime,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object, once per frame after navigation and before LateUpdate:
/// each layer advances its state, takes the first transition whose conditions hold (triggers are used up by it),
/// fires the events its clips pass (each once per pass through its time) and poses the object's transforms from
/// the clips' curves. Parameter changes made in Update show in the state from LateUpdate on.
/// </summary>
public sealed class Animator : Behaviour, ISlotted
{
    private struct LayerState
    {
        public AnimatorState? current, next;
        public float time, nextTime, elapsed, duration;
        public float weight;
    }

    private AnimatorController? controller;
    private int builtVersion = -1;
    private LayerState[] layers = Array.Empty<LayerState>();
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> byHash = new();
    private HashSet<string>? warned;
    private PoseRig? rig;
    internal int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }
    internal bool faulted;      // out of animation after an error, until next enabled or activated

    /// <summary>The state machine to run; setting one starts it from its entry states.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            builtVersion = -1;
            rig = null;
            Build();
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Whether the animator follows game time or real time.</summary>
    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Whether clip events are fired.</summary>
    public bool fireEvents { get; set; } = true;

    /// <summary>Number of layers.</summary>
    public int layerCount => controller?.layerList.Count ?? 0;

    /// <summary>Number of parameters.</summary>
    public int parameterCount => controller?.parameterList.Count ?? 0;

    /// <summary>True when a controller is set.</summary>
    public bool isInitialized => controller is not null;

    /// <summary>The hash used for names of states and parameters.</summary>
    public static int StringToHash(string name)
    {
        // On the stack for ordinary names: game code hashes names every frame.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(name, bytes);
        return (int)Crc32.HashToUInt32(bytes[..n]);
    }

    private void Build()
    {
        if (controller is null) { layers = Array.Empty<LayerState>(); return; }
        if (builtVersion == controller.version) return;
        builtVersion = controller.version;
        var ps = controller.parameterList;
        var oldFloats = floats; var oldInts = ints; var oldBools = bools;
        var oldNames = new Dictionary<string, int>(byName);
        floats = new float[ps.Count];
        ints = new int[ps.Count];
        bools = new bool[ps.Count];
        byName.Clear();
        byHash.Clear();
        for (int i = 0; i < ps.Count; i++)
        {
            AnimatorControllerParameter p = ps[i];
            byName[p.name] = i;
            byHash[p.nameHash] = i;
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            bools[i] = p.defaultBool;
            if (oldNames.TryGetValue(p.name, out int o) && o < oldFloats.Length) { floats[i] = oldFloats[o]; ints[i] = oldInts[o]; bools[i] = oldBools[o]; }
        }
        var ls = controller.layerList;
        var old = layers;
        layers = new LayerState[ls.Count];
        for (int i = 0; i < ls.Count; i++)
        {
            layers[i] = i < old.Length ? old[i] : default;
            if (i >= old.Length) layers[i].weight = i == 0 ? 1f : ls[i].defaultWeight;
            if (layers[i].current is null || !ls[i].stateList.Contains(layers[i].current!)) Enter(ref layers[i], ls[i].defaultState, 0f);
        }
    }

    private static void Enter(ref LayerState l, AnimatorState? state, float normalizedTime)
    {
        l.current = state;
        l.time = normalizedTime;
        l.next = null;
        l.elapsed = l.duration = 0f;
    }

    // ---- parameters ------------------------------------------------------------------------

    private int Index(string name)
    {
        Build();
        if (byName.TryGetValue(name, out int i)) return i;
        Warn(name);
        return -1;
    }

    private int Index(int hash)
    {
        Build();
        if (byHash.TryGetValue(hash, out int i)) return i;
        Warn("#" + hash);
        return -1;
    }

    private void Warn(string name)
    {
        warned ??= new HashSet<string>();
        if (!warned.Add(name)) return;
        Log.Warning(controller is null
            ? $"Animator on '{gameObject.name}' is not playing an AnimatorController"
            : $"Parameter '{name}' does not exist.", "Animation");
    }

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) { int i = Index(name); if (i >= 0) bools[i] = true; }
    /// <summary>Sets a trigger by hash.</summary>
    public void SetTrigger(int id) { int i = Index(id); if (i >= 0) bools[i] = true; }
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) { int i = Index(name); if (i >= 0) bools[i] = false; }
    /// <summary>Clears a trigger by hash.</summary>
    public void ResetTrigger(int id) { int i = Index(id); if (i >= 0) bools[i] = false; }
    /// <summary>Sets a bool.</summary>
    public void SetBool(string name, bool value) { int i = Index(name); if (i >= 0) bools[i] = value; }
    /// <summary>Sets a bool by hash.</summary>
    public void SetBool(int id, bool value) { int i = Index(id); if (i >= 0) bools[i] = value; }
    /// <summary>Reads a bool (or whether a trigger is set).</summary>
    public bool GetBool(string name) { int i = Index(name); return i >= 0 && bools[i]; }
    /// <summary>Reads a bool by hash.</summary>
    public bool GetBool(int id) { int i = Index(id); return i >= 0 && bools[i]; }
    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) { int i = Index(name); if (i >= 0) floats[i] = value; }
    /// <summary>Reads a float.</summary>
    public float GetFloat(string name) { int i = Index(name); return i >= 0 ? floats[i] : 0f; }
    /// <summary>Sets an integer.</summary>
    public void SetInteger(string name, int value) { int i = Index(name); if (i >= 0) ints[i] = value; }
    /// <summary>Reads an integer.</summary>
    public int GetInteger(string name) { int i = Index(name); return i >= 0 ? ints[i] : 0; }

    // ---- states ----------------------------------------------------------------------------

    /// <summary>The state a layer is in (during a cross-fade: the one it is leaving).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= layers.Length) return default;
        return new AnimatorStateInfo(layers[layerIndex].current, layers[layerIndex].time, speed);
    }

    /// <summary>The state a layer is cross-fading into (empty when not in a transition).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= layers.Length) return default;
        return new AnimatorStateInfo(layers[layerIndex].next, layers[layerIndex].nextTime, speed);
    }

    /// <summary>True while a layer cross-fades between two states.</summary>
    public bool IsInTransition(int layerIndex)
    {
        Build();
        return layerIndex >= 0 && layerIndex < layers.Length && layers[layerIndex].next is not null;
    }

    /// <summary>The clip of a layer's current state (allocates the array).</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= layers.Length || layers[layerIndex].current is null) return Array.Empty<AnimatorClipInfo>();
        LayerState l = layers[layerIndex];
        float w = l.next is null || l.duration <= 0f ? 1f : 1f - Math.Clamp(l.elapsed / l.duration, 0f, 1f);
        return new[] { new AnimatorClipInfo(l.current!.motion, w) };
    }

    /// <summary>Whether a layer has a state with that hash (of its name or full path).</summary>
    public bool HasState(int layerIndex, int stateId) => FindState(layerIndex, stateId) is not null;

    private AnimatorState? FindState(int layerIndex, int hash)
    {
        if (controller is null || layerIndex < 0 || layerIndex >= controller.layerList.Count) return null;
        foreach (AnimatorState s in controller.layerList[layerIndex].stateList)
            if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }

    /// <summary>Jumps to a state now (layer -1: the first layer that has it), at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFadeInFixedTime(stateName, 0f, layer, normalizedTime);

    /// <summary>Cross-fades to a state over a fraction of the target state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        Build();
        if (!Locate(stateName, layer, out int li, out AnimatorState? s)) return;
        Fade(li, s!, normalizedTransitionDuration * s!.length, normalizedTimeOffset);
    }

    /// <summary>Cross-fades to a state over a time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        Build();
        if (!Locate(stateName, layer, out int li, out AnimatorState? s)) return;
        Fade(li, s!, fixedTransitionDuration, normalizedTimeOffset);
    }

    private bool Locate(string stateName, int layer, out int layerIndex, out AnimatorState? state)
    {
        layerIndex = -1;
        state = null;
        if (controller is null) { Warn(stateName); return false; }
        for (int i = 0; i < controller.layerList.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            AnimatorState? s = controller.layerList[i].FindState(stateName);
            if (s is null) continue;
            layerIndex = i;
            state = s;
            return true;
        }
        Log.Warning($"Animator.GotoState: State could not be found ({stateName})", "Animation");
        return false;
    }

    private void Fade(int li, AnimatorState s, float seconds, float offset)
    {
        ref LayerState l = ref layers[li];
        if (seconds <= 0f || l.current is null) { Enter(ref l, s, offset); return; }
        l.next = s;
        l.nextTime = offset;
        l.elapsed = 0f;
        l.duration = seconds;
    }

    /// <summary>Weight of a layer (the base layer always counts fully).</summary>
    public float GetLayerWeight(int layerIndex) => layerIndex >= 0 && layerIndex < layers.Length ? layers[layerIndex].weight : 0f;
    /// <summary>Sets the weight of a layer above the base.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        Build();
        if (layerIndex > 0 && layerIndex < layers.Length) layers[layerIndex].weight = Math.Clamp(weight, 0f, 1f);
    }
    /// <summary>A layer's name.</summary>
    public string GetLayerName(int layerIndex) => controller is not null && layerIndex >= 0 && layerIndex < controller.layerList.Count ? controller.layerList[layerIndex].name : "";
    /// <summary>The index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (controller is null) return -1;
        for (int i = 0; i < controller.layerList.Count; i++) if (controller.layerList[i].name == layerName) return i;
        return -1;
    }

    /// <summary>Steps the state machines and the pose by a time in seconds (the frame does this by itself).</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    // ---- the step --------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (controller is null) return;
        Build();
        float d = dt * speed;
        var ls = controller.layerList;
        for (int li = 0; li < layers.Length; li++) StepLayer(li, ls[li], d);
        Pose();
    }

    private void StepLayer(int li, AnimatorControllerLayer layer, float d)
    {
        ref LayerState l = ref layers[li];
        if (l.current is null) { Enter(ref l, layer.defaultState, 0f); if (l.current is null) return; }
        AnimatorState cur = l.current;
        float t0 = l.time;
        float t1 = t0 + d * cur.speed / cur.length;
        l.time = t1;
        if (fireEvents) Events(cur, t0, t1);
        if (l.next is not null)
        {
            AnimatorState nx = l.next;
            float n0 = l.nextTime, n1 = n0 + d * nx.speed / nx.length;
            l.nextTime = n1;
            if (fireEvents) Events(nx, n0, n1);
            l.elapsed += MathF.Abs(d);
            if (l.elapsed >= l.duration) Enter(ref l, nx, l.nextTime);
            return;
        }
        AnimatorStateTransition? fired = null;
        for (int i = 0; i < layer.anyStateList.Count && fired is null; i++)
        {
            AnimatorStateTransition t = layer.anyStateList[i];
            if (t.destinationState == cur && !t.canTransitionToSelf) continue;
            if (Passes(t, t0, t1)) fired = t;
        }
        for (int i = 0; i < cur.transitionList.Count && fired is null; i++)
            if (Passes(cur.transitionList[i], t0, t1)) fired = cur.transitionList[i];
        if (fired is null) return;
        Consume(fired);
        if (fired.duration <= 0f) Enter(ref l, fired.destinationState, fired.offset);
        else
        {
            l.next = fired.destinationState;
            l.nextTime = fired.offset;
            l.elapsed = 0f;
            l.duration = fired.duration;
        }
    }

    private void Events(AnimatorState s, float t0, float t1)
    {
        if (s.motion.eventList.Count == 0) return;
        if (t1 < t0) (t0, t1) = (t1, t0);
        AnimationEvents.FireSpan(gameObject, s.motion, t0, t1, s.loop, new AnimatorStateInfo(s, t1, speed));
    }

    private bool Passes(AnimatorStateTransition t, float t0, float t1)
    {
        var conds = t.conditionList;
        if (!t.hasExitTime && conds.Count == 0) return false;
        if (t.hasExitTime)
        {
            float e = t.exitTime;
            if (e >= 1f) { if (t1 < e) return false; }
            else
            {
                // Checked on every pass: some k >= 0 with t0 < k + e <= t1.
                int k = (int)MathF.Floor(t1 - e);
                if (k < 0 || k + e <= t0) return false;
            }
        }
        for (int i = 0; i < conds.Count; i++)
        {
            AnimatorCondition c = conds[i];
            if (!byName.TryGetValue(c.parameter, out int p)) return false;
            AnimatorControllerParameterType type = controller!.parameterList[p].type;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => type == AnimatorControllerParameterType.Int ? ints[p] > c.threshold : floats[p] > c.threshold,
                AnimatorConditionMode.Less => type == AnimatorControllerParameterType.Int ? ints[p] < c.threshold : floats[p] < c.threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)c.threshold,
                AnimatorConditionMode.NotEqual => ints[p] != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorStateTransition t)
    {
        var conds = t.conditionList;
        for (int i = 0; i < conds.Count; i++)
        {
            if (!byName.TryGetValue(conds[i].parameter, out int p)) continue;
            if (controller!.parameterList[p].type == AnimatorControllerParameterType.Trigger) bools[p] = false;
        }
    }

    private void Pose()
    {
        if (rig is null)
        {
            rig = new PoseRig(transform);
            foreach (AnimationClip clip in controller!.Clips()) rig.Prepare(clip);
        }
        rig.Begin();
        for (int li = 0; li < layers.Length; li++)
        {
            ref LayerState l = ref layers[li];
            float lw = li == 0 ? 1f : l.weight;
            if (l.current is null || lw <= 0f) continue;
            float blend = l.next is null || l.duration <= 0f ? 0f : Math.Clamp(l.elapsed / l.duration, 0f, 1f);
            rig.Sample(l.current.motion, ClipTime(l.current, l.time), lw * (1f - blend));
            if (l.next is not null) rig.Sample(l.next.motion, ClipTime(l.next, l.nextTime), lw * blend);
        }
        rig.Apply();
    }

    /// <summary>Seconds into a state's clip for a normalised time (wrapped when it loops, held at the end when not).</summary>
    internal static float ClipTime(AnimatorState s, float normalized)
    {
        float len = s.motion.length;
        if (len <= 0f) return 0f;
        if (!s.loop) return Math.Clamp(normalized, 0f, 1f) * len;
        if (s.motion.wrapMode == WrapMode.PingPong) return Mathf.PingPong(normalized * len, len);
        return (normalized - MathF.Floor(normalized)) * len;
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
        var a = (Animator)source;
        speed = a.speed;
        updateMode = a.updateMode;
        fireEvents = a.fireEvents;
        runtimeAnimatorController = a.controller;
        // Parameter values and layer weights as the source has them; states start from the entry, as on a fresh object.
        if (a.controller is null || a.builtVersion != builtVersion) return;
        Array.Copy(a.floats, floats, floats.Length);
        Array.Copy(a.ints, ints, ints.Length);
        Array.Copy(a.bools, bools, bools.Length);
        for (int i = 0; i < layers.Length && i < a.layers.Length; i++) layers[i].weight = a.layers[i].weight;
    }
}
