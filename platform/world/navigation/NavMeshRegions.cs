using System.Numerics;

namespace Platform;

/// <summary>
/// Groups linked floor samples into rectangles (greedy: widest run first, then as many full rows as fit) and
/// records the portals where rectangles meet: the full shared edge of their boundary cells.
/// </summary>
internal static class NavMeshRegions
{
    public static void Build(NavMeshData d, int maxCells)
    {
        int n = d.NodeCount;
        var region = new int[n];
        Array.Fill(region, -1);
        var regions = new List<NavMeshData.Region>();
        int[] links = d.links;
        for (int a = 0; a < n; a++)
        {
            if (region[a] >= 0) continue;
            int id = regions.Count;
            int w = 1;
            for (int cur = a; w < maxCells; w++)
            {
                int nb = links[cur * 8 + 0];
                if (nb < 0 || region[nb] >= 0) break;
                cur = nb;
            }
            int h = 1;
            int rowStart = a;
            while (h < maxCells)
            {
                int up = links[rowStart * 8 + 1];
                if (!RowFree(d, region, rowStart, w, out _)) break;
                rowStart = up;
                h++;
            }
            // Claim the rows.
            int row = a;
            for (int y = 0; y < h; y++)
            {
                int cur = row;
                for (int x = 0; x < w; x++)
                {
                    region[cur] = id;
                    if (x + 1 < w) cur = links[cur * 8 + 0];
                }
                if (y + 1 < h) row = links[row * 8 + 1];
            }
            int cell = d.nodeCell[a];
            int cx = cell % d.width, cz = cell / d.width;
            float midX = d.origin.X + (cx + w * 0.5f) * d.cellSize, midZ = d.origin.Z + (cz + h * 0.5f) * d.cellSize;
            regions.Add(new NavMeshData.Region { x0 = cx, z0 = cz, w = w, h = h, center = new Vector3(midX, d.nodeY[a], midZ) });
        }
        d.nodeRegion = region;
        var regionArray = regions.ToArray();
        d.regions = regionArray;
        BuildPortals(d, regionArray, region);
    }

    /// <summary>Whether the row above the one starting at rowStart (w samples) is free and runs straight.</summary>
    private static bool RowFree(NavMeshData d, int[] region, int rowStart, int w, out int upStart)
    {
        int[] links = d.links;
        upStart = links[rowStart * 8 + 1];
        int below = rowStart, up = upStart;
        for (int x = 0; x < w; x++)
        {
            if (up < 0 || region[up] >= 0) return false;
            if (x + 1 < w)
            {
                int nextBelow = links[below * 8 + 0];
                int nextUp = links[up * 8 + 0];
                if (nextBelow < 0 || nextUp < 0 || links[nextBelow * 8 + 1] != nextUp) return false;
                below = nextBelow;
                up = nextUp;
            }
        }
        return true;
    }

    private static void BuildPortals(NavMeshData d, NavMeshData.Region[] regions, int[] region)
    {
        var portals = new List<NavMeshData.Portal>();
        var perRegion = new List<int>[regions.Length];
        int[] links = d.links;
        float cs = d.cellSize;
        for (int r = 0; r < regions.Length; r++)
        {
            perRegion[r] = new List<int>(4);
            NavMeshData.Region g = regions[r];
            int corner = FindNode(d, region, r, g.x0, g.z0);
            // Walk each side: +x (dir 0) along the right column, -x (dir 2) along the left column, +z (1) top row, -z (3) bottom row.
            for (int side = 0; side < 4; side++)
            {
                int start = corner;
                int length = side == 0 || side == 2 ? g.h : g.w;
                int alongDir = side == 0 || side == 2 ? 1 : 0;
                if (side == 0) start = Walk(links, corner, 0, g.w - 1);
                if (side == 1) start = Walk(links, corner, 1, g.h - 1);
                int runStart = -1, runRegion = -1;
                int node = start;
                Vector3 runFirst = default, runLast = default;
                for (int k = 0; k <= length; k++)
                {
                    int other = -1;
                    Vector3 low = default, high = default;
                    if (k < length)
                    {
                        int nb = links[node * 8 + side];
                        if (nb >= 0 && region[nb] != r) other = region[nb];
                        if (other >= 0) EdgeEnds(d, node, nb, side, out low, out high);
                    }
                    if (other != runRegion)
                    {
                        if (runRegion >= 0) AddPortal(portals, perRegion[r], r, runRegion, side, runFirst, runLast);
                        runRegion = other;
                        runStart = k;
                        runFirst = low;
                    }
                    if (other >= 0) runLast = high;
                    if (k < length - 1) node = links[node * 8 + alongDir];
                }
                _ = runStart;
            }
        }
        d.portals = portals.ToArray();
        var edges = new List<int>(portals.Count);
        for (int r = 0; r < regions.Length; r++)
        {
            regions[r].edgeStart = edges.Count;
            regions[r].edgeCount = perRegion[r].Count;
            edges.AddRange(perRegion[r]);
        }
        d.edges = edges.ToArray();
        _ = cs;
        LabelComponents(d);
    }

    /// <summary>Numbers the connected groups of regions, so that a search for an unreachable goal need not flood the mesh.</summary>
    private static void LabelComponents(NavMeshData d)
    {
        var comp = new int[d.regions.Length];
        Array.Fill(comp, -1);
        var queue = new Queue<int>();
        int next = 0;
        for (int r = 0; r < comp.Length; r++)
        {
            if (comp[r] >= 0) continue;
            comp[r] = next;
            queue.Enqueue(r);
            while (queue.Count > 0)
            {
                NavMeshData.Region g = d.regions[queue.Dequeue()];
                for (int e = g.edgeStart; e < g.edgeStart + g.edgeCount; e++)
                {
                    int to = d.portals[d.edges[e]].to;
                    if (comp[to] >= 0) continue;
                    comp[to] = next;
                    queue.Enqueue(to);
                }
            }
            next++;
        }
        d.regionComponent = comp;
    }

    private static int Walk(int[] links, int node, int dir, int steps)
    {
        for (int i = 0; i < steps; i++) node = links[node * 8 + dir];
        return node;
    }

    private static int FindNode(NavMeshData d, int[] region, int r, int cx, int cz)
    {
        int cell = cz * d.width + cx;
        for (int n = d.cellStart[cell]; n < d.cellStart[cell + 1]; n++) if (region[n] == r) return n;
        throw new InvalidOperationException("navigation region without its corner sample");
    }

    /// <summary>The two corners of the cell edge between a sample and its neighbour, low end first.</summary>
    private static void EdgeEnds(NavMeshData d, int node, int nb, int side, out Vector3 low, out Vector3 high)
    {
        int cell = d.nodeCell[node];
        int cx = cell % d.width, cz = cell / d.width;
        float cs = d.cellSize;
        float y = (d.nodeY[node] + d.nodeY[nb]) * 0.5f;
        if (side == 0 || side == 2)
        {
            float x = d.origin.X + (side == 0 ? cx + 1 : cx) * cs;
            low = new Vector3(x, y, d.origin.Z + cz * cs);
            high = new Vector3(x, y, d.origin.Z + (cz + 1) * cs);
        }
        else
        {
            float z = d.origin.Z + (side == 1 ? cz + 1 : cz) * cs;
            low = new Vector3(d.origin.X + cx * cs, y, z);
            high = new Vector3(d.origin.X + (cx + 1) * cs, y, z);
        }
    }

    private static void AddPortal(List<NavMeshData.Portal> portals, List<int> own, int from, int to, int side, Vector3 first, Vector3 last)
    {
        // "first" lies at the low end of the side (smaller x or z). Seen travelling out through the side,
        // the left end is the counter-clockwise one in the x-z plane.
        Vector3 left, right;
        switch (side)
        {
            case 0: left = last; right = first; break;   // towards +x: left is +z
            case 2: left = first; right = last; break;   // towards -x: left is -z
            case 1: left = first; right = last; break;   // towards +z: left is -x
            default: left = last; right = first; break;  // towards -z: left is +x
        }
        // Ends pulled a little inwards: an end exactly at a corner of the walkable area sits on the edge of a cell
        // an agent cannot enter, and could never quite be reached.
        Vector3 along = right - left;
        float len = along.Length();
        if (len > 1e-4f)
        {
            float inset = MathF.Min(0.02f, len * 0.25f);
            Vector3 step = along / len * inset;
            left += step;
            right -= step;
        }
        own.Add(portals.Count);
        portals.Add(new NavMeshData.Portal { from = from, to = to, left = left, right = right });
    }
}
