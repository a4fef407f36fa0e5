using System.Diagnostics;
using Platform;

namespace Bench.Engine;

/// <summary>Scene loads: building a scene of N objects with a behaviour each, and unloading it again.</summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "engine-scene";

    private sealed class Prop : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <inheritdoc />
    public void Run(string[] args)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        SceneManager.Register("Empty", _ => { });
        foreach (int n in new[] { 1_000, 10_000, 20_000 })
        {
            SceneManager.Register("Props" + n, _ =>
            {
                for (int i = 0; i < n; i++)
                    new GameObject("prop" + i).AddComponent<Prop>();
            });
            double build = double.MaxValue, unload = double.MaxValue;
            for (int r = 0; r < 3; r++)
            {
                build = Math.Min(build, LoadFrame(host, "Props" + n));
                host.RunFrames(2);
                unload = Math.Min(unload, LoadFrame(host, "Empty"));   // every prop destroyed in this frame
                host.RunFrames(2);
            }
            Console.WriteLine($"{n,6} objects: build and wake {build,7:F1} ms, unload {unload,6:F1} ms (best of 3)");
        }
    }

    /// <summary>Milliseconds of the frame in which the scene is built and activated.</summary>
    private static double LoadFrame(HeadlessHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(1);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
