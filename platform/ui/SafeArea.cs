namespace Platform;

/// <summary>
/// Strips of the screen that something above every canvas keeps for itself (a banner ad on the top or bottom
/// edge): overlays keep their controls out of them with a <see cref="SafeArea"/>. A strip counts while its
/// rectangle is live and active and touches the top or the bottom edge of reference space.
/// </summary>
public static class ScreenInsets
{
    private static readonly List<RectTransform> strips = new(4);

    /// <summary>Reserves a strip for as long as its object is live and active.</summary>
    public static void Reserve(RectTransform strip)
    {
        if (!strips.Contains(strip)) strips.Add(strip);
    }

    /// <summary>Reference pixels kept free at the top edge.</summary>
    public static float top => Inset(true);

    /// <summary>Reference pixels kept free at the bottom edge.</summary>
    public static float bottom => Inset(false);

    private static float Inset(bool atTop)
    {
        float inset = 0f;
        for (int i = strips.Count - 1; i >= 0; i--)
        {
            RectTransform s = strips[i];
            if (s.isDestroyed) { strips.RemoveAt(i); continue; }
            if (!s.gameObject.activeInHierarchy) continue;
            Rect r = s.worldRect;
            if (atTop && r.y + r.height >= Canvas.ReferenceHeight - 0.5f) inset = MathF.Max(inset, Canvas.ReferenceHeight - r.y);
            else if (!atTop && r.y <= 0.5f) inset = MathF.Max(inset, r.y + r.height);
        }
        return inset;
    }

    internal static void Reset() => strips.Clear();
}

/// <summary>
/// Keeps its rectangle stretched over its parent minus the strips banners keep at the top and bottom edges
/// (<see cref="ScreenInsets"/>), checked each frame, so that an overlay's controls are never under a banner,
/// whenever the banner comes or goes. Put an overlay's content (not its full-screen dimmer) under it.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private float appliedTop = -1f, appliedBottom = -1f;

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        float t = ScreenInsets.top, b = ScreenInsets.bottom;
        if (t == appliedTop && b == appliedBottom) return;
        appliedTop = t;
        appliedBottom = b;
        (GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>()).Stretch(0, b, 0, t);
    }

    /// <summary>The area now applied, for tests: top and bottom insets.</summary>
    public (float top, float bottom) applied => (appliedTop, appliedBottom);
}
