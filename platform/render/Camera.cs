namespace Platform;

/// <summary>What a camera lays down before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth cleared; the background colour stands in for a sky.</summary>
    Skybox,
    /// <summary>Colour (the background colour) and depth cleared.</summary>
    SolidColor,
    /// <summary>Only depth cleared: the camera draws over what earlier cameras drew and never behind it (a first-person weapon).</summary>
    Depth,
    /// <summary>Nothing cleared.</summary>
    Nothing,
}

/// <summary>
/// What a 3D view is drawn from. Every live camera draws, in increasing <see cref="depth"/> (ties in the order they
/// were enabled), into its <see cref="rect"/> of the window, showing the renderers whose layer is in its
/// <see cref="cullingMask"/>.
/// </summary>
public sealed partial class Camera : Behaviour, IRenderListed
{
    private static long enableCounter;
    private Rect viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    /// <summary>Near clip distance.</summary>
    public float nearClipPlane { get; set; } = 0.1f;
    /// <summary>Far clip distance.</summary>
    public float farClipPlane { get; set; } = 500f;
    /// <summary>Colour behind everything (for <see cref="CameraClearFlags.Skybox"/> and <see cref="CameraClearFlags.SolidColor"/>).</summary>
    public Color backgroundColor { get; set; } = new(0.05f, 0.07f, 0.1f);
    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public float depth { get; set; }
    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Layers drawn: a renderer shows when the bit of its object's layer is set (all layers by default).</summary>
    public int cullingMask { get; set; } = -1;
    /// <summary>Leaves out renderers wholly behind the <see cref="Occluder"/>s this camera sees (on by default).</summary>
    public bool useOcclusionCulling { get; set; } = true;

    /// <summary>Part of the window drawn into, normalised (x, y from the bottom-left, 0..1); clamped to the window.</summary>
    public Rect rect
    {
        get => viewport;
        set
        {
            float x0 = Mathf.Clamp01(value.x), y0 = Mathf.Clamp01(value.y);
            float x1 = Mathf.Clamp01(value.x + value.width), y1 = Mathf.Clamp01(value.y + value.height);
            viewport = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>The <see cref="rect"/> in window pixels (bottom-left origin, y up).</summary>
    public Rect pixelRect => new(viewport.x * Screen.width, viewport.y * Screen.height, viewport.width * Screen.width, viewport.height * Screen.height);

    /// <summary>True when a renderer on <paramref name="layer"/> shows in this camera.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    /// <summary>When the camera was last enabled, for ordering cameras of equal depth.</summary>
    internal long enableOrder { get; private set; }

    int IRenderListed.renderSlot { get; set; } = -1;

    /// <summary>The earliest-enabled live camera tagged "MainCamera", else the earliest-enabled live camera.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.cameras;
            Camera? tagged = null, any = null;
            for (int i = 0; i < list.Count; i++)
            {
                Camera c = list[i];
                if (any is null || c.enableOrder < any.enableOrder) any = c;
                if (c.gameObject.tag == "MainCamera" && (tagged is null || c.enableOrder < tagged.enableOrder)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>True when <paramref name="a"/> draws before <paramref name="b"/>.</summary>
    internal static bool DrawsBefore(Camera a, Camera b) => a.depth != b.depth ? a.depth < b.depth : a.enableOrder < b.enableOrder;

    internal static void ResetOrder() => enableCounter = 0;

    protected internal override void OnEnable()
    {
        enableOrder = ++enableCounter;
        RenderWorld.Add(RenderWorld.cameras, this);
    }

    protected internal override void OnDisable() => RenderWorld.cameras.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (Camera)source;
        fieldOfView = c.fieldOfView;
        nearClipPlane = c.nearClipPlane;
        farClipPlane = c.farClipPlane;
        backgroundColor = c.backgroundColor;
        depth = c.depth;
        clearFlags = c.clearFlags;
        cullingMask = c.cullingMask;
        useOcclusionCulling = c.useOcclusionCulling;
        viewport = c.viewport;
    }
}

/// <summary>Kinds of light.</summary>
public enum LightType { Directional, Point, Spot }

/// <summary>A light source.</summary>
public sealed class Light : Behaviour, IRenderListed
{
    /// <summary>Directional and spot lights shine along the object's forward; point and spot lights from its position.</summary>
    public LightType type { get; set; } = LightType.Point;
    /// <summary>Light colour.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Brightness multiplier.</summary>
    public float intensity { get; set; } = 1f;
    /// <summary>Reach of point and spot lights.</summary>
    public float range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees: nothing is lit outside it.</summary>
    public float spotAngle { get; set; } = 30f;
    /// <summary>Full angle in degrees of the spot's fully lit core; the light fades from it out to <see cref="spotAngle"/>.</summary>
    public float innerSpotAngle { get; set; } = 21.8f;

    int IRenderListed.renderSlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.lights, this);
    protected internal override void OnDisable() => RenderWorld.lights.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var l = (Light)source;
        type = l.type;
        color = l.color;
        intensity = l.intensity;
        range = l.range;
        spotAngle = l.spotAngle;
        innerSpotAngle = l.innerSpotAngle;
    }
}
