namespace Platform;

/// <summary>Keys and mouse buttons.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Mouse0, Mouse1, Mouse2,
    Count,
}

/// <summary>Whether and how the mouse pointer is captured (for mouse look).</summary>
public enum CursorLockMode { None, Locked, Confined }

/// <summary>The mouse pointer's capture state; the backend honours it and releases it on Escape or focus loss.</summary>
public static class Cursor
{
    /// <summary>Locked captures the pointer for mouse look.</summary>
    public static CursorLockMode lockState { get; set; }
    /// <summary>Whether the pointer is drawn.</summary>
    public static bool visible { get; set; } = true;

    internal static void Reset()
    {
        lockState = CursorLockMode.None;
        visible = true;
    }
}

/// <summary>Phase of a touch.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch: the finger's id (the held left mouse button is <see cref="Input.MousePointerId"/>), its position in window pixels (y up), its movement since the last frame and its phase.</summary>
public readonly record struct Touch(int fingerId, System.Numerics.Vector2 position, System.Numerics.Vector2 deltaPosition, TouchPhase phase);

/// <summary>Physical orientation of the device.</summary>
public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }
