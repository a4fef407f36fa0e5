using System.Numerics;

namespace Platform;

/// <summary>One level of an <see cref="LODGroup"/>: its renderers draw while the group covers at least <see cref="screenRelativeTransitionHeight"/> of the view's height.</summary>
public readonly record struct LOD(float screenRelativeTransitionHeight, MeshRenderer[] renderers);

/// <summary>
/// Renderers that stand in for each other by how large the group shows: level 0 while the group covers at least its
/// share of the view's height, else the next level whose share it reaches; past the last, none draws. The share is
/// the group's largest side over the height the view spans at the distance of the group's nearest point (so a large
/// group goes coarse only once all of it is far). A renderer belongs to one group at a time.
/// </summary>
public sealed class LODGroup : Component
{
    private LOD[] lods = [];
    private Bounds localBounds;

    /// <summary>Number of levels.</summary>
    public int lodCount => lods.Length;

    /// <summary>The levels, finest first.</summary>
    public LOD[] GetLODs() => (LOD[])lods.Clone();

    /// <summary>Sets the levels (finest first, shares falling) and takes the group's bounds from their renderers as they stand now.</summary>
    public void SetLODs(LOD[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].screenRelativeTransitionHeight > levels[i - 1].screenRelativeTransitionHeight)
                throw new ArgumentException("Each level's share must not exceed the one before it", nameof(levels));
        foreach (LOD old in lods)
            foreach (MeshRenderer r in old.renderers)
                if (r is not null && r.lodGroup == this) (r.lodGroup, r.lodLevel) = (null, -1);
        lods = (LOD[])levels.Clone();
        for (int i = 0; i < lods.Length; i++)
            foreach (MeshRenderer r in lods[i].renderers)
                (r.lodGroup, r.lodLevel) = (this, i);
        RecalculateBounds();
    }

    /// <summary>Takes the group's bounds (in its own space) from its renderers' meshes where they stand now.</summary>
    public void RecalculateBounds()
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        bool any = false;
        Vector3 min = default, max = default;
        foreach (LOD l in lods)
            foreach (MeshRenderer r in l.renderers)
            {
                if (r.mesh is not Mesh m) continue;
                Bounds b = Bounds.Transformed(m.bounds, r.transform.localToWorldMatrix * toLocal);
                (min, max) = any ? (Vector3.Min(min, b.min), Vector3.Max(max, b.max)) : (b.min, b.max);
                any = true;
            }
        localBounds = any ? new Bounds((min + max) * 0.5f, max - min) : default;
    }

    /// <summary>The group's bounds in the world.</summary>
    public Bounds worldBounds => Bounds.Transformed(localBounds, transform.localToWorldMatrix);

    /// <summary>The level a view from <paramref name="eye"/> draws, its vertical field of view given by the tangent of half of it (-1: none).</summary>
    public int LevelSeenFrom(Vector3 eye, float tanHalfFieldOfView)
    {
        Bounds wb = worldBounds;
        float side = MathF.Max(wb.size.X, MathF.Max(wb.size.Y, wb.size.Z));
        float distance = Vector3.Distance(Vector3.Clamp(eye, wb.min, wb.max), eye);
        return LevelFor(side / (2f * MathF.Max(distance, 0.01f) * MathF.Max(tanHalfFieldOfView, 1e-4f)));
    }

    /// <summary>The level to draw when the group covers <paramref name="share"/> of the view's height (-1: none).</summary>
    public int LevelFor(float share)
    {
        for (int i = 0; i < lods.Length; i++)
            if (share >= lods[i].screenRelativeTransitionHeight) return i;
        return -1;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (LODGroup)source;
        // A copied group holds the copies of its renderers; one outside the copied tree stays with the source's.
        var levels = new LOD[g.lods.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var own = new List<MeshRenderer>(g.lods[i].renderers.Length);
            foreach (MeshRenderer r in g.lods[i].renderers)
                if (map.Remap(r) is MeshRenderer copy && !ReferenceEquals(copy, r)) own.Add(copy);
            levels[i] = new LOD(g.lods[i].screenRelativeTransitionHeight, own.ToArray());
        }
        lods = levels;
        for (int i = 0; i < lods.Length; i++)
            foreach (MeshRenderer r in lods[i].renderers)
                (r.lodGroup, r.lodLevel) = (this, i);
        localBounds = g.localBounds;
    }

    // The level chosen for the view being drawn, kept for the rest of that view.
    internal int viewStamp = -1, viewLevel;
}
