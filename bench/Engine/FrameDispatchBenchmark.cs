using System.Collections;
using Platform;

namespace Bench.Engine;

/// <summary>
/// The engine's own per-frame dispatch on the headless host: 10,000×scale behaviours with an Update and
/// 1,000×scale running routines (half yield null, half a cached WaitForSeconds). Microseconds and bytes per frame
/// (the bytes must be 0 in steady state); a typed SendMessage, the per-hit path, in nanoseconds and bytes per call.
/// </summary>
public sealed class FrameDispatchBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "engine-frame";

    private sealed class Ticker : Behaviour
    {
        public long ticks;
        protected internal override void Update() => ticks++;
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.05f);
        public long steps;

        public IEnumerator Loop(bool timed)
        {
            while (true)
            {
                steps++;
                yield return timed ? Short : null;
            }
        }
    }

    private sealed class Health : Behaviour
    {
        public float hp = 1e9f;
        public void Damage(float amount) => hp -= amount;
    }

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int s = run.Scale;
        Frames(run, "empty frame", 0, 0);
        Frames(run, "frame with 10,000×scale Update behaviours", 10_000 * s, 0);
        Frames(run, "frame with 1,000×scale routines", 0, 1_000 * s);
        Frames(run, "frame with both", 10_000 * s, 1_000 * s);

        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var target = new GameObject("target");
        target.AddComponent<Health>();
        target.AddComponent<Ticker>();
        run.PerOperation("SendMessage(\"Damage\", 1f) to a 2-behaviour object", () => target.SendMessage("Damage", 1f), 100_000, unit: "ns");
        run.PerOperation("SendMessage(\"Damage\", (object)1f), the untyped call", () => target.SendMessage("Damage", (object)1f), 100_000, unit: "ns");
    }

    private static void Frames(BenchContext run, string label, int behaviours, int routines)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        for (int i = 0; i < behaviours; i++) new GameObject("t" + i).AddComponent<Ticker>();
        for (int i = 0; i < routines; i++)
        {
            var w = new GameObject("w" + i).AddComponent<Waiter>();
            w.StartCoroutine(w.Loop(timed: i % 2 == 1));
        }
        host.RunFrames(100);                   // Start calls and the first growth of every list
        run.PerOperation(label, host.RunFrame, 200);
    }
}
