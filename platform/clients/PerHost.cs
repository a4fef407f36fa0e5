namespace Platform.Clients;

/// <summary>
/// State that lives as long as one engine host: the client stand-ins are static, like the libraries they stand
/// in for, but every test and every run starts a fresh host and must find them fresh too.
/// </summary>
public sealed class PerHost<T> where T : class, new()
{
    private T? value;
    private EngineHost? host;

    /// <summary>The state of the running host (made anew when the host changed).</summary>
    public T Value
    {
        get
        {
            EngineHost? now = EngineHost.Current;
            if (value is null || !ReferenceEquals(host, now))
            {
                value = new T();
                host = now;
            }
            return value;
        }
    }
}
