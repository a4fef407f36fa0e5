namespace Platform;

/// <summary>What the 3D view is drawn from.</summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    /// <summary>Near clip distance.</summary>
    public float nearClipPlane { get; set; } = 0.1f;
    /// <summary>Far clip distance.</summary>
    public float farClipPlane { get; set; } = 500f;
    /// <summary>Colour behind everything.</summary>
    public Color backgroundColor { get; set; } = new(0.05f, 0.07f, 0.1f);
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    /// <summary>The first live camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].gameObject.tag == "MainCamera") return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.cameras, this);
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
    }
}

/// <summary>Kinds of light.</summary>
public enum LightType { Directional, Point, Spot }

/// <summary>A light source.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional lights shine along the object's forward; point lights from its position.</summary>
    public LightType type { get; set; } = LightType.Point;
    /// <summary>Light colour.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Brightness multiplier.</summary>
    public float intensity { get; set; } = 1f;
    /// <summary>Reach of point and spot lights.</summary>
    public float range { get; set; } = 10f;
    /// <summary>Cone angle of spot lights in degrees.</summary>
    public float spotAngle { get; set; } = 30f;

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
    }
}
