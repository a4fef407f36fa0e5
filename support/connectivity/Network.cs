namespace Support;

/// <summary>Entry points of the connectivity check.</summary>
public static class Network
{
    /// <summary>Runs one check and reports its result to the callback.</summary>
    public static void IsAvailable(Action<ConnectionResult> completeMethod) => ConnectionManager.Instance.CheckConnection(completeMethod);

    /// <summary>Starts the repeating check, which covers the screen with a popup while the device is offline; returns at once.</summary>
    public static void IsAvailable() => ConnectionManager.Instance.CheckConnectionLoop();
}
