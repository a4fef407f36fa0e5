namespace Platform.Fps;

/// <summary>
/// Something the player does for a while (running, zooming, reloading): it starts only when every start condition
/// agrees and stops only when every stop condition agrees, and announces both. Conditions and listeners are
/// attached once when the player is put together; starting and stopping allocate nothing.
/// </summary>
public sealed class Activity
{
    private Func<bool>[] startConditions = [];
    private Func<bool>[] stopConditions = [];

    /// <summary>An activity called <paramref name="name"/> (for log lines).</summary>
    public Activity(string name) => this.name = name;

    /// <summary>Name for log lines.</summary>
    public string name { get; }

    /// <summary>True from a successful start to the next stop.</summary>
    public bool Active { get; private set; }

    /// <summary>Game time of the last start.</summary>
    public float startedAt { get; private set; }

    /// <summary>Raised after the activity started.</summary>
    public event Action? Started;

    /// <summary>Raised after the activity stopped.</summary>
    public event Action? Stopped;

    /// <summary>Adds a condition that must hold for a start.</summary>
    public void AddStartCondition(Func<bool> condition) => startConditions = [.. startConditions, condition];

    /// <summary>Adds a condition that must hold for a stop (a forced <see cref="Stop"/> ignores it).</summary>
    public void AddStopCondition(Func<bool> condition) => stopConditions = [.. stopConditions, condition];

    /// <summary>Starts unless already active or a start condition refuses; true when it started now.</summary>
    public bool TryStart()
    {
        if (Active) return false;
        Func<bool>[] conditions = startConditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i]()) return false;
        Active = true;
        startedAt = Time.time;
        Started?.Invoke();
        return true;
    }

    /// <summary>Stops unless not active or a stop condition refuses; true when it stopped now.</summary>
    public bool TryStop()
    {
        if (!Active) return false;
        Func<bool>[] conditions = stopConditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i]()) return false;
        Stop();
        return true;
    }

    /// <summary>Stops whatever the conditions say (death, a landing ending a jump).</summary>
    public void Stop()
    {
        if (!Active) return;
        Active = false;
        Stopped?.Invoke();
    }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({(Active ? "active" : "idle")})";
}
