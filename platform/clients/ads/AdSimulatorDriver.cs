namespace Platform.Clients.Ads;

/// <summary>The simulator's foothold in the frame loop: ends due loads, runs countdowns and reports focus changes.</summary>
public sealed class AdSimulatorDriver : Behaviour
{
    internal event Action<bool>? focusChanged;

    /// <inheritdoc />
    protected internal override void Update() => AdNetworkSimulator.Tick();

    /// <inheritdoc />
    protected internal override void OnApplicationFocus(bool focused) => focusChanged?.Invoke(focused);
}
