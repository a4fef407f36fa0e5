namespace Platform;

/// <summary>Playback of one clip in a legacy <see cref="Animation"/> player: its time, speed, weight and wrap mode.</summary>
public sealed class AnimationState
{
    internal float fadeTarget = 1f, fadeSpeed;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    /// <summary>The name the clip was added under.</summary>
    public string name { get; }
    /// <summary>The clip.</summary>
    public AnimationClip clip { get; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
    /// <summary>Playback speed.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>How much the clip counts in the pose.</summary>
    public float weight { get; set; } = 1f;
    /// <summary>Whether it is playing.</summary>
    public bool enabled { get; set; }
    /// <summary>What happens at the end (Default: the player's mode, else play once).</summary>
    public WrapMode wrapMode { get; set; }
    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;
}
