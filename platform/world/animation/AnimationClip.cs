namespace Platform;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (for a clip: play once).</summary>
    Default = 0,
    /// <summary>Play once, then stop and return to the start.</summary>
    Once = 1,
    /// <summary>Play once (same as Once).</summary>
    Clamp = 1,
    /// <summary>Start over at the end.</summary>
    Loop = 2,
    /// <summary>Play forwards then backwards.</summary>
    PingPong = 4,
    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever = 8,
}

/// <summary>A transform value a clip curve drives, as an offset from the target's rest pose.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Degrees added around the local X axis (after the rest rotation).</summary>
    LocalRotationX,
    /// <summary>Degrees added around the local Y axis.</summary>
    LocalRotationY,
    /// <summary>Degrees added around the local Z axis.</summary>
    LocalRotationZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
}

/// <summary>A call by operation name at a time of a clip.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time { get; set; }
    /// <summary>The operation called on the behaviours of the animated object.</summary>
    public string functionName { get; set; } = "";
    /// <summary>Argument for an operation taking a text.</summary>
    public string stringParameter { get; set; } = "";
    /// <summary>Argument for an operation taking a float.</summary>
    public float floatParameter { get; set; }
    /// <summary>Argument for an operation taking an integer.</summary>
    public int intParameter { get; set; }
    /// <summary>Argument for an operation taking an object.</summary>
    public object? objectReferenceParameter { get; set; }
    /// <summary>Whether a missing receiver is logged as an error.</summary>
    public SendMessageOptions messageOptions { get; set; } = SendMessageOptions.RequireReceiver;
    /// <summary>The state of the animator that fired the event (set while it is being delivered).</summary>
    public AnimatorStateInfo animatorStateInfo { get; internal set; }
}

/// <summary>
/// A named piece of animation: a length, what happens at its end, curves that offset child transforms from their
/// rest pose (bob, aim, recoil, fall) and events that call operations by name. Built in code.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<(string path, AnimatedProperty property, AnimationCurve curve)> curves = new();
    internal readonly List<AnimationEvent> eventList = new();
    internal int version;

    /// <summary>A clip of a length in seconds.</summary>
    public AnimationClip(string name = "clip", float length = 1f, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; set; }
    /// <summary>Length in seconds.</summary>
    public float length { get; set; }
    /// <summary>What happens at the end.</summary>
    public WrapMode wrapMode { get; set; }
    /// <summary>True for clips that start over at the end.</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    /// <summary>Marks a clip for the legacy player (accepted, no effect).</summary>
    public bool legacy { get; set; }

    /// <summary>The clip's events, in time order (a copy).</summary>
    public AnimationEvent[] events => eventList.ToArray();

    /// <summary>Drives a property of the transform at a path below the animated object ("" for the object itself).</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].path == relativePath && curves[i].property == property)
            {
                curves[i] = (relativePath, property, curve);
                version++;
                return;
            }
        }
        curves.Add((relativePath, property, curve));
        version++;
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves()
    {
        curves.Clear();
        version++;
    }

    /// <summary>Adds an event.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > evt.time) i--;
        eventList.Insert(i, evt);
    }

    /// <summary>Adds an event calling an operation (with no argument, or a float one) at a time in seconds.</summary>
    public AnimationEvent AddEvent(float time, string functionName, float floatParameter = 0f)
    {
        var e = new AnimationEvent { time = time, functionName = functionName, floatParameter = floatParameter };
        AddEvent(e);
        return e;
    }
}
