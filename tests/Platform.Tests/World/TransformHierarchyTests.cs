/*
 * Tests how transforms keep their children and how a move reaches the descendants. A random run
 * applies the same operations to a real parent and to a plain list, then compares the two; smaller
 * tests fix exact orders after removals. One test bounds the cost of mass destruction by a ratio
 * of times, not by an absolute time. The chain tests use the version counter and the hasChanged
 * flag to see that moves are marked often enough, but not repeatedly for links already marked.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

/// <summary>Child lists (order, sibling indices, removal cost) and the marking of moved subtrees.</summary>
public class TransformHierarchyTests
{
    /// <summary>
    /// Reads the children in three ways that must agree with the model: by count, by index in both
    /// directions (GetChild and GetSiblingIndex), and by enumerating childList. The final count
    /// check catches an enumeration that stops early.
    /// </summary>
    private static void AssertChildren(Transform parent, List<Transform> model)
    {
        Assert.Equal(model.Count, parent.childCount);
        for (int i = 0; i < model.Count; i++)
        {
            Assert.Same(model[i], parent.GetChild(i));
            Assert.Equal(i, model[i].GetSiblingIndex());
        }
        int k = 0;
        foreach (Transform t in parent.childList) Assert.Same(model[k++], t);
        Assert.Equal(model.Count, k);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Children_keep_their_order_and_indices_through_any_mix_of_removals_moves_and_additions(int seed)
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same sequence of operations on each run, so a failure can be
        // replayed.
        var rng = new Random(seed);
        var parent = new GameObject("parent").transform;
        var elsewhere = new GameObject("elsewhere").transform;
        var model = new List<Transform>();
        // Children with a pending Destroy. They stay in the model too, and leave it only after a
        // frame has run.
        var doomed = new List<Transform>();
        int made = 0;
        for (int step = 0; step < 1500; step++)
        {
            int op = rng.Next(10);
            // Adding takes four draws in ten, and is forced below three children, so the other
            // branches always have a child to pick.
            if (op < 4 || model.Count < 3)
            {
                var t = new GameObject("c" + made++).transform;
                t.SetParent(parent, false);
                model.Add(t);
            }
            else if (op < 6)
            {
                // Destroyed at the end of the frame; its place stays until then.
                Transform t = model[rng.Next(model.Count)];
                if (!doomed.Contains(t)) { EngineObject.Destroy(t.gameObject); doomed.Add(t); }
            }
            else if (op < 7)
            {
                Transform t = model[rng.Next(model.Count)];
                // A doomed child has to stay under this parent until the frame ends, as the model
                // assumes, so it is not moved away.
                if (doomed.Contains(t)) continue;
                t.SetParent(elsewhere, true);
                model.Remove(t);
            }
            else if (op < 8)
            {
                Transform t = model[rng.Next(model.Count)];
                // The range runs one past both ends. With 5 children the index goes from -1 to 5;
                // after the removal below 4 remain, so -1 clamps to 0 and 5 clamps to 4.
                int to = rng.Next(model.Count + 2) - 1;
                t.SetSiblingIndex(to);
                // Removing before inserting makes the target index count positions among the other
                // children, which is the rule SetSiblingIndex is held to.
                model.Remove(t);
                model.Insert(Math.Clamp(to, 0, model.Count), t);
            }
            else if (op < 9)
            {
                // Running the frame carries out the pending destructions; only then may the model
                // drop the same children.
                host.RunFrame();
                foreach (Transform t in doomed) model.Remove(t);
                doomed.Clear();
                AssertChildren(parent, model);
            }
            else
            {
                Transform t = model[rng.Next(model.Count)];
                // Names are unique through the running number, so Find can match only this child,
                // even when it is already doomed.
                Assert.Same(t, parent.Find(t.gameObject.name));
                Assert.Equal(model.IndexOf(t), t.GetSiblingIndex());
            }
        }
        // Flushes what was destroyed after the last frame of the loop, so that the final
        // comparison has nothing pending.
        host.RunFrame();
        foreach (Transform t in doomed) model.Remove(t);
        AssertChildren(parent, model);
        // An object without a parent reports index 0.
        Assert.Equal(0, new GameObject("loner").transform.GetSiblingIndex());
    }

    [Fact]
    public void Destroying_children_one_by_one_while_their_parent_is_read_sees_the_rest_in_order()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("k" + i).transform;
            t.SetParent(parent, false);
            kids.Add(t);
        }
        // The three removals fall in one frame and are not in index order, so each must find its
        // child after others have left gaps.
        foreach (int i in new[] { 0, 4, 2 }) EngineObject.Destroy(kids[i].gameObject);
        host.RunFrame();
        AssertChildren(parent, new List<Transform> { kids[1], kids[3], kids[5] });
        kids[3].SetAsFirstSibling();
        AssertChildren(parent, new List<Transform> { kids[3], kids[1], kids[5] });
        kids[3].SetAsLastSibling();
        AssertChildren(parent, new List<Transform> { kids[1], kids[5], kids[3] });
        // Detaching must clear both sides: the parent's list and each child's parent reference,
        // checked on one child below.
        parent.DetachChildren();
        AssertChildren(parent, new List<Transform>());
        Assert.Null(kids[1].parent);
    }

    /// <summary>Best of a few runs, in milliseconds.</summary>
    private static double Best(int runs, Func<double> measure)
    {
        // The minimum is kept because pauses from collection or scheduling only ever add time.
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++) best = Math.Min(best, measure());
        return best;
    }

    /// <summary>
    /// Returns the milliseconds taken by n Destroy calls plus the frame that carries them out.
    /// Creating the children and the first frame after it stay outside the clock.
    /// </summary>
    private static double DestroyChildren(HeadlessHost host, int n)
    {
        var parent = new GameObject("parent");
        var kids = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            kids[i] = new GameObject("child");
            kids[i].transform.SetParent(parent.transform, false);
        }
        host.RunFrame();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) EngineObject.Destroy(kids[i]);
        host.RunFrame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Assert.Equal(0, parent.transform.childCount);
        // Removed after the clock stops, so that parents do not pile up over repeated runs.
        EngineObject.Destroy(parent);
        host.RunFrame();
        return ms;
    }

    [Fact]
    public void Destroying_sixteen_times_the_children_costs_about_sixteen_times_as_much()
    {
        using var host = new HeadlessHost();
        DestroyChildren(host, 2000);    // warm-up
        double small = Best(5, () => DestroyChildren(host, 2000));
        // The count grows 32,000 / 2,000 = 16 times. Linear work gives a ratio near 16 and
        // quadratic work one near 256; the limit of 45 lies between, with room for noise.
        double large = Best(3, () => DestroyChildren(host, 32000));
        // A list searched and shifted for each removal makes this ratio 100 and more.
        Assert.True(large / small < 45, $"2,000 children: {small:F2} ms, 32,000: {large:F2} ms (×{large / small:F0})");
    }

    /// <summary>
    /// Builds a line of transforms in which each is the only child of the one before. Element 0 is
    /// the root, and each link sits at the same small offset from its parent.
    /// </summary>
    private static Transform[] Chain(int links)
    {
        var chain = new Transform[links];
        for (int i = 0; i < links; i++)
        {
            chain[i] = new GameObject("link" + i).transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], false);
            chain[i].localPosition = new Vector3(0, 0.1f, 0.05f);
        }
        return chain;
    }

    [Fact]
    public void Turning_each_link_of_a_chain_from_the_root_down_marks_each_link_at_most_twice()
    {
        using var host = new HeadlessHost();
        Transform[] chain = Chain(2048);
        var before = new int[chain.Length];
        // Versions are compared as differences, since building the chain may already have raised
        // them.
        for (int i = 0; i < chain.Length; i++) before[i] = chain[i].version;
        for (int i = 0; i < chain.Length; i++) chain[i].rotation = Rotation.Euler(0, i, 3);
        long marks = 0;
        for (int i = 0; i < chain.Length; i++) marks += chain[i].version - before[i];
        // Each link is marked when the root turns and when it turns itself; re-marking the already marked rest of
        // the chain at every link would make it 2,048 × 2,049 / 2.
        Assert.True(marks <= 2 * chain.Length, $"{marks} marks for {chain.Length} links");
        // The lower bound keeps the test from passing when versions do not move at all.
        Assert.True(marks >= chain.Length, "every link saw its change");
    }

    [Fact]
    public void Moving_an_ancestor_again_reaches_descendants_that_were_read_or_cleared_in_between()
    {
        using var host = new HeadlessHost();
        Transform[] chain = Chain(5);
        Transform root = chain[0], mid = chain[2], tip = chain[4];
        // Turn every link top-down: each is written after its ancestors, whose turns are already pending.
        for (int i = 0; i < chain.Length; i++) chain[i].localRotation = Rotation.Euler(0, 10 * (i + 1), 0);
        Vector3 expected = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        for (int i = 0; i < chain.Length; i++)
        {
            // A link's offset is turned by its ancestors only, so its own rotation joins q
            // afterwards. The turns about y add up to 10, 30, 60, 100 and 150 degrees along the
            // chain.
            expected += Vector3.Transform(new Vector3(0, 0.1f, 0.05f), q);
            q *= Rotation.Euler(0, 10 * (i + 1), 0);
        }
        AssertNear(expected, tip.position, 1e-4f);

        // Cleared but never read since the last move: a later move of the root still flags the tip.
        root.position = new Vector3(1, 0, 0);
        // The flags are cleared without reading a position, so the earlier move is still pending
        // when the root moves again. Skipping links that are already marked must not swallow this
        // second change.
        tip.hasChanged = false;
        mid.hasChanged = false;
        root.position = new Vector3(2, 0, 0);
        Assert.True(tip.hasChanged);
        Assert.True(mid.hasChanged);

        // A version seen while a move was pending differs once the root moves again.
        root.position = new Vector3(3, 0, 0);
        int seen = tip.version;
        root.position = new Vector3(4, 0, 0);
        Assert.NotEqual(seen, tip.version);
        AssertNear(expected - new Vector3(0, 0.1f, 0.05f) + new Vector3(4, 0, 0), tip.position, 1e-4f);   // the root left its first place for (4, 0, 0)
    }
}
