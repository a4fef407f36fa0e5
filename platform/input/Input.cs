using System.Numerics;

namespace Platform;

/// <summary>
/// Keys, axes, mouse and touch for the current frame. The backend (or a scenario) feeds raw state before each
/// frame; edges (down/up this frame) are derived from the previous frame's state.
/// Touches: every finger on the screen is one <see cref="Touch"/> with its own <see cref="Touch.fingerId"/>; in the
/// window the held left mouse button is one more touch with the id <see cref="MousePointerId"/> (-1), and the UI
/// event system sees the mouse under that id too. Tests and scenarios put fingers down with
/// <see cref="SimulateTouch"/>, which goes through the same path as a device's touches.
/// </summary>
public static class Input
{
    /// <summary>The pointer id of the mouse, in touches and in UI pointer events; fingers have ids from 0.</summary>
    public const int MousePointerId = -1;

    /// <summary>How many fingers can be down at once.</summary>
    public const int MaxTouches = 10;

    private static readonly bool[] keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] prevKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] rawKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] scriptedKeys = new bool[(int)KeyCode.Count];
    private static readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private static readonly Finger[] fingers = new Finger[MaxTouches];
    private static readonly Touch[] touches = new Touch[MaxTouches + 1];
    private static readonly Vector2[] touchReference = new Vector2[MaxTouches + 1];
    private static int touchTotal;
    private static Vector2 mouseDelta, rawMouseDelta, scroll, rawScroll;
    private static Vector2 pointer, prevPointer;

    private enum FingerState : byte { Free, Pending, Down, Ending }

    // One finger as fed (raw*) and as this frame reports it.
    private struct Finger
    {
        public FingerState state;
        public int id;
        public Vector2 rawPosition, position, previous;
        public bool rawDown;
        public TouchPhase endPhase, phase;
    }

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

    /// <summary>Number of touches this frame: fingers down or lifted this frame, and the held (or just released) left mouse button.</summary>
    public static int touchCount => blocked ? 0 : touchTotal;

    /// <summary>Device orientation (the desktop is landscape).</summary>
    public static DeviceOrientation deviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Accelerometer reading.</summary>
    public static Vector3 acceleration { get; set; } = new(0, -1, 0);

    /// <summary>The touch at an index below <see cref="touchCount"/>, in no particular order: follow a finger by its <see cref="Touch.fingerId"/>.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, "no touch at that index this frame");
        return touches[index];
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

    /// <summary>
    /// Puts a finger down (<see cref="TouchPhase.Began"/>), moves it (<see cref="TouchPhase.Moved"/>) or lifts it
    /// (<see cref="TouchPhase.Ended"/>, <see cref="TouchPhase.Canceled"/>) at a position in window pixels (y up, as
    /// <see cref="Touch.position"/>), on behalf of a device, a scenario or a test. It shows at the next frame's input
    /// phase; a finger put down and lifted before a frame ran is reported down for one frame, then lifted.
    /// </summary>
    public static void SimulateTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        if (fingerId < 0) throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "finger ids start at 0; -1 is the mouse");
        int i = FindFinger(fingerId);
        if (phase == TouchPhase.Began)
        {
            if (i >= 0 && fingers[i].rawDown)
            {
                Log.Warning($"Finger {fingerId} is already down; the new touch moves it", "Input");
                fingers[i].rawPosition = position;
                return;
            }
            i = -1;
            for (int k = 0; k < fingers.Length && i < 0; k++) if (fingers[k].state == FingerState.Free) i = k;
            if (i < 0)
            {
                Log.Warning($"{MaxTouches} fingers are down already; finger {fingerId} is not taken", "Input");
                return;
            }
            fingers[i] = new Finger { state = FingerState.Pending, id = fingerId, rawPosition = position, position = position, previous = position, rawDown = true };
            return;
        }
        if (i < 0 || !fingers[i].rawDown)
        {
            Log.Warning($"Finger {fingerId} is not down: {phase} ignored", "Input");
            return;
        }
        fingers[i].rawPosition = position;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            fingers[i].rawDown = false;
            fingers[i].endPhase = phase;
        }
    }

    /// <summary>True while the finger is down (or waiting for the next frame to come down).</summary>
    public static bool IsTouchDown(int fingerId)
    {
        int i = FindFinger(fingerId);
        return i >= 0 && fingers[i].rawDown;
    }

    // The finger that a move or a lift refers to: pending or down, not one lifted this frame.
    private static int FindFinger(int fingerId)
    {
        for (int i = 0; i < fingers.Length; i++)
            if (fingers[i].id == fingerId && fingers[i].state is FingerState.Pending or FingerState.Down) return i;
        return -1;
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
        BuildTouches();
    }

    private static void BuildTouches()
    {
        touchTotal = 0;
        bool mouse = keys[(int)KeyCode.Mouse0], mouseWas = prevKeys[(int)KeyCode.Mouse0];
        if (mouse || mouseWas)
        {
            TouchPhase phase = mouse && !mouseWas ? TouchPhase.Began : !mouse ? TouchPhase.Ended
                : pointer != prevPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            touchReference[touchTotal] = pointer;
            touches[touchTotal++] = new Touch(MousePointerId, pointerWindow, (pointer - prevPointer) * Screen.uiScale, phase);
        }
        for (int i = 0; i < fingers.Length; i++)
        {
            ref Finger f = ref fingers[i];
            switch (f.state)
            {
                case FingerState.Free: continue;
                case FingerState.Ending: f.state = FingerState.Free; continue;
                case FingerState.Pending:
                    f.state = FingerState.Down;
                    f.phase = TouchPhase.Began;
                    f.previous = f.position = f.rawPosition;
                    break;
                default:
                    f.previous = f.position;
                    f.position = f.rawPosition;
                    if (!f.rawDown)
                    {
                        f.phase = f.endPhase;
                        f.state = FingerState.Ending;
                    }
                    else f.phase = f.position != f.previous ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
            }
            touchReference[touchTotal] = Screen.WindowToReference(f.position);
            touches[touchTotal++] = new Touch(f.id, f.position, f.position - f.previous, f.phase);
        }
    }

    private static Vector2 pointerReferencePrev;

    /// <summary>True while the left mouse button is held, ignoring <see cref="blocked"/> (the UI decides on its own).</summary>
    internal static bool pointerDownRaw => keys[(int)KeyCode.Mouse0];

    /// <summary>Fingers this frame for the UI, ignoring <see cref="blocked"/> (the mouse is not among them: the UI reads it apart).</summary>
    internal static int FingerCount(out int firstFinger)
    {
        firstFinger = touchTotal > 0 && touches[0].fingerId == MousePointerId ? 1 : 0;
        return touchTotal - firstFinger;
    }

    /// <summary>A touch of this frame with its position in UI reference space, ignoring <see cref="blocked"/>.</summary>
    internal static Touch RawTouch(int index, out Vector2 reference)
    {
        reference = touchReference[index];
        return touches[index];
    }

    /// <summary>Wheel movement this frame, ignoring <see cref="blocked"/>.</summary>
    internal static Vector2 scrollRaw => scroll;

    internal static void Reset()
    {
        Array.Clear(keys);
        Array.Clear(prevKeys);
        Array.Clear(rawKeys);
        Array.Clear(scriptedKeys);
        virtualAxes.Clear();
        mouseDelta = rawMouseDelta = scroll = rawScroll = Vector2.Zero;
        pointer = prevPointer = pointerWindow = pointerReferencePrev = Vector2.Zero;
        Array.Clear(fingers);
        touchTotal = 0;
        blocked = false;
        Cursor.Reset();
    }
}
