using System.Numerics;

namespace Platform;

/// <summary>
/// A ribbon left behind a moving object (rockets, grenades, tracers). In LateUpdate it samples its object's world
/// position into a fixed ring of points, taking a new point once the object has moved
/// <see cref="minVertexDistance"/>, and drops points older than <see cref="time"/> seconds of game time. Point 0 is
/// the newest (at the object, drawn with the start width and colour), the last the oldest. When the ring is full the
/// oldest point gives way. Re-enabling the trail clears it, so a pooled projectile does not streak from where it
/// was last used. Registered in <see cref="RenderWorld.trailRenderers"/> while live.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRenderListed
{
    /// <summary>Ring size when none is set.</summary>
    public const int DefaultMaxPoints = 64;

    private Vector3[] ring = new Vector3[DefaultMaxPoints];
    private double[] stamps = new double[DefaultMaxPoints];
    private int newest = -1, count;
    // The object's position since the last point was taken, so the ribbon stays attached to it.
    private Vector3 head;
    private bool headLive;

    /// <summary>Seconds of game time a point lives.</summary>
    public float time { get; set; } = 5f;
    /// <summary>Distance the object moves before a new point is taken.</summary>
    public float minVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the object, in world units.</summary>
    public float startWidth { get; set; } = 0.1f;
    /// <summary>Width at the oldest point, in world units.</summary>
    public float endWidth { get; set; }
    /// <summary>Colour at the object.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at the oldest point.</summary>
    public Color endColor { get; set; } = Color.white;
    /// <summary>Whether new points are taken; when off the trail fades out as its points age.</summary>
    public bool emitting { get; set; } = true;
    /// <summary>Material to draw with; null draws unlit and additive.</summary>
    public Material? material { get; set; }

    /// <summary>Most points the trail keeps; setting it clears the trail (do it at set-up, not per frame).</summary>
    public int maxPoints
    {
        get => ring.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A trail keeps at least 2 points");
            if (value == ring.Length) return;
            ring = new Vector3[value];
            stamps = new double[value];
            Clear();
        }
    }

    /// <summary>Points to draw (0 = newest).</summary>
    public int pointCount => count + (headLive ? 1 : 0);

    /// <summary>A point in world space (0 = newest, at the object).</summary>
    public Vector3 GetPoint(int index)
    {
        int slot = Slot(index);
        return slot < 0 ? head : ring[slot];
    }

    /// <summary>Game seconds since the point was taken (0 for the point at the object).</summary>
    public float GetPointAge(int index)
    {
        int slot = Slot(index);
        return slot < 0 ? 0f : (float)(Time.timeAsDouble - stamps[slot]);
    }

    /// <summary>Width at a fraction 0..1 from the object to the tail.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Mathf.Clamp01(t);

    /// <summary>Colour at a fraction 0..1 from the object to the tail.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Forgets every point (after a teleport, or when a pooled object is reused).</summary>
    public void Clear()
    {
        count = 0;
        newest = -1;
        headLive = false;
    }

    // One frame's sample of the object's position at game time `now`.
    private void Sample(Vector3 position, double now)
    {
        // Points are taken in time order, so the expired ones are all at the tail.
        while (count > 0 && now - stamps[TailSlot] > time) count--;
        if (count == 0) headLive = false;
        if (!emitting)
        {
            // The point at the object stays where it was left, and ages out with the rest.
            if (headLive) Push(head, now);
            headLive = false;
            return;
        }
        if (count == 0 || Vector3.DistanceSquared(position, ring[newest]) >= minVertexDistance * minVertexDistance)
        {
            Push(position, now);
            headLive = false;
        }
        else
        {
            head = position;
            headLive = position != ring[newest];
        }
    }

    private void Push(Vector3 position, double now)
    {
        newest = (newest + 1) % ring.Length;
        ring[newest] = position;
        stamps[newest] = now;
        if (count < ring.Length) count++;
    }

    private int TailSlot => (newest - count + 1 + ring.Length) % ring.Length;

    // Ring slot of a point index, or −1 for the live point at the object.
    private int Slot(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {pointCount} points");
        if (headLive)
        {
            if (index == 0) return -1;
            index--;
        }
        return (newest - index + ring.Length) % ring.Length;
    }

    int IRenderListed.renderSlot { get; set; } = -1;

    // The settings only: a copy starts with no points of its own.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var t = (TrailRenderer)source;
        maxPoints = t.maxPoints;
        time = t.time;
        minVertexDistance = t.minVertexDistance;
        startWidth = t.startWidth;
        endWidth = t.endWidth;
        startColor = t.startColor;
        endColor = t.endColor;
        emitting = t.emitting;
        material = t.material;
    }

    protected internal override void LateUpdate() => Sample(transform.position, Time.timeAsDouble);

    protected internal override void OnEnable()
    {
        Clear();
        RenderWorld.Add(RenderWorld.trailRenderers, this);
    }

    protected internal override void OnDisable() => RenderWorld.trailRenderers.Remove(this);
}
