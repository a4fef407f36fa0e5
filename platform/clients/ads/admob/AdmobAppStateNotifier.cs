namespace Platform.Clients.Ads;

/// <summary>Tells when the app goes to the background and returns: on the desktop, the window losing and regaining focus.</summary>
public static class AdmobAppStateNotifier
{
    private sealed class State
    {
        public Action<AppState>? handlers;
        public bool hooked;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>Raised on the main thread with the new state.</summary>
    public static event Action<AppState>? AppStateChanged
    {
        add
        {
            State s = state.Value;
            if (!s.hooked)
            {
                s.hooked = true;
                AdNetworkSimulator.FocusChanged += static focused => state.Value.handlers?.Invoke(focused ? AppState.Foreground : AppState.Background);
            }
            s.handlers += value;
        }
        remove => state.Value.handlers -= value;
    }

    /// <summary>Number of handlers registered.</summary>
    public static int handlerCount => state.Value.handlers?.GetInvocationList().Length ?? 0;
}
