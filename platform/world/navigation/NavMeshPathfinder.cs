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
    private readonly int[] via, stamp, heapIndex, heap;
    private readonly Vector3[] entry;
    private readonly List<int> corridor = new(64);
    private readonly List<Vector3> lefts = new(64), rights = new(64);
    private int heapCount, search;

    public NavMeshPathfinder(NavMeshData data)
    {
        d = data;
        int n = data.regions.Length;
        g = new float[n];
        via = new int[n];
        stamp = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        entry = new Vector3[n];
        fScore = new float[n];
    }

    private readonly float[] fScore;

    /// <summary>Plans from a sample to a point; writes corners (start first) and returns the status.</summary>
    public NavMeshPathStatus FindPath(int startNode, Vector3 start, int goalNode, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        int rs = d.nodeRegion[startNode], rg = d.nodeRegion[goalNode];
        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        corridor.Clear();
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
        return status;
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
            float h = Vector3.Distance(entry[r], goal);
            if (h < bestH) { bestH = h; best = r; }
            NavMeshData.Region reg = d.regions[r];
            for (int e = reg.edgeStart; e < reg.edgeStart + reg.edgeCount; e++)
            {
                int pi = d.edges[e];
                ref NavMeshData.Portal p = ref d.portals[pi];
                Vector3 at = p.to == rg ? ClosestOnPortal(p, entry[r], goal) : p.Mid;
                float cost = g[r] + Vector3.Distance(entry[r], at);
                int to = p.to;
                if (stamp[to] == search && cost >= g[to]) continue;
                Open(to, at, cost, pi, goal);
            }
        }
        return best;
    }

    private static Vector3 ClosestOnPortal(in NavMeshData.Portal p, Vector3 from, Vector3 goal)
    {
        Vector3 mid = (from + goal) * 0.5f;
        return Vector3.Lerp(p.left, p.right, Geometry.ClosestOnSegment(mid, p.left, p.right));
    }

    private void Open(int r, Vector3 at, float cost, int portal, Vector3 goal)
    {
        bool known = stamp[r] == search;
        stamp[r] = search;
        g[r] = cost;
        via[r] = portal;
        entry[r] = at;
        fScore[r] = cost + Vector3.Distance(at, goal);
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
        float x = Math.Clamp(p.X, d.origin.X + g0.x0 * cs + half, d.origin.X + (g0.x0 + g0.w) * cs - half);
        float z = Math.Clamp(p.Z, d.origin.Z + g0.z0 * cs + half, d.origin.Z + (g0.z0 + g0.h) * cs - half);
        int cx = d.CellX(x), cz = d.CellZ(z);
        int cell = cz * d.width + cx;
        for (int n = d.cellStart[cell]; n < d.cellStart[cell + 1]; n++)
            if (d.nodeRegion[n] == r) return new Vector3(x, d.nodeY[n], z);
        return new Vector3(x, g0.center.Y, z);
    }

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

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }
}
