using System.Numerics;

namespace Platform;

/// <summary>
/// A* over the mesh's regions (costs measured between portal midpoints, straight-line estimate to the goal),
/// then the funnel algorithm pulls the corridor of portals taut into the shortest corner path. Scratch arrays are
/// owned by the mesh's pathfinder and reused, so planning allocates nothing once warmed up.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private readonly NavMeshData d;
    private readonly float[] g;
    private readonly int[] via, stamp, closed, heapIndex, heap;
    private readonly Vector3[] entry;
    private readonly List<int> corridor = new(256);
    private readonly List<Vector3> lefts = new(256), rights = new(256);
    private int heapCount, search;

    public NavMeshPathfinder(NavMeshData data)
    {
        d = data;
        int n = data.regions.Length;
        g = new float[n];
        via = new int[n];
        stamp = new int[n];
        closed = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        entry = new Vector3[n];
        fScore = new float[n];
    }

    private readonly float[] fScore;
    /// <summary>
    /// The estimate is weighted a little: costs measured through portal points are themselves approximate, and the
    /// funnel straightens the corridor afterwards, so a mildly greedy search finds paths as short in half the time.
    /// </summary>
    private const float HeuristicWeight = 1.2f;

    /// <summary>The portals of the last search, in order (diagnostics and tests).</summary>
    internal IReadOnlyList<int> LastCorridor => corridor;

    /// <summary>Plans from a sample to a point; writes corners (start first) and returns the status.</summary>
    public NavMeshPathStatus FindPath(int startNode, Vector3 start, int goalNode, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        int rs = d.nodeRegion[startNode], rg = d.nodeRegion[goalNode];
        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        corridor.Clear();
        if (d.regionComponent[rs] != d.regionComponent[rg])
        {
            // Unreachable: aim for the reachable region nearest the goal instead of flooding the mesh.
            status = NavMeshPathStatus.PathPartial;
            rg = NearestReachable(rs, goal);
            goal = ClosestInRegion(rg, goal);
        }
        if (rs != rg)
        {
            int reached = Search(rs, start, rg, goal);
            if (reached != rg)
            {
                status = NavMeshPathStatus.PathPartial;
                goal = ClosestInRegion(reached, goal);
                rg = reached;
            }
            for (int r = rg; r != rs; r = d.portals[via[r]].from) corridor.Add(via[r]);
            corridor.Reverse();
        }
        Funnel(start, goal, corners);
        for (int i = 1; i < corners.Count - 1; i++) corners[i] = Settle(corners[i - 1], corners[i]);
        Shortcut(startNode, corners);
        return status;
    }

    private int NearestReachable(int rs, Vector3 goal)
    {
        int comp = d.regionComponent[rs];
        int best = rs;
        float bestD = float.PositiveInfinity;
        for (int r = 0; r < d.regions.Length; r++)
        {
            if (d.regionComponent[r] != comp) continue;
            float dist = Vector3.DistanceSquared(ClosestInRegion(r, goal), goal);
            if (dist < bestD) { bestD = dist; best = r; }
        }
        return best;
    }

    private int Search(int rs, Vector3 start, int rg, Vector3 goal)
    {
        search++;
        heapCount = 0;
        Open(rs, start, 0f, -1, goal);
        int best = rs;
        float bestH = Vector3.Distance(start, goal);
        while (heapCount > 0)
        {
            int r = Pop();
            if (r == rg) return rg;
            // Closed for good: costs through portal points are not exactly consistent, and reopening regions
            // could run the search round in circles for a gain of centimetres.
            closed[r] = search;
            float h = Vector3.Distance(entry[r], goal);
            if (h < bestH) { bestH = h; best = r; }
            NavMeshData.Region reg = d.regions[r];
            for (int e = reg.edgeStart; e < reg.edgeStart + reg.edgeCount; e++)
            {
                int pi = d.edges[e];
                ref NavMeshData.Portal p = ref d.portals[pi];
                Vector3 at = BestOnPortal(p, entry[r], goal);
                float cost = g[r] + Vector3.Distance(entry[r], at);
                int to = p.to;
                if (closed[to] == search || (stamp[to] == search && cost >= g[to])) continue;
                Open(to, at, cost, pi, goal);
            }
        }
        return best;
    }

    /// <summary>
    /// Where on a portal the way from a to b is shortest: where the straight line crosses it, else the better end.
    /// Costs measured through these points follow the taut path far better than portal midpoints do.
    /// </summary>
    private static Vector3 BestOnPortal(in NavMeshData.Portal p, Vector3 a, Vector3 b)
    {
        Vector3 l = p.left, r = p.right;
        float best = Vector3.Distance(a, l) + Vector3.Distance(l, b);
        Vector3 at = l;
        float viaR = Vector3.Distance(a, r) + Vector3.Distance(r, b);
        if (viaR < best) { best = viaR; at = r; }
        float ux = b.X - a.X, uz = b.Z - a.Z;
        float denom = ux * (r.Z - l.Z) - uz * (r.X - l.X);
        if (MathF.Abs(denom) > 1e-9f)
        {
            float t = -(ux * (l.Z - a.Z) - uz * (l.X - a.X)) / denom;
            if (t > 0f && t < 1f)
            {
                Vector3 q = Vector3.Lerp(l, r, t);
                float viaQ = Vector3.Distance(a, q) + Vector3.Distance(q, b);
                if (viaQ < best) at = q;
            }
        }
        return at;
    }

    private void Open(int r, Vector3 at, float cost, int portal, Vector3 goal)
    {
        bool known = stamp[r] == search;
        stamp[r] = search;
        g[r] = cost;
        via[r] = portal;
        entry[r] = at;
        fScore[r] = cost + HeuristicWeight * Vector3.Distance(at, goal);
        if (known && heapIndex[r] >= 0) SiftUp(heapIndex[r]);
        else
        {
            heap[heapCount] = r;
            heapIndex[r] = heapCount;
            SiftUp(heapCount++);
        }
    }

    private int Pop()
    {
        int top = heap[0];
        heapIndex[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int r = heap[i];
        float f = fScore[r];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (fScore[heap[parent]] <= f) break;
            heap[i] = heap[parent];
            heapIndex[heap[i]] = i;
            i = parent;
        }
        heap[i] = r;
        heapIndex[r] = i;
    }

    private void SiftDown(int i)
    {
        int r = heap[i];
        float f = fScore[r];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && fScore[heap[c + 1]] < fScore[heap[c]]) c++;
            if (fScore[heap[c]] >= f) break;
            heap[i] = heap[c];
            heapIndex[heap[i]] = i;
            i = c;
        }
        heap[i] = r;
        heapIndex[r] = i;
    }

    private Vector3 ClosestInRegion(int r, Vector3 p)
    {
        NavMeshData.Region g0 = d.regions[r];
        float cs = d.cellSize, half = cs * 0.5f;
        float x = ClampRange(p.X, d.origin.X + g0.x0 * cs + half, d.origin.X + (g0.x0 + g0.w) * cs - half);
        float z = ClampRange(p.Z, d.origin.Z + g0.z0 * cs + half, d.origin.Z + (g0.z0 + g0.h) * cs - half);
        int cx = d.CellX(x), cz = d.CellZ(z);
        int cell = cz * d.width + cx;
        for (int n = d.cellStart[cell]; n < d.cellStart[cell + 1]; n++)
            if (d.nodeRegion[n] == r) return new Vector3(x, d.nodeY[n], z);
        return new Vector3(x, g0.center.Y, z);
    }

    private static float ClampRange(float v, float lo, float hi) => lo >= hi ? (lo + hi) * 0.5f : Math.Clamp(v, lo, hi);

    private static float Area(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    /// <summary>The simple stupid funnel: tighten left and right edges portal by portal, emit a corner when they cross.</summary>
    private void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        for (int i = 0; i < corridor.Count; i++)
        {
            ref NavMeshData.Portal p = ref d.portals[corridor[i]];
            lefts.Add(p.left);
            rights.Add(p.right);
        }
        lefts.Add(goal);
        rights.Add(goal);
        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        int count = lefts.Count;
        for (int i = 1; i < count; i++)
        {
            Vector3 l = lefts[i], r = rights[i];
            if (Area(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Area(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    AddCorner(corners, apex);
                    right = left;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Area(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Area(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    AddCorner(corners, apex);
                    left = right;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, goal);
        if (corners.Count == 1) corners.Add(goal);
    }

    /// <summary>
    /// Moves a corner a couple of centimetres into a floor cell beside it that the walk from the previous corner
    /// reaches. Funnel corners lie on cell edges next to blocked cells; an agent walking a line along such an edge
    /// could otherwise be held on the blocked side by rounding.
    /// </summary>
    private Vector3 Settle(Vector3 prev, Vector3 p)
    {
        const float inset = 0.02f;
        float cs = d.cellSize;
        int cx = d.CellX(p.X), cz = d.CellZ(p.Z);
        int from = d.Nearest(prev, cs);
        Vector3 nearest = p;
        float nearestD = float.PositiveInfinity, reachedD = float.PositiveInfinity;
        Vector3 reached = p;
        for (int z = cz - 1; z <= cz + 1; z++)
        {
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                int n = d.NodeInCell(x, z, p.Y, d.climb);
                if (n < 0) continue;
                float x0 = d.origin.X + x * cs, z0 = d.origin.Z + z * cs;
                var q = new Vector3(Math.Clamp(p.X, x0 + inset, x0 + cs - inset), p.Y, Math.Clamp(p.Z, z0 + inset, z0 + cs - inset));
                float dist = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
                if (dist > 4f * inset * inset + 1e-6f) continue;   // only the cells the corner touches
                if (dist < nearestD) { nearestD = dist; nearest = q; }
                if (dist < reachedD && from >= 0 && d.Walkable(from, d.ClampToNode(from, prev), q)) { reachedD = dist; reached = q; }
            }
        }
        return reachedD < float.PositiveInfinity ? reached : nearest;
    }

    /// <summary>
    /// Drops corners the floor lets the path skip: where regions meet at a point, the corridor may pass a corner
    /// that a straight walk does not need.
    /// </summary>
    private void Shortcut(int startNode, List<Vector3> corners)
    {
        int node = startNode;
        int i = 1;
        while (i < corners.Count - 1)
        {
            if (d.Walkable(node, corners[i - 1], corners[i + 1])) { corners.RemoveAt(i); continue; }
            int n = node;
            Vector3 p = corners[i - 1];
            d.Move(ref n, ref p, corners[i]);
            node = n;
            i++;
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }
}
