namespace Platform;

/// <summary>Kinds of animator parameter.</summary>
public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    /// <summary>The bool is clear.</summary>
    IfNot = 2,
    /// <summary>The number is above the threshold.</summary>
    Greater = 3,
    /// <summary>The number is below the threshold.</summary>
    Less = 4,
    /// <summary>The integer equals the threshold.</summary>
    Equals = 6,
    /// <summary>The integer differs from the threshold.</summary>
    NotEqual = 7,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    /// <summary>The parameter's name.</summary>
    public string name { get; }
    /// <summary>Its kind.</summary>
    public AnimatorControllerParameterType type { get; }
    /// <summary>Hash of the name.</summary>
    public int nameHash { get; }
    /// <summary>Starting value of a float.</summary>
    public float defaultFloat { get; set; }
    /// <summary>Starting value of an integer.</summary>
    public int defaultInt { get; set; }
    /// <summary>Starting value of a bool.</summary>
    public bool defaultBool { get; set; }
}

/// <summary>One condition of a transition.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A move from one state to another: on conditions, at an exit time, or both, with an optional cross-fade.</summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = new(2);

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    /// <summary>Where the transition goes.</summary>
    public AnimatorState destinationState { get; }
    /// <summary>Whether the transition waits for the source state to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which it may leave (below 1: checked on every loop).</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Cross-fade length in seconds (0: cut).</summary>
    public float duration { get; set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }
    /// <summary>The conditions (all must hold).</summary>
    public AnimatorCondition[] conditions => conditionList.ToArray();

    /// <summary>Adds a condition.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Shorthand: goes when the trigger or bool is set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Shorthand: goes when the bool is clear.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    /// <summary>Shorthand: goes once the source state reaches a normalised time (1: its end).</summary>
    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state of a layer: a name, a clip (its length, looping, curves and events) and a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = new(2);

    internal AnimatorState(string name, AnimationClip motion, string layerName)
    {
        this.name = name;
        this.motion = motion;
        nameHash = Animator.StringToHash(name);
        fullPath = layerName + "." + name;
        fullPathHash = Animator.StringToHash(fullPath);
    }

    /// <summary>The state's name.</summary>
    public string name { get; }
    /// <summary>Hash of the name.</summary>
    public int nameHash { get; }
    /// <summary>"Layer.State".</summary>
    public string fullPath { get; }
    /// <summary>Hash of the full path.</summary>
    public int fullPathHash { get; }
    /// <summary>The clip played in this state.</summary>
    public AnimationClip motion { get; set; }
    /// <summary>Playback speed of the state.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>A tag to test with <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; set; } = "";
    /// <summary>The state's outgoing transitions, in priority order (a copy).</summary>
    public AnimatorStateTransition[] transitions => transitionList.ToArray();

    /// <summary>Length of the state in seconds: its clip's length (a second when it has none).</summary>
    public float length => motion.length > 0f ? motion.length : 1f;

    /// <summary>Whether the state loops.</summary>
    public bool loop => motion.isLooping;

    /// <summary>Adds a transition to another state (or this one).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition(destination) { hasExitTime = hasExitTime };
        transitionList.Add(t);
        return t;
    }

    /// <summary>Adds an event to the state's clip at a time in seconds.</summary>
    public AnimationEvent AddEvent(float time, string functionName, float floatParameter = 0f) => motion.AddEvent(time, functionName, floatParameter);
}

/// <summary>A layer of a controller: its states, its entry state, transitions from any state, and its weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyStateList = new();

    internal AnimatorControllerLayer(string name) => this.name = name;

    /// <summary>The layer's name.</summary>
    public string name { get; }
    /// <summary>Weight at start (the base layer always counts fully).</summary>
    public float defaultWeight { get; set; } = 1f;
    /// <summary>The state the layer starts in (the first added unless set).</summary>
    public AnimatorState? defaultState { get; set; }
    /// <summary>The layer's states (a copy).</summary>
    public AnimatorState[] states => stateList.ToArray();

    /// <summary>Adds a state playing a clip.</summary>
    public AnimatorState AddState(string name, AnimationClip motion)
    {
        var s = new AnimatorState(name, motion, this.name);
        stateList.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>Adds a state with an empty clip of a length and looping or not.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false) =>
        AddState(name, new AnimationClip(name, length, loop ? WrapMode.Loop : WrapMode.Once));

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < stateList.Count; i++) if (stateList[i].name == name || stateList[i].fullPath == name) return stateList[i];
        return null;
    }

    /// <summary>Adds a transition that may leave whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateList.Add(t);
        return t;
    }
}

/// <summary>An animator's state machine, defined in code: parameters and layers of states and transitions.</summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerParameter> parameterList = new();
    internal readonly List<AnimatorControllerLayer> layerList = new();
    internal int version;

    /// <summary>A controller with its base layer.</summary>
    public AnimatorController(string name = "Controller")
    {
        this.name = name;
        layerList.Add(new AnimatorControllerLayer("Base Layer"));
    }

    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; }
    /// <summary>The parameters (a copy).</summary>
    public AnimatorControllerParameter[] parameters => parameterList.ToArray();
    /// <summary>The layers, base first (a copy).</summary>
    public AnimatorControllerLayer[] layers => layerList.ToArray();
    /// <summary>The base layer.</summary>
    public AnimatorControllerLayer baseLayer => layerList[0];

    /// <summary>Adds a parameter.</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        parameterList.Add(p);
        version++;
        return p;
    }

    /// <summary>Adds a layer above the others.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        layerList.Add(l);
        version++;
        return l;
    }

    /// <summary>Every clip the controller's states play.</summary>
    internal IEnumerable<AnimationClip> Clips()
    {
        foreach (AnimatorControllerLayer l in layerList)
            foreach (AnimatorState s in l.stateList)
                yield return s.motion;
    }
}
