namespace Platform;

/// <summary>Base of the engine's built-in waits.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time (stops while the time scale is 0). Reusable: holds no state.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds of game time.</summary>
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float time) : YieldInstruction
{
    /// <summary>The wait in seconds of real (unscaled) time.</summary>
    public float waitTime { get; set; } = time;
}

/// <summary>Resumes after the next fixed physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait whose end the instruction decides, polled once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits until the predicate is true (checked once per frame after Update).</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true (checked once per frame after Update).</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool keepWaiting => predicate();
}
