using System.Numerics;

namespace Platform.Raylib;

/// <summary>
/// Maps the 1280×720 reference space (y up) to window pixels (y down). The reference space is scaled to fit the
/// window and centred, as a phone letterboxes a landscape layout; the 3D view still fills the whole window.
/// </summary>
public readonly record struct UiSpace(float scale, Vector2 offset, int windowHeight)
{
    /// <summary>The mapping the engine's screen uses now (set with the window size).</summary>
    public static UiSpace Current => new(Screen.uiScale, Screen.uiOffset, Screen.height);

    /// <summary>A reference rectangle in window pixels (x, y of the top-left corner).</summary>
    public Raylib_cs.Rectangle ToScreen(Rect r) =>
        new(offset.X + r.x * scale, windowHeight - (offset.Y + (r.y + r.height) * scale), r.width * scale, r.height * scale);

    /// <summary>A reference point in window pixels.</summary>
    public Vector2 ToScreen(Vector2 p) => new(offset.X + p.X * scale, windowHeight - (offset.Y + p.Y * scale));

    /// <summary>A window pixel (y down) in reference space.</summary>
    public Vector2 ToReference(Vector2 screen) => new((screen.X - offset.X) / scale, (windowHeight - screen.Y - offset.Y) / scale);
}
