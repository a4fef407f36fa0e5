using System.Numerics;

namespace Platform;

/// <summary>What a ray query through the tree does with each leaf it reaches.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests the leaf's item; returns the (possibly shortened) reach, or a negative value to stop.</summary>
    float Visit(int item, float maxT);
}

/// <summary>
/// The broad phase: a dynamic bounding-volume tree of fattened boxes, kept tight by surface-area rotations, so that a
/// query touches a few dozen nodes rather than every collider. Leaves hold an item index chosen by the owner.
/// </summary>
internal sealed class AabbTree
{
    private struct Node
    {
        public Vector3 min, max;
        public int parent, child1, child2, height, item;
        public int counted;        // the rebuild generation whose count of inserts this leaf is in (-1: none)
        public readonly bool IsLeaf => child1 < 0;
    }

    private Node[] nodes = new Node[256];
    private int root = -1, freeList = -1, nodeCount, leafCount;

    /// <summary>Leaves inserted one at a time since the last rebuild (incremental insertion degrades the tree).</summary>
    public int insertsSinceRebuild;
    private int generation;
    private int[] stack = new int[256];
    private float[] stackT = new float[256];

    public AabbTree()
    {
        for (int i = 0; i < nodes.Length; i++) { nodes[i].parent = i + 1 < nodes.Length ? i + 1 : -1; nodes[i].height = -1; }
        freeList = 0;
    }

    public int Height => root < 0 ? 0 : nodes[root].height;

    /// <summary>Adds a leaf for the box, fattened by margin; returns its proxy id.</summary>
    public int Create(Vector3 min, Vector3 max, float margin, int item)
    {
        int id = Allocate();
        ref Node n = ref nodes[id];
        n.min = min - new Vector3(margin);
        n.max = max + new Vector3(margin);
        n.item = item;
        n.height = 0;
        n.child1 = n.child2 = -1;
        n.counted = generation;
        InsertLeaf(id);     // may grow the node array: n is stale after this
        leafCount++;
        insertsSinceRebuild++;
        return id;
    }

    public void Destroy(int id)
    {
        // A leaf that comes and goes between rebuilds (a shot, a spawned pick-up) leaves the tree as it was: it
        // must not bring the next full rebuild closer.
        if (nodes[id].counted == generation && insertsSinceRebuild > 0) insertsSinceRebuild--;
        RemoveLeaf(id);
        Free(id);
        leafCount--;
    }

    /// <summary>True when enough leaves came in one by one (a level being built) that a rebuild pays off.</summary>
    public bool WantsRebuild => insertsSinceRebuild > 64 && insertsSinceRebuild * 4 > leafCount;

    /// <summary>
    /// Rebuilds the tree top-down, splitting by the surface-area heuristic over binned centres: far tighter than
    /// what one-at-a-time insertion of a whole level gives, so rays visit a fraction of the nodes.
    /// </summary>
    public void Rebuild()
    {
        insertsSinceRebuild = 0;
        generation++;
        if (root < 0) return;
        var leaves = new List<int>(leafCount);
        CollectAndFree(root, leaves);
        int[] ids = leaves.ToArray();
        var centers = new Vector3[ids.Length];
        for (int i = 0; i < ids.Length; i++) centers[i] = (nodes[ids[i]].min + nodes[ids[i]].max) * 0.5f;
        root = Build(ids, centers, 0, ids.Length);
        nodes[root].parent = -1;
    }

    private void CollectAndFree(int id, List<int> leaves)
    {
        if (nodes[id].IsLeaf) { leaves.Add(id); return; }
        int c1 = nodes[id].child1, c2 = nodes[id].child2;
        CollectAndFree(c1, leaves);
        CollectAndFree(c2, leaves);
        Free(id);
    }

    private int Build(int[] ids, Vector3[] centers, int lo, int hi)
    {
        if (hi - lo == 1) return ids[lo];
        // A leaf as big as the whole range (a level's floor) gets a node of its own at the top; left among the
        // others it would stretch every node on its way down over the whole level.
        Vector3 bmin0 = new(float.PositiveInfinity), bmax0 = new(float.NegativeInfinity);
        int biggest = lo;
        float biggestArea = -1f;
        for (int i = lo; i < hi; i++)
        {
            ref Node l = ref nodes[ids[i]];
            bmin0 = Vector3.Min(bmin0, l.min);
            bmax0 = Vector3.Max(bmax0, l.max);
            float a = Area(l.min, l.max);
            if (a > biggestArea) { biggestArea = a; biggest = i; }
        }
        if (hi - lo > 2 && biggestArea > 0.5f * Area(bmin0, bmax0))
        {
            (ids[biggest], ids[hi - 1]) = (ids[hi - 1], ids[biggest]);
            (centers[biggest], centers[hi - 1]) = (centers[hi - 1], centers[biggest]);
            return Join(Build(ids, centers, lo, hi - 1), ids[hi - 1]);
        }
        Vector3 cmin = new(float.PositiveInfinity), cmax = new(float.NegativeInfinity);
        for (int i = lo; i < hi; i++) { cmin = Vector3.Min(cmin, centers[i]); cmax = Vector3.Max(cmax, centers[i]); }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        float lo0 = axis == 0 ? cmin.X : axis == 1 ? cmin.Y : cmin.Z;
        float span = axis == 0 ? ext.X : axis == 1 ? ext.Y : ext.Z;
        int mid = (lo + hi) / 2;
        if (span > 1e-6f)
        {
            const int bins = 12;
            Span<int> counts = stackalloc int[bins];
            Span<Vector3> bmin = stackalloc Vector3[bins];
            Span<Vector3> bmax = stackalloc Vector3[bins];
            for (int b = 0; b < bins; b++) { bmin[b] = new Vector3(float.PositiveInfinity); bmax[b] = new Vector3(float.NegativeInfinity); }
            for (int i = lo; i < hi; i++)
            {
                int b = Bin(centers[i], axis, lo0, span, bins);
                counts[b]++;
                bmin[b] = Vector3.Min(bmin[b], nodes[ids[i]].min);
                bmax[b] = Vector3.Max(bmax[b], nodes[ids[i]].max);
            }
            float bestCost = float.PositiveInfinity;
            int bestSplit = -1;
            for (int split = 1; split < bins; split++)
            {
                Vector3 lmin = new(float.PositiveInfinity), lmax = new(float.NegativeInfinity), rmin = lmin, rmax = lmax;
                int lc = 0, rc = 0;
                for (int b = 0; b < split; b++) if (counts[b] > 0) { lc += counts[b]; lmin = Vector3.Min(lmin, bmin[b]); lmax = Vector3.Max(lmax, bmax[b]); }
                for (int b = split; b < bins; b++) if (counts[b] > 0) { rc += counts[b]; rmin = Vector3.Min(rmin, bmin[b]); rmax = Vector3.Max(rmax, bmax[b]); }
                if (lc == 0 || rc == 0) continue;
                float cost = Area(lmin, lmax) * lc + Area(rmin, rmax) * rc;
                if (cost < bestCost) { bestCost = cost; bestSplit = split; }
            }
            if (bestSplit > 0)
            {
                // Partition in place around the chosen bin boundary.
                int i = lo, j = hi - 1;
                while (i <= j)
                {
                    if (Bin(centers[i], axis, lo0, span, bins) < bestSplit) i++;
                    else
                    {
                        (ids[i], ids[j]) = (ids[j], ids[i]);
                        (centers[i], centers[j]) = (centers[j], centers[i]);
                        j--;
                    }
                }
                if (i > lo && i < hi) mid = i;
            }
        }
        return Join(Build(ids, centers, lo, mid), Build(ids, centers, mid, hi));
    }

    private int Join(int c1, int c2)
    {
        int id = Allocate();
        ref Node n = ref nodes[id];
        n.child1 = c1;
        n.child2 = c2;
        n.item = -1;
        n.min = Vector3.Min(nodes[c1].min, nodes[c2].min);
        n.max = Vector3.Max(nodes[c1].max, nodes[c2].max);
        n.height = 1 + Math.Max(nodes[c1].height, nodes[c2].height);
        nodes[c1].parent = id;
        nodes[c2].parent = id;
        return id;
    }

    private static int Bin(Vector3 c, int axis, float lo, float span, int bins)
    {
        float v = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
        int b = (int)((v - lo) / span * bins);
        return b < 0 ? 0 : b >= bins ? bins - 1 : b;
    }

    /// <summary>Re-fits a leaf when its tight box left the fat one (or always, with refit); true when the tree
    /// changed. Moves of settled geometry count towards a rebuild, those of things that keep moving don't.</summary>
    public bool Move(int id, Vector3 min, Vector3 max, float margin, bool settled = false, bool refit = false)
    {
        ref Node n = ref nodes[id];
        if (!refit && n.min.X <= min.X && n.min.Y <= min.Y && n.min.Z <= min.Z && n.max.X >= max.X && n.max.Y >= max.Y && n.max.Z >= max.Z)
        {
            // Still inside; refit only when the fat box has grown far too loose (a shrunk or rescaled collider).
            Vector3 slack = (n.max - n.min) - (max - min);
            if (slack.X <= 4f * margin + 0.5f && slack.Y <= 4f * margin + 0.5f && slack.Z <= 4f * margin + 0.5f) return false;
        }
        RemoveLeaf(id);
        ref Node m = ref nodes[id];
        m.min = min - new Vector3(margin);
        m.max = max + new Vector3(margin);
        InsertLeaf(id);
        if (settled && nodes[id].counted != generation)
        {
            insertsSinceRebuild++;
            nodes[id].counted = generation;
        }
        return true;
    }

    public void SetItem(int id, int item) => nodes[id].item = item;

    public void Clear()
    {
        for (int i = 0; i < nodes.Length; i++) { nodes[i].parent = i + 1 < nodes.Length ? i + 1 : -1; nodes[i].height = -1; }
        freeList = 0;
        root = -1;
        nodeCount = 0;
        leafCount = 0;
        insertsSinceRebuild = 0;
        generation++;
    }

    /// <summary>Items whose fat boxes overlap the box, appended to results.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (root < 0) return;
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref Node n = ref nodes[id];
            if (n.min.X > max.X || n.max.X < min.X || n.min.Y > max.Y || n.max.Y < min.Y || n.min.Z > max.Z || n.max.Z < min.Z) continue;
            if (n.IsLeaf) { results.Add(n.item); continue; }
            EnsureStack(sp + 2);
            stack[sp++] = n.child1;
            stack[sp++] = n.child2;
        }
    }

    /// <summary>
    /// Walks the leaves a ray (grown by inflate, for swept spheres) may reach within maxT, nearest boxes first, so a
    /// first-hit visitor can shorten the reach and skip whatever lies beyond its best hit.
    /// </summary>
    public void RayCast<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (root < 0) return;
        Vector3 inv = new(Inv(d.X), Inv(d.Y), Inv(d.Z));
        Vector3 grow = new(inflate);
        if (!RayBox(o, inv, nodes[root].min - grow, nodes[root].max + grow, maxT, out float t0)) return;
        int sp = 0;
        stack[sp] = root;
        stackT[sp++] = t0;
        while (sp > 0)
        {
            sp--;
            int id = stack[sp];
            if (stackT[sp] > maxT) continue;
            ref Node n = ref nodes[id];
            if (n.IsLeaf)
            {
                maxT = visitor.Visit(n.item, maxT);
                if (maxT < 0f) return;
                continue;
            }
            ref Node c1 = ref nodes[n.child1];
            ref Node c2 = ref nodes[n.child2];
            bool h1 = RayBox(o, inv, c1.min - grow, c1.max + grow, maxT, out float t1);
            bool h2 = RayBox(o, inv, c2.min - grow, c2.max + grow, maxT, out float t2);
            EnsureStack(sp + 2);
            if (h1 && h2)
            {
                // Push the farther first so the nearer is visited first.
                if (t1 <= t2) { stack[sp] = n.child2; stackT[sp++] = t2; stack[sp] = n.child1; stackT[sp++] = t1; }
                else { stack[sp] = n.child1; stackT[sp++] = t1; stack[sp] = n.child2; stackT[sp++] = t2; }
            }
            else if (h1) { stack[sp] = n.child1; stackT[sp++] = t1; }
            else if (h2) { stack[sp] = n.child2; stackT[sp++] = t2; }
        }
    }

    private static float Inv(float v) => 1f / (MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e-20f : 1e-20f) : v);

    // Plain comparisons: MathF.Min/Max also order NaNs and signed zeros, which costs on this hot path.
    private static float Lo(float a, float b) => a < b ? a : b;
    private static float Hi(float a, float b) => a > b ? a : b;

    private static bool RayBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        Vector3 t1 = (min - o) * inv, t2 = (max - o) * inv;
        Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
        float tmin = Hi(Hi(near.X, near.Y), Hi(near.Z, 0f));
        float tmax = Lo(Lo(far.X, far.Y), far.Z);
        tEnter = tmin;
        return tmax >= tmin && tmin <= maxT;
    }

    private void EnsureStack(int size)
    {
        if (size <= stack.Length) return;
        Array.Resize(ref stack, stack.Length * 2);
        Array.Resize(ref stackT, stackT.Length * 2);
    }

    private int Allocate()
    {
        if (freeList < 0)
        {
            int old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            for (int i = old; i < nodes.Length; i++) { nodes[i].parent = i + 1 < nodes.Length ? i + 1 : -1; nodes[i].height = -1; }
            freeList = old;
        }
        int id = freeList;
        freeList = nodes[id].parent;
        nodes[id].parent = -1;
        nodes[id].child1 = nodes[id].child2 = -1;
        nodes[id].height = 0;
        nodeCount++;
        return id;
    }

    private void Free(int id)
    {
        nodes[id].parent = freeList;
        nodes[id].height = -1;
        freeList = id;
        nodeCount--;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (root < 0)
        {
            root = leaf;
            nodes[leaf].parent = -1;
            return;
        }
        Vector3 lmin = nodes[leaf].min, lmax = nodes[leaf].max;
        int index = root;
        while (!nodes[index].IsLeaf)
        {
            ref Node n = ref nodes[index];
            float area = Area(n.min, n.max);
            float combined = Area(Vector3.Min(n.min, lmin), Vector3.Max(n.max, lmax));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float cost1 = ChildCost(n.child1, lmin, lmax) + inheritance;
            float cost2 = ChildCost(n.child2, lmin, lmax) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? n.child1 : n.child2;
        }
        int sibling = index;
        int oldParent = nodes[sibling].parent;
        int newParent = Allocate();
        ref Node np = ref nodes[newParent];
        np.parent = oldParent;
        np.min = Vector3.Min(lmin, nodes[sibling].min);
        np.max = Vector3.Max(lmax, nodes[sibling].max);
        np.height = nodes[sibling].height + 1;
        np.child1 = sibling;
        np.child2 = leaf;
        np.item = -1;
        if (oldParent >= 0)
        {
            if (nodes[oldParent].child1 == sibling) nodes[oldParent].child1 = newParent;
            else nodes[oldParent].child2 = newParent;
        }
        else root = newParent;
        nodes[sibling].parent = newParent;
        nodes[leaf].parent = newParent;
        Refit(nodes[leaf].parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref nodes[child];
        float union = Area(Vector3.Min(c.min, lmin), Vector3.Max(c.max, lmax));
        return c.IsLeaf ? union : union - Area(c.min, c.max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = -1;
            return;
        }
        int parent = nodes[leaf].parent;
        int grand = nodes[parent].parent;
        int sibling = nodes[parent].child1 == leaf ? nodes[parent].child2 : nodes[parent].child1;
        if (grand >= 0)
        {
            if (nodes[grand].child1 == parent) nodes[grand].child1 = sibling;
            else nodes[grand].child2 = sibling;
            nodes[sibling].parent = grand;
            Free(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].parent = -1;
            Free(parent);
        }
        nodes[leaf].parent = -1;
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            ref Node n = ref nodes[index];
            ref Node c1 = ref nodes[n.child1];
            ref Node c2 = ref nodes[n.child2];
            n.height = 1 + Math.Max(c1.height, c2.height);
            n.min = Vector3.Min(c1.min, c2.min);
            n.max = Vector3.Max(c1.max, c2.max);
            Rotate(index);
            index = nodes[index].parent;
        }
    }

    /// <summary>
    /// At most one rotation at node a: a child of a swaps places with a grandchild under its sibling when that makes
    /// the sibling's box smaller (surface-area rotations). Unlike balancing by height, this never turns a tree built
    /// by the surface-area heuristic into one of large, overlapping boxes — such as when the level's floor, kept at the
    /// top beside the rest, would be rotated down into it at every insertion. The leaves under a stay the same, so
    /// a's own box does not change.
    /// </summary>
    private void Rotate(int iA)
    {
        ref Node a = ref nodes[iA];
        int iB = a.child1, iC = a.child2;
        ref Node b = ref nodes[iB];
        ref Node c = ref nodes[iC];
        if (b.IsLeaf && c.IsLeaf) return;
        float best = 0f;
        int move = -1, target = -1;     // move swaps with target, a grandchild under the other child
        if (!c.IsLeaf)
        {
            // B with F (C keeps G) or B with G (C keeps F).
            float area = Area(c.min, c.max);
            int iF = c.child1, iG = c.child2;
            float gain = area - Area(Vector3.Min(b.min, nodes[iG].min), Vector3.Max(b.max, nodes[iG].max));
            if (gain > best) { best = gain; move = iB; target = iF; }
            gain = area - Area(Vector3.Min(b.min, nodes[iF].min), Vector3.Max(b.max, nodes[iF].max));
            if (gain > best) { best = gain; move = iB; target = iG; }
        }
        if (!b.IsLeaf)
        {
            float area = Area(b.min, b.max);
            int iD = b.child1, iE = b.child2;
            float gain = area - Area(Vector3.Min(c.min, nodes[iE].min), Vector3.Max(c.max, nodes[iE].max));
            if (gain > best) { best = gain; move = iC; target = iD; }
            gain = area - Area(Vector3.Min(c.min, nodes[iD].min), Vector3.Max(c.max, nodes[iD].max));
            if (gain > best) { best = gain; move = iC; target = iE; }
        }
        // Only a clear gain: float noise must not make two boxes trade places back and forth.
        if (move < 0 || best <= 1e-4f * Area(a.min, a.max)) return;
        int iP = nodes[target].parent;      // the other child, which gets `move` in place of `target`
        ref Node p = ref nodes[iP];
        if (a.child1 == move) a.child1 = target; else a.child2 = target;
        if (p.child1 == target) p.child1 = move; else p.child2 = move;
        nodes[target].parent = iA;
        nodes[move].parent = iP;
        ref Node p1 = ref nodes[p.child1];
        ref Node p2 = ref nodes[p.child2];
        p.min = Vector3.Min(p1.min, p2.min);
        p.max = Vector3.Max(p1.max, p2.max);
        p.height = 1 + Math.Max(p1.height, p2.height);
        a.height = 1 + Math.Max(nodes[a.child1].height, nodes[a.child2].height);
    }

    /// <summary>The surface-area cost of the tree: the summed areas of its inner nodes over the root's (what a ray
    /// through the level pays, on average, in boxes tested). Diagnostics and tests.</summary>
    internal float Cost()
    {
        if (root < 0 || nodes[root].IsLeaf) return 0f;
        float sum = 0f;
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref Node n = ref nodes[stack[--sp]];
            if (n.IsLeaf) continue;
            sum += Area(n.min, n.max);
            EnsureStack(sp + 2);
            stack[sp++] = n.child1;
            stack[sp++] = n.child2;
        }
        return sum / Area(nodes[root].min, nodes[root].max);
    }

    /// <summary>Checks the tree's invariants (tests).</summary>
    internal bool Validate(out string error)
    {
        error = "";
        if (root < 0) return true;
        return ValidateNode(root, -1, ref error);
    }

    private bool ValidateNode(int id, int parent, ref string error)
    {
        ref Node n = ref nodes[id];
        if (n.parent != parent) { error = $"node {id} parent {n.parent} != {parent}"; return false; }
        if (n.IsLeaf) { if (n.height != 0) { error = $"leaf {id} height {n.height}"; return false; } return true; }
        ref Node c1 = ref nodes[n.child1];
        ref Node c2 = ref nodes[n.child2];
        if (n.height != 1 + Math.Max(c1.height, c2.height)) { error = $"node {id} height"; return false; }
        if (Vector3.Min(c1.min, c2.min) != n.min || Vector3.Max(c1.max, c2.max) != n.max) { error = $"node {id} box"; return false; }
        return ValidateNode(n.child1, id, ref error) && ValidateNode(n.child2, id, ref error);
    }
}
