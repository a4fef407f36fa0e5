/*
 * Turns the colliders that take part into a filled NavMeshData. Bake picks the colliders with
 * TakesPart, fits a grid around them, then samples the columns one by one into a growing list of
 * heights that cellStart indexes by cell. Link reads those heights to fill the neighbour table,
 * and NavMeshRegions.Build runs last, on the linked samples. The steps share one NavMeshData,
 * whose origin, cell size and dimensions must be set before sampling because CenterX and CenterZ
 * compute from them.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Bakes a navigation mesh from the live colliders. For each grid cell a ray from above finds every upward face;
/// a face is a floor sample when it is not inside another solid and an agent-sized capsule, lifted by the climb
/// height, fits above it (which also keeps samples an agent radius from walls). Then samples are linked,
/// grouped into rectangles and the rectangles' shared edges become portals.
/// </summary>
internal static class NavMeshBaker
{
    private const int MaxCells = 4_000_000;

    public static NavMeshData Bake(NavMeshBuildSettings s)
    {
        // Colliders in geometry block; those also in floors can give samples. One in geometry
        // alone still rejects samples that it overlaps.
        var geometry = new HashSet<Collider>();
        var floors = new HashSet<Collider>();
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        PhysicsWorld.SyncAll(0f);
        for (int i = 0; i < PhysicsWorld.count; i++)
        {
            Collider c = PhysicsWorld.colliders[i];
            if (!TakesPart(c, s, out bool walkable)) continue;
            geometry.Add(c);
            if (walkable) floors.Add(c);
            lo = Vector3.Min(lo, c.shape.aabbMin);
            hi = Vector3.Max(hi, c.shape.aabbMax);
        }
        // Explicit bounds replace the gathered box in height too, so they also set where the rays
        // start and end.
        if (s.bounds is Bounds b) { lo = b.min; hi = b.max; }
        float cs = MathF.Max(0.05f, s.cellSize);
        var data = new NavMeshData
        {
            cellSize = cs,
            climb = MathF.Max(0f, s.agentClimb),
            agentRadius = MathF.Max(0.01f, s.agentRadius),
            agentHeight = MathF.Max(s.agentHeight, 2f * s.agentRadius),
        };
        // With no colliders, lo stays at +infinity and hi at -infinity. Returning here keeps width
        // and depth at 0, so InGrid refuses each cell and lookups find nothing.
        if (geometry.Count == 0 || !(hi.X > lo.X) || !(hi.Z > lo.Z))
        {
            data.cellStart = new int[1];
            return data;
        }
        int width = (int)MathF.Ceiling((hi.X - lo.X) / cs), depth = (int)MathF.Ceiling((hi.Z - lo.Z) / cs);
        // Coarsens until the grid fits; the long product can't overflow as an int would. For 1000
        // m by 1000 m at 0.25 m: 4000² is too many, 0.375 m gives 2667², still too many, and
        // 0.5625 m gives 1778², about 3.2 million.
        while ((long)width * depth > MaxCells)
        {
            cs *= 1.5f;
            width = (int)MathF.Ceiling((hi.X - lo.X) / cs);
            depth = (int)MathF.Ceiling((hi.Z - lo.Z) / cs);
        }
        if (cs != data.cellSize) Log.Warning($"Navigation bake: area too large for {s.cellSize} m cells, using {cs:0.###} m", "NavMesh");
        data.cellSize = cs;
        data.origin = new Vector3(lo.X, 0f, lo.Z);
        data.width = width;
        data.depth = depth;

        Func<Collider, bool> isGeometry = geometry.Contains;
        // Clamping below 90 degrees keeps the cosine above zero, so walls and undersides fail the
        // normal test whatever slope is set.
        float cosSlope = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * Mathf.Deg2Rad);
        float r = data.agentRadius, height = data.agentHeight, climb = data.climb;
        // Rays start 1 m above the box and end 1 m below it, so faces lying exactly on its top or
        // bottom are still crossed.
        float top = hi.Y + 1f, span = hi.Y - lo.Y + 2f;
        var cellStart = new int[width * depth + 1];
        var ys = new List<float>(width * depth);
        var column = new List<float>(4);
        for (int cz = 0; cz < depth; cz++)
        {
            for (int cx = 0; cx < width; cx++)
            {
                cellStart[cz * width + cx] = ys.Count;
                float x = data.CenterX(cx), z = data.CenterZ(cz);
                column.Clear();
                List<RaycastHit> hits = PhysicsWorld.CastAll(new Vector3(x, top, z), -Vector3.UnitY, span, 0f, Physics.AllLayers, false, isGeometry);
                for (int k = 0; k < hits.Count; k++)
                {
                    RaycastHit h = hits[k];
                    if (h.normal.Y < cosSlope || !floors.Contains(h.collider!)) continue;
                    float y = h.point.Y;
                    bool seen = false;
                    // Heights under 2 cm apart count as one floor, as where two colliders' tops
                    // coincide.
                    for (int j = 0; j < column.Count; j++) if (MathF.Abs(column[j] - y) < 0.02f) seen = true;
                    if (!seen) column.Add(y);
                }
                // Checks after the cast: they reuse the physics scratch lists.
                for (int k = 0; k < column.Count; k++)
                {
                    float y = column[k];
                    if (PhysicsWorld.Any(WorldShape.Sphere(new Vector3(x, y + 0.03f, z), 0.01f), Physics.AllLayers, false, isGeometry)) continue;
                    // The capsule spans y + climb to y + height, so obstacles lower than a climb
                    // don't block. With the default settings its centres sit at y + 0.9 and y +
                    // 1.5. When climb leaves too little room, it shrinks to a sphere.
                    float bottom = y + climb + r, upper = y + height - r;
                    if (upper < bottom) upper = bottom;
                    if (PhysicsWorld.Any(WorldShape.Capsule(new Vector3(x, bottom, z), new Vector3(x, upper, z), r), Physics.AllLayers, false, isGeometry)) continue;
                    ys.Add(y);
                }
                SortTail(ys, cellStart[cz * width + cx]);
            }
        }
        // The extra last entry lets cell c own samples cellStart[c] up to, but excluding,
        // cellStart[c + 1]; equal values mean an empty cell.
        cellStart[width * depth] = ys.Count;
        data.cellStart = cellStart;
        data.nodeY = ys.ToArray();
        data.nodeCell = new int[ys.Count];
        // The inverse of cellStart; Link needs it to find each sample's column and row.
        for (int cell = 0; cell < width * depth; cell++)
            for (int n = cellStart[cell]; n < cellStart[cell + 1]; n++) data.nodeCell[n] = cell;
        Link(data);
        NavMeshRegions.Build(data, Math.Clamp(s.maxRegionCells, 1, 1024));
        return data;
    }

    /// <summary>
    /// Dynamic bodies, triggers, characters and agents are left out. The nearest modifier going up
    /// the hierarchy decides alone, so a child's own modifier overrides an ignoring parent.
    /// </summary>
    private static bool TakesPart(Collider c, NavMeshBuildSettings s, out bool walkable)
    {
        walkable = true;
        if (c.isTrigger || (s.layerMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c is CharacterController || c.GetComponentInParent<NavMeshAgent>() is not null) return false;
        Rigidbody? rb = c.attachedRigidbody;
        if (rb is not null && !rb.isKinematic) return false;
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            NavMeshModifier? m = t.gameObject.GetComponent<NavMeshModifier>();
            if (m is null) continue;
            if (m.ignoreFromBuild) return false;
            walkable = m.walkable;
            break;
        }
        return true;
    }

    /// <summary>
    /// Insertion sort from index from onwards, leaving the samples of earlier cells where cellStart
    /// expects them.
    /// </summary>
    private static void SortTail(List<float> ys, int from)
    {
        for (int i = from + 1; i < ys.Count; i++)
        {
            float v = ys[i];
            int j = i - 1;
            while (j >= from && ys[j] > v) { ys[j + 1] = ys[j]; j--; }
            ys[j + 1] = v;
        }
    }

    /// <summary>Links each sample to the sample of each neighbouring cell within climbing reach; diagonals only where both sides are open.</summary>
    private static void Link(NavMeshData d)
    {
        int n = d.NodeCount;
        // Eight slots per sample in the order of dx and dz: 0 to 3 are +X, +Z, -X, -Z, then the
        // diagonals; -1 means no link.
        var links = new int[n * 8];
        Array.Fill(links, -1);
        d.links = links;
        for (int a = 0; a < n; a++)
        {
            int c = d.nodeCell[a];
            int cx = c % d.width, cz = c / d.width;
            for (int dir = 0; dir < 4; dir++)
                links[a * 8 + dir] = d.NodeInCell(cx + NavMeshData.dx[dir], cz + NavMeshData.dz[dir], d.nodeY[a], d.climb);
        }
        // Keep links mutual, so a walk one way can always be walked back.
        for (int a = 0; a < n; a++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[a * 8 + dir];
                // (dir + 2) & 3 is the opposite direction. With a climb of 0.4, a sample at 0 may
                // pick a neighbour at 0.3 that itself picks 0.35 in the first cell; the link from
                // 0 is then cut.
                if (b >= 0 && links[b * 8 + ((dir + 2) & 3)] != a) links[a * 8 + dir] = -1;
            }
        }
        for (int a = 0; a < n; a++)
        {
            for (int k = 0; k < 4; k++)
            {
                int dirX = NavMeshData.dx[4 + k] > 0 ? 0 : 2, dirZ = NavMeshData.dz[4 + k] > 0 ? 1 : 3;
                int viaX = links[a * 8 + dirX], viaZ = links[a * 8 + dirZ];
                if (viaX < 0 || viaZ < 0) continue;
                int b1 = links[viaX * 8 + dirZ], b2 = links[viaZ * 8 + dirX];
                // Both ways round the corner must end on the same sample, so a diagonal neither
                // cuts a blocked corner nor joins different levels. This relies on the straight
                // links being mutual already, which makes the diagonals mutual too.
                if (b1 >= 0 && b1 == b2) links[a * 8 + 4 + k] = b1;
            }
        }
    }
}
