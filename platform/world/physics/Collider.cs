namespace Platform;

/// <summary>A collision shape attached to an object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers report overlaps instead of blocking.</summary>
    public bool isTrigger { get; set; }
}

/// <summary>Details of a contact between two solid colliders.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? collider { get; init; }
    /// <summary>The other object.</summary>
    public GameObject? gameObject => collider?.gameObject;
}
