using System.Numerics;

namespace Platform;

/// <summary>What a ray or swept sphere hit.</summary>
public struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>The hit point on the collider's surface, in world space.</summary>
    public Vector3 point { get; set; }
    /// <summary>The surface normal at the hit point.</summary>
    public Vector3 normal { get; set; }
    /// <summary>Distance from the ray's origin to the hit (for swept spheres: how far the centre travelled).</summary>
    public float distance { get; set; }
    /// <summary>The collider hit (null when nothing was hit).</summary>
    public Collider? collider { get; }
    /// <summary>The hit collider's transform.</summary>
    public Transform? transform => collider?.transform;
    /// <summary>The hit collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
}
