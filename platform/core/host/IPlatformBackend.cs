namespace Platform;

/// <summary>What the host asks of a backend once per frame: input in, pictures and sound out.</summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Called once when the host starts.</summary>
    void Initialize(EngineHost host);
    /// <summary>Frame start: feed OS input into <see cref="Input"/> (keys, pointer, wheel) and report focus changes through <see cref="EngineHost.SetFocus"/>.</summary>
    void PollInput();
    /// <summary>Draws the presentation model (3D view, then canvases).</summary>
    void Render();
    /// <summary>Brings the audio device in line with the audio sources.</summary>
    void SyncAudio();
    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Writes a PNG of what the player sees; false when this backend has no pictures.</summary>
    bool TakeScreenshot(string path);
    /// <summary>True when frames are paced by the display (the host then reads real time).</summary>
    bool IsRealTime { get; }
}

/// <summary>The headless backend: no window, no sound, no OS input.</summary>
public sealed class NullBackend : IPlatformBackend
{
    /// <inheritdoc />
    public void Initialize(EngineHost host) { }
    /// <inheritdoc />
    public void PollInput() { }
    /// <inheritdoc />
    public void Render() { }
    /// <inheritdoc />
    public void SyncAudio()
    {
        // Nothing plays; drop one-shots so they don't pile up.
        var list = RenderWorld.audioSources;
        for (int i = 0; i < list.Count; i++) list[i].oneShots.Clear();
    }
    /// <inheritdoc />
    public bool CloseRequested => false;
    /// <inheritdoc />
    public bool TakeScreenshot(string path) => false;
    /// <inheritdoc />
    public bool IsRealTime => false;
    /// <inheritdoc />
    public void Dispose() { }
}
