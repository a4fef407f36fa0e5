using System.Numerics;

namespace Platform;

/// <summary>
/// A cheap contact shadow: a soft dark disc on the ground straight below the object. Each LateUpdate the ground is
/// found with a physics ray down from the object (its own colliders and triggers ignored), or taken at a fixed
/// height when <see cref="raycast"/> is off; the disc lies on the surface it found, fades and widens as the object
/// rises, and is gone past <see cref="maxDistance"/>. The window draws every live shadow in one batch.
/// </summary>
public sealed class BlobShadow : Behaviour, IRenderListed
{
    private const int HitBuffer = 8;
    // Shared by every shadow: hits are read on the main thread only, one shadow at a time.
    private static readonly RaycastHit[] hits = new RaycastHit[HitBuffer];

    /// <summary>Radius of the disc on the ground, in world units, when the object touches it.</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>Darkness at the centre when the object touches the ground, 0 (none) to 1 (black).</summary>
    public float strength { get; set; } = 0.6f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float maxDistance { get; set; } = 6f;
    /// <summary>Finds the ground with a physics ray (true) or uses <see cref="groundHeight"/> (false).</summary>
    public bool raycast { get; set; } = true;
    /// <summary>Height of a flat ground for shadows that do not cast a ray.</summary>
    public float groundHeight { get; set; }
    /// <summary>Layers the ray can land on.</summary>
    public int groundLayers { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Start of the ray above the object's position, so a pivot at the feet still finds the floor it stands on.</summary>
    public float rayStartOffset { get; set; } = 0.25f;

    /// <summary>True when the last update found ground within reach (the shadow shows).</summary>
    public bool grounded { get; private set; }
    /// <summary>Where the disc's centre lies on the ground (last update).</summary>
    public Vector3 groundPoint { get; private set; }
    /// <summary>Normal of the ground under the object (last update).</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>Darkness drawn now: <see cref="strength"/> faded by the height above the ground.</summary>
    public float opacity { get; private set; }
    /// <summary>Radius drawn now: <see cref="radius"/> widened by the height above the ground.</summary>
    public float drawRadius { get; private set; }

    int IRenderListed.renderSlot { get; set; } = -1;

    /// <summary>Finds the ground under the object now (LateUpdate does it every frame).</summary>
    public void UpdateGround()
    {
        Transform t = transform;
        Vector3 p = t.position;
        float reach = MathF.Max(0f, maxDistance);
        grounded = false;
        opacity = 0f;
        if (!raycast)
        {
            if (p.Y < groundHeight - 0.01f || p.Y - groundHeight > reach) return;
            Place(new Vector3(p.X, groundHeight, p.Z), Vector3.UnitY, p.Y - groundHeight, reach);
            return;
        }
        Vector3 origin = p + new Vector3(0f, rayStartOffset, 0f);
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, hits, reach + rayStartOffset, groundLayers, QueryTriggerInteraction.Ignore);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            Collider? c = hits[i].collider;
            if (c is null || c.transform.IsChildOf(t)) continue;   // not the object's own body
            if (best < 0 || hits[i].distance < hits[best].distance) best = i;
        }
        if (best >= 0) Place(hits[best].point, hits[best].normal, MathF.Max(0f, hits[best].distance - rayStartOffset), reach);
        Array.Clear(hits, 0, n);   // let go of the colliders
    }

    private void Place(Vector3 point, Vector3 normal, float height, float reach)
    {
        float fade = reach > 0f ? 1f - Mathf.Clamp01(height / reach) : 1f;
        if (fade <= 0f) return;
        grounded = true;
        groundPoint = point;
        Vector3 n = VectorMath.SafeNormalize(normal);
        groundNormal = n == Vector3.Zero ? Vector3.UnitY : n;
        opacity = Mathf.Clamp01(strength) * fade;
        drawRadius = MathF.Max(0f, radius) * (1f + 0.5f * (1f - fade));
    }

    protected internal override void LateUpdate() => UpdateGround();

    protected internal override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.blobShadows, this);
        grounded = false;
    }

    protected internal override void OnDisable() => RenderWorld.blobShadows.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var b = (BlobShadow)source;
        radius = b.radius;
        strength = b.strength;
        maxDistance = b.maxDistance;
        raycast = b.raycast;
        groundHeight = b.groundHeight;
        groundLayers = b.groundLayers;
        rayStartOffset = b.rayStartOffset;
    }
}
