namespace Platform;

/// <summary>
/// Clips everything under its object to its rectangle: the window cuts drawing there (a scissor), and pointers
/// outside it do not reach what is cut away. Masks nest; a graphic is clipped to the overlap of all masks above it.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    private RectTransform? cachedRect;

    /// <summary>The rectangle that clips (added if missing).</summary>
    public RectTransform rectTransform => cachedRect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The clipping rectangle in reference space.</summary>
    public Rect clipRect => rectTransform.worldRect;
}
