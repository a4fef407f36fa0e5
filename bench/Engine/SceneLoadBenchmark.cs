/*
 * Times switching between an empty scene and one of n objects on a headless host, once in each
 * direction. The untimed setup loads the opposite scene and runs two frames, so each timed step, a
 * load plus one frame, starts from a settled world.
 */
using Platform;

namespace Bench.Engine;

/// <summary>Scene loads: building a scene of 1,000×scale objects with a behaviour each, and unloading it again.</summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "engine-scene";

    private sealed class Prop : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int n = 1_000 * run.Scale;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        SceneManager.Register("Empty", _ => { });
        SceneManager.Register("Props", _ =>
        {
            for (int i = 0; i < n; i++) new GameObject("prop" + i).AddComponent<Prop>();
        });
        run.Once("build and wake 1,000×scale objects (the load frame)",
            () => { SceneManager.LoadScene("Empty"); host.RunFrames(2); },
            () => { SceneManager.LoadScene("Props"); host.RunFrames(1); });
        // Each timed unload uses up its objects, so setup builds all n again every round.
        run.Once("unload them (every object destroyed in one frame)",
            () => { SceneManager.LoadScene("Props"); host.RunFrames(2); },
            () => { SceneManager.LoadScene("Empty"); host.RunFrames(1); });
    }
}
