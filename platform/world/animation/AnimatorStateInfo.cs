namespace Platform;

/// <summary>What a layer of an animator is playing: the state, its length and how far through it is.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>The state's name ("" when the animator has no controller).</summary>
    public string name => state?.name ?? "";
    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash => state?.fullPathHash ?? 0;
    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash => state?.nameHash ?? 0;
    /// <summary>Hash of "Layer.State" (as the older API names it).</summary>
    public int nameHash => fullPathHash;
    /// <summary>Hash of the state's tag.</summary>
    public int tagHash => state is null ? 0 : Animator.StringToHash(state.tag);
    /// <summary>Seconds the state lasts at its own speed.</summary>
    public float length => state is null ? 0f : state.length / MathF.Max(1e-6f, MathF.Abs(state.speed));
    /// <summary>Progress through the state: whole numbers count loops (and keep rising past 1 for states that don't loop).</summary>
    public float normalizedTime { get; }
    /// <summary>The state's speed.</summary>
    public float speed => state?.speed ?? 1f;
    /// <summary>The animator's speed applied on top.</summary>
    public float speedMultiplier { get; }
    /// <summary>Whether the state loops.</summary>
    public bool loop => state?.loop ?? false;
    /// <summary>True when the state is called that ("State" or "Layer.State").</summary>
    public bool IsName(string stateName) => state is not null && (state.name == stateName || state.fullPath == stateName);
    /// <summary>True when the state carries that tag.</summary>
    public bool IsTag(string tag) => state is not null && state.tag == tag;
}

/// <summary>A clip a layer plays and how much it counts.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
