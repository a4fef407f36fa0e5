namespace Platform;

/// <summary>
/// Agents bucketed by a coarse grid over the floor, rebuilt each step, so that each agent looks at the agents
/// around it rather than at every other one (steering aside, a taken goal, separation). Cells are hashed into a
/// table that grows with the number of agents; each agent remembers its cell, so a bucket shared by two cells
/// yields only the agents of the cell asked for. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class AgentGrid
{
    private int[] heads = new int[64];          // per bucket: first agent index + 1 (0: empty)
    private int[] next = new int[64];           // per agent index: next agent index + 1 in its bucket
    private int[] cellX = new int[64], cellZ = new int[64];
    private float inverse = 1f;

    /// <summary>Cell size in metres: at least the farthest any query reaches.</summary>
    public float Cell { get; private set; } = 1f;

    /// <summary>Buckets the placed agents (those with a mesh sample) by their mesh positions.</summary>
    public void Build(SlotList<NavMeshAgent> agents, float cell)
    {
        Cell = cell;
        inverse = 1f / cell;
        int n = agents.Count;
        if (heads.Length < 2 * n) heads = new int[Pow2(2 * n)];
        else Array.Clear(heads);
        if (next.Length < n)
        {
            int size = Pow2(n);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            NavMeshAgent a = agents[i];
            if (a.node < 0) { cellX[i] = int.MinValue; continue; }
            int x = CellOf(a.meshPos.X), z = CellOf(a.meshPos.Z);
            cellX[i] = x;
            cellZ[i] = z;
            int b = Bucket(x, z);
            next[i] = heads[b];
            heads[b] = i + 1;
        }
    }

    public int CellOf(float v) => (int)MathF.Floor(v * inverse);

    /// <summary>The first agent index in a cell, or -1.</summary>
    public int First(int x, int z) => Skip(heads[Bucket(x, z)] - 1, x, z);

    /// <summary>The agent index after i in the same cell, or -1.</summary>
    public int Next(int i, int x, int z) => Skip(next[i] - 1, x, z);

    private int Skip(int i, int x, int z)
    {
        while (i >= 0 && (cellX[i] != x || cellZ[i] != z)) i = next[i] - 1;
        return i;
    }

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (heads.Length - 1);

    private static int Pow2(int n)
    {
        int p = 64;
        while (p < n) p <<= 1;
        return p;
    }
}
