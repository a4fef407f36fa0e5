using Platform;

namespace Game.Shell.Session;

/// <summary>
/// Reports a scene reference that was never set (the HUD sets the interface fields after the session is made),
/// once per component and field, so a half-built scene says what it lacks without flooding the log every frame.
/// </summary>
internal sealed class MissingReferences(string owner)
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Logs the missing field the first time it is met.</summary>
    public void Report(string field)
    {
        if (reported.Add(field)) Log.Warning(owner + ": " + field + " is not set");
    }
}
