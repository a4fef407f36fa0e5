using System.Numerics;

namespace Platform;

/// <summary>
/// Keys, axes, mouse and touch for the current frame. The backend (or a scenario) feeds raw state before each
/// frame; edges (down/up this frame) are derived from the previous frame's state.
/// </summary>
public static class Input
{
    private static readonly bool[] keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] prevKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] rawKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] scriptedKeys = new bool[(int)KeyCode.Count];
    private static readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private static Vector2 mouseDelta, rawMouseDelta, scroll, rawScroll;
    private static Vector2 pointer, prevPointer;

    /// <summary>When set (a full-screen ad is up), the game sees no keys, axes, mouse or touches.</summary>
    public static bool blocked { get; set; }

    /// <summary>Mouse position in window pixels, y up from the bottom.</summary>
    public static Vector3 mousePosition => new(pointerWindow.X, pointerWindow.Y, 0);
    private static Vector2 pointerWindow;

    /// <summary>Pointer position in UI reference space (1280×720, y up).</summary>
    public static Vector2 pointerReference => pointer;

    /// <summary>Scroll wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => blocked ? Vector2.Zero : scroll;

    /// <summary>Whether a mouse pointer is present (always on the desktop).</summary>
    public static bool mousePresent { get; internal set; } = true;

    /// <summary>Number of touches (the held mouse button counts as one).</summary>
    public static int touchCount => !blocked && keys[(int)KeyCode.Mouse0] || GetKeyUp(KeyCode.Mouse0) ? 1 : 0;

    /// <summary>Device orientation (the desktop is landscape).</summary>
    public static DeviceOrientation deviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Accelerometer reading.</summary>
    public static Vector3 acceleration { get; set; } = new(0, -1, 0);

    /// <summary>The touch at index (0 only).</summary>
    public static Touch GetTouch(int index)
    {
        TouchPhase phase = GetKeyDown(KeyCode.Mouse0) ? TouchPhase.Began : GetKeyUp(KeyCode.Mouse0) ? TouchPhase.Ended
            : pointer != prevPointer ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, pointerWindow, pointer - prevPointer, phase);
    }

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => !blocked && keys[(int)key];
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => !blocked && keys[(int)key] && !prevKeys[(int)key];
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => !blocked && !keys[(int)key] && prevKeys[(int)key];
    /// <summary>True while the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>An axis: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse X", "Mouse Y", "Mouse ScrollWheel", or a virtual axis set by on-screen controls.</summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>An axis without smoothing.</summary>
    public static float GetAxisRaw(string axisName)
    {
        if (blocked) return 0f;
        float v = axisName switch
        {
            "Horizontal" => Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow),
            "Vertical" => Key(KeyCode.W, KeyCode.UpArrow) - Key(KeyCode.S, KeyCode.DownArrow),
            "Mouse X" => mouseDelta.X * 0.1f,
            "Mouse Y" => mouseDelta.Y * 0.1f,
            "Mouse ScrollWheel" => scroll.Y * 0.1f,
            _ => 0f,
        };
        if (virtualAxes.TryGetValue(axisName, out float va) && va != 0f) v = Mathf.Clamp(v + va, -1f, 1f);
        return v;
    }

    private static float Key(KeyCode a, KeyCode b) => keys[(int)a] || keys[(int)b] ? 1f : 0f;

    /// <summary>Sets a virtual axis (on-screen pads add to the keyboard's axes).</summary>
    public static void SetVirtualAxis(string axisName, float value) => virtualAxes[axisName] = value;

    // ---- feeding (backend, scenarios, tests) ------------------------------------------------

    /// <summary>Sets a key's raw state as the device reports it; it takes effect at the next frame's input phase.</summary>
    public static void FeedKey(KeyCode key, bool down) => rawKeys[(int)key] = down;

    /// <summary>Holds or releases a key on behalf of a script or test; it adds to what the device reports, so the window's own polling does not undo it.</summary>
    public static void ScriptKey(KeyCode key, bool down) => scriptedKeys[(int)key] = down;

    /// <summary>Adds mouse movement in window pixels (x right, y up) for the next frame.</summary>
    public static void FeedMouseDelta(Vector2 delta) => rawMouseDelta += delta;

    /// <summary>Adds wheel movement for the next frame.</summary>
    public static void FeedScroll(Vector2 delta) => rawScroll += delta;

    /// <summary>Sets the pointer position in window pixels (y up) and in UI reference space.</summary>
    public static void FeedPointer(Vector2 windowPixels, Vector2 reference)
    {
        pointerWindow = windowPixels;
        pointer = reference;
    }

    /// <summary>Frame start: the fed state becomes this frame's state.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        for (int i = 0; i < keys.Length; i++) keys[i] = rawKeys[i] | scriptedKeys[i];
        mouseDelta = rawMouseDelta;
        rawMouseDelta = Vector2.Zero;
        scroll = rawScroll;
        rawScroll = Vector2.Zero;
        prevPointer = pointerReferencePrev;
        pointerReferencePrev = pointer;
    }

    private static Vector2 pointerReferencePrev;

    /// <summary>True while the left mouse button (the touch) is held, ignoring <see cref="blocked"/> (the UI decides on its own).</summary>
    internal static bool pointerDownRaw => keys[(int)KeyCode.Mouse0];

    internal static void Reset()
    {
        Array.Clear(keys);
        Array.Clear(prevKeys);
        Array.Clear(rawKeys);
        Array.Clear(scriptedKeys);
        virtualAxes.Clear();
        mouseDelta = rawMouseDelta = scroll = rawScroll = Vector2.Zero;
        pointer = prevPointer = pointerWindow = pointerReferencePrev = Vector2.Zero;
        blocked = false;
        Cursor.Reset();
    }
}
