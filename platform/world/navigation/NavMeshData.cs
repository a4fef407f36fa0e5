using System.Numerics;

namespace Platform;

/// <summary>
/// A baked navigation mesh: floor samples on a square grid (several per cell where floors stack), linked to their
/// eight neighbours when an agent can step between them, grouped into rectangular regions joined by portals.
/// Searches run over regions; moving agents are kept on the linked samples.
/// </summary>
internal sealed class NavMeshData
{
    internal static readonly int[] dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    public struct Region
    {
        public int x0, z0, w, h;
        public int edgeStart, edgeCount;
        public Vector3 center;
    }

    public struct Portal
    {
        public int from, to;
        public Vector3 left, right;      // as seen travelling from "from" to "to"
        public Vector3 Mid => (left + right) * 0.5f;
    }

    public Vector3 origin;
    public float cellSize, climb, agentRadius, agentHeight;
    public int width, depth;
    public int[] cellStart = Array.Empty<int>();
    public float[] nodeY = Array.Empty<float>();
    public int[] nodeCell = Array.Empty<int>();
    public int[] links = Array.Empty<int>();
    public int[] nodeRegion = Array.Empty<int>();
    public Region[] regions = Array.Empty<Region>();
    public Portal[] portals = Array.Empty<Portal>();
    public int[] edges = Array.Empty<int>();        // portal indices, grouped per region
    public int[] regionComponent = Array.Empty<int>(); // regions joined by portals share a number
    public Scene? scene;

    public int NodeCount => nodeY.Length;

    public int CellX(float x) => (int)MathF.Floor((x - origin.X) / cellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - origin.Z) / cellSize);
    public bool InGrid(int cx, int cz) => cx >= 0 && cz >= 0 && cx < width && cz < depth;
    public float CenterX(int cx) => origin.X + (cx + 0.5f) * cellSize;
    public float CenterZ(int cz) => origin.Z + (cz + 0.5f) * cellSize;
    public int CellOfNode(int n) => nodeCell[n];
    public Vector3 NodePosition(int n)
    {
        int c = nodeCell[n];
        return new Vector3(CenterX(c % width), nodeY[n], CenterZ(c / width));
    }

    /// <summary>The sample of a cell nearest in height to y, within the given vertical reach; -1 if none.</summary>
    public int NodeInCell(int cx, int cz, float y, float reach)
    {
        if (!InGrid(cx, cz)) return -1;
        int cell = cz * width + cx;
        int best = -1;
        float bestD = reach;
        for (int n = cellStart[cell]; n < cellStart[cell + 1]; n++)
        {
            float d = MathF.Abs(nodeY[n] - y);
            if (d <= bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>
    /// The sample nearest to a point within maxDistance; -1 if none. Samples more than a climb above the point
    /// count as farther (a point on the floor beside a crate belongs to the floor, not the crate's top).
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance)
    {
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int direct = NodeInCell(cx, cz, p.Y, agentHeight);
        if (direct >= 0 && nodeY[direct] - p.Y <= climb && p.Y - nodeY[direct] <= maxDistance) return direct;
        int rings = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        int best = -1;
        float bestD = maxDistance * maxDistance;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Once a ring's nearest possible distance exceeds the best, nothing further can win.
            float ringMin = MathF.Max(0f, (ring - 1) * cellSize);
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !InGrid(x, z)) continue;
                    int cell = z * width + x;
                    for (int n = cellStart[cell]; n < cellStart[cell + 1]; n++)
                    {
                        float qx = Math.Clamp(p.X, origin.X + x * cellSize, origin.X + (x + 1) * cellSize) - p.X;
                        float qz = Math.Clamp(p.Z, origin.Z + z * cellSize, origin.Z + (z + 1) * cellSize) - p.Z;
                        float dy = nodeY[n] - p.Y;
                        if (dy > climb) dy *= 4f;
                        float d = qx * qx + dy * dy + qz * qz;
                        if (d <= bestD) { bestD = d; best = n; }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of a sample's cell nearest to p, at the floor's height there.</summary>
    public Vector3 ClampToNode(int n, Vector3 p)
    {
        int c = nodeCell[n];
        int cx = c % width, cz = c / width;
        float half = cellSize * 0.5f;
        float x = Math.Clamp(p.X, CenterX(cx) - half, CenterX(cx) + half);
        float z = Math.Clamp(p.Z, CenterZ(cz) - half, CenterZ(cz) + half);
        return new Vector3(x, HeightAt(n, x, z), z);
    }

    /// <summary>Floor height at a point of a sample's cell, blended towards linked neighbours (smooth ramps).</summary>
    public float HeightAt(int n, float x, float z)
    {
        int c = nodeCell[n];
        float h = nodeY[n];
        float fx = (x - CenterX(c % width)) / cellSize, fz = (z - CenterZ(c / width)) / cellSize;
        int nx = links[n * 8 + (fx >= 0f ? 0 : 2)];
        int nz = links[n * 8 + (fz >= 0f ? 1 : 3)];
        float y = h;
        if (nx >= 0) y += (nodeY[nx] - h) * MathF.Abs(fx);
        if (nz >= 0) y += (nodeY[nz] - h) * MathF.Abs(fz);
        return y;
    }

    /// <summary>
    /// Moves along the floor from pos towards target (horizontally) in short slices. A slice into a neighbouring
    /// cell follows the link to it (diagonal links too); where there is none, the slice is split by axis so that
    /// the free axis slides along the edge. Returns true when something blocked part of the move.
    /// </summary>
    public bool Move(ref int node, ref Vector3 pos, Vector3 target)
    {
        Vector3 delta = new(target.X - pos.X, 0f, target.Z - pos.Z);
        float dist = delta.Length();
        bool blocked = false;
        if (dist > 1e-6f)
        {
            int slices = Math.Clamp((int)MathF.Ceiling(dist / (cellSize * 0.5f)), 1, 4096);
            Vector3 step = delta / slices;
            for (int i = 0; i < slices; i++)
            {
                if (Diagonal(ref node, ref pos, step)) continue;
                blocked |= MoveAxis(ref node, ref pos, step.X, 0);
                blocked |= MoveAxis(ref node, ref pos, step.Z, 1);
            }
        }
        pos.Y = HeightAt(node, pos.X, pos.Z);
        return blocked;
    }

    /// <summary>A slice that ends in the same cell or a linked neighbour, taken whole; false to fall back to axes.</summary>
    private bool Diagonal(ref int node, ref Vector3 pos, Vector3 step)
    {
        int c = nodeCell[node];
        int cx = c % width, cz = c / width;
        float nx = pos.X + step.X, nz = pos.Z + step.Z;
        int tx = CellX(nx) - cx, tz = CellZ(nz) - cz;
        if (tx == 0 && tz == 0) { pos.X = nx; pos.Z = nz; return true; }
        if (tx < -1 || tx > 1 || tz < -1 || tz > 1) return false;
        int dir = -1;
        for (int k = 0; k < 8; k++) if (dx[k] == tx && dz[k] == tz) { dir = k; break; }
        int nb = links[node * 8 + dir];
        if (nb < 0) return false;
        node = nb;
        pos.X = nx;
        pos.Z = nz;
        return true;
    }

    private bool MoveAxis(ref int node, ref Vector3 pos, float amount, int axis)
    {
        if (amount == 0f) return false;
        int c = nodeCell[node];
        int cx = c % width, cz = c / width;
        float next = (axis == 0 ? pos.X : pos.Z) + amount;
        int cell = axis == 0 ? CellX(next) : CellZ(next);
        int current = axis == 0 ? cx : cz;
        if (cell == current)
        {
            if (axis == 0) pos.X = next; else pos.Z = next;
            return false;
        }
        int dir = axis == 0 ? (cell > current ? 0 : 2) : (cell > current ? 1 : 3);
        int nb = Math.Abs(cell - current) == 1 ? links[node * 8 + dir] : -1;
        if (nb >= 0)
        {
            node = nb;
            if (axis == 0) pos.X = next; else pos.Z = next;
            return false;
        }
        // Stop just inside this cell's edge.
        float lo = axis == 0 ? origin.X + cx * cellSize : origin.Z + cz * cellSize;
        float edge = cell > current ? lo + cellSize - 1e-4f : lo + 1e-4f;
        if (axis == 0) pos.X = edge; else pos.Z = edge;
        return true;
    }

    /// <summary>True when the straight walk from a sample's position to a point stays on linked floor.</summary>
    public bool Walkable(int node, Vector3 from, Vector3 to)
    {
        Vector3 p = from;
        int n = node;
        return !Move(ref n, ref p, to) && MathF.Abs(p.X - to.X) < 1e-3f && MathF.Abs(p.Z - to.Z) < 1e-3f;
    }
}
