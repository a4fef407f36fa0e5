using System.Numerics;

namespace Platform;

/// <summary>Whether a path reaches its target.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete,
    /// <summary>The target cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial,
    /// <summary>No path.</summary>
    PathInvalid,
}

/// <summary>A planned path: its corner points from start to end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points = new(64);

    /// <summary>Whether the path reaches its target.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corner points, start first (a copy).</summary>
    public Vector3[] corners => points.ToArray();

    /// <summary>Copies the corners into a buffer; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, points.Count);
        for (int i = 0; i < n; i++) results[i] = points[i];
        return n;
    }

    /// <summary>Forgets the corners.</summary>
    public void ClearCorners()
    {
        points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }
}

/// <summary>Result of a navigation-mesh query.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh.</summary>
    public Vector3 position { get; set; }
    /// <summary>The mesh's up direction there.</summary>
    public Vector3 normal { get; set; }
    /// <summary>Distance from the query point.</summary>
    public float distance { get; set; }
    /// <summary>True when something was found (or, for a ray, something blocked it).</summary>
    public bool hit { get; set; }
    /// <summary>Area mask of the mesh there (one area: all).</summary>
    public int mask { get; set; }
}
