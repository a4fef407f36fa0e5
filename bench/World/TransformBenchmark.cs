/*
 * Times two hierarchy workloads in one headless host. Setup and DestroyAll share the parent and
 * the kids array and must alternate: one refills the slots, the other destroys what they hold and
 * throws if a child outlives the frame. The chain is built afterwards, and Turn rotates it and
 * reads its tip.
 */
using Platform;

namespace Bench.World;

/// <summary>
/// Transform hierarchies: destroying every child of one parent (1,000×scale children) in one frame, and turning
/// each link of a chain (64×scale links) from the root down, then reading the tip (bytes must be 0).
/// </summary>
public sealed class TransformBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-transforms";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        int children = 1000 * run.Scale;
        var kids = new GameObject[children];
        GameObject? parent = null;
        void Setup()
        {
            // DestroyAll empties the parent but leaves it alive, so without this each round would
            // add a leftover object.
            if (parent is not null) EngineObject.Destroy(parent);
            parent = new GameObject("parent");
            for (int i = 0; i < children; i++)
            {
                kids[i] = new GameObject("child");
                kids[i].transform.SetParent(parent.transform, false);
            }
            // Spends a frame on the new hierarchy here, so DestroyAll's frame does not have to
            // absorb it.
            host.RunFrame();
        }
        void DestroyAll()
        {
            for (int i = 0; i < children; i++) EngineObject.Destroy(kids[i]);
            host.RunFrame();
            if (parent!.transform.childCount != 0) throw new InvalidOperationException("children left");
        }
        WorldBenchLevel.Prime(() => { Setup(); DestroyAll(); });
        run.Once("destroy 1,000×scale children of one parent (one frame)", Setup, DestroyAll);

        int links = 64 * run.Scale;
        var chain = new Transform[links];
        for (int i = 0; i < links; i++)
        {
            chain[i] = new GameObject("link").transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], false);
            chain[i].localPosition = new System.Numerics.Vector3(0, 0.1f, 0);
        }
        host.RunFrame();
        int pass = 0;
        float tip = 0f;
        void Turn()
        {
            pass++;
            // Adding pass changes every link's yaw on each call: link 3 gets 4 degrees on pass 1,
            // then 5.
            for (int i = 0; i < chain.Length; i++) chain[i].rotation = Rotation.Euler(0, pass + i, 5);
            // A NaN or infinity from one pass stays in the sum, so one check at the end suffices.
            tip += chain[^1].position.Y;
        }
        WorldBenchLevel.Prime(Turn);
        run.PerOperation("turn each of 64×scale links root first, read the tip", Turn, 50);
        if (!float.IsFinite(tip)) throw new InvalidOperationException("the chain went wrong");
    }
}
