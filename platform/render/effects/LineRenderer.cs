using System.Numerics;

namespace Platform;

/// <summary>
/// A polyline drawn as a camera-facing ribbon (laser sights, tracers, beams). Width and colour run from the first
/// point (start) to the last (end). Points are world positions, or positions in the object's space when
/// <see cref="useWorldSpace"/> is off. Registered in <see cref="RenderWorld.lineRenderers"/> while live.
/// </summary>
public sealed class LineRenderer : Behaviour, IRenderListed
{
    private Vector3[] points = new Vector3[2];
    private int count = 2;

    /// <summary>Number of points; growing adds points at the origin, and the storage only grows.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points");
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    /// <summary>Points are world positions (true, the default) or in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Width at the first point, in world units.</summary>
    public float startWidth { get; set; } = 0.1f;
    /// <summary>Width at the last point, in world units.</summary>
    public float endWidth { get; set; } = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;
    /// <summary>Material to draw with; null draws unlit and additive.</summary>
    public Material? material { get; set; }

    /// <summary>The points as set (local or world, see <see cref="useWorldSpace"/>), for drawing without copies.</summary>
    public ReadOnlySpan<Vector3> positions => points.AsSpan(0, count);

    /// <summary>Moves one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        points[index] = position;
    }

    /// <summary>One point as set.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Replaces all points (and the count) with these.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> newPositions)
    {
        positionCount = newPositions.Length;
        newPositions.CopyTo(points);
    }

    /// <summary>Copies the points into <paramref name="destination"/> and returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, count);
        points.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>One point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return useWorldSpace ? points[index] : transform.TransformPoint(points[index]);
    }

    /// <summary>Width at a fraction 0..1 along the line (by point index).</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Mathf.Clamp01(t);

    /// <summary>Colour at a fraction 0..1 along the line (by point index).</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points");
    }

    int IRenderListed.renderSlot { get; set; } = -1;

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var l = (LineRenderer)source;
        SetPositions(l.positions);
        useWorldSpace = l.useWorldSpace;
        startWidth = l.startWidth;
        endWidth = l.endWidth;
        startColor = l.startColor;
        endColor = l.endColor;
        material = l.material;
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.lineRenderers, this);
    protected internal override void OnDisable() => RenderWorld.lineRenderers.Remove(this);
}
