using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Reads the window's keyboard and mouse into <see cref="Input"/> once per frame, keeps the engine's screen size
/// in step with the window, and runs the mouse capture for mouse look: captured while the game asks for
/// <see cref="CursorLockMode.Locked"/>, released on Escape or when the window loses focus.
/// </summary>
internal sealed class InputPoller
{
    private bool captured, hidden, focused = true;
    private int width, height;

    /// <summary>Set instead of the window's pointer when tests or tools drive the pointer (window pixels, y down).</summary>
    public Vector2? PointerOverride { get; set; }
    /// <summary>Set instead of the window's left button when tests or tools drive the pointer.</summary>
    public bool? ButtonOverride { get; set; }

    public void Poll(EngineHost? host)
    {
        SyncWindowSize();
        bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host?.SetFocus(nowFocused);
            if (!nowFocused) Release();
        }

        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++) Input.FeedKey(keys[i].key, Raylib_cs.Raylib.IsKeyDown(keys[i].raylib));
        Input.FeedKey(KeyCode.Mouse0, ButtonOverride ?? Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.FeedKey(KeyCode.Mouse1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.FeedKey(KeyCode.Mouse2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));

        if (captured && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape)) Cursor.lockState = CursorLockMode.None;
        bool wantCapture = Cursor.lockState == CursorLockMode.Locked && focused;
        if (wantCapture != captured)
        {
            captured = wantCapture;
            if (captured) Raylib_cs.Raylib.DisableCursor();
            else Raylib_cs.Raylib.EnableCursor();
        }
        bool wantHidden = !captured && !Cursor.visible;
        if (wantHidden != hidden)
        {
            hidden = wantHidden;
            if (hidden) Raylib_cs.Raylib.HideCursor();
            else Raylib_cs.Raylib.ShowCursor();
        }

        Vector2 delta = Raylib_cs.Raylib.GetMouseDelta();
        Input.FeedMouseDelta(new Vector2(delta.X, -delta.Y));
        Input.FeedScroll(Raylib_cs.Raylib.GetMouseWheelMoveV());
        // While captured the pointer sits in the middle, as a held touch would not wander over the UI.
        Vector2 p = PointerOverride ?? (captured ? new Vector2(width * 0.5f, height * 0.5f) : Raylib_cs.Raylib.GetMousePosition());
        Input.FeedPointer(new Vector2(p.X, height - p.Y), UiSpaceMap(p));
    }

    private Vector2 UiSpaceMap(Vector2 p) => UiSpace.Current.ToReference(p);

    private void Release()
    {
        if (Cursor.lockState != CursorLockMode.None) Cursor.lockState = CursorLockMode.None;
        if (captured)
        {
            captured = false;
            Raylib_cs.Raylib.EnableCursor();
        }
    }

    /// <summary>Keeps <see cref="Screen"/> at the window's size (and so the UI mapping); forced after an engine reset.</summary>
    public void SyncWindowSize(bool force = false)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (!force && w == width && h == height) return;
        width = w;
        height = h;
        Screen.SetWindowSize(w, h);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(monitor);
        Screen.currentResolution = new Resolution(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor), refresh > 0 ? refresh : 60);
    }
}
