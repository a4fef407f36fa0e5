using System.Reflection;

namespace Platform;

/// <summary>The engine's own steps of a frame, each run behind its own guard.</summary>
internal enum EngineStep { Input, Callbacks, Physics, Pointer, WorldSync, Navigation, Animation, SceneLoad, Particles, Drawing, Sound, Stats }

/// <summary>
/// The last line around each engine step of the frame: an exception is logged (kind Exception, with its stack)
/// and the frame goes on with the next step. A fault that repeats every frame is logged the first time only:
/// one line per step, exception type and throwing method.
/// </summary>
internal static class StepGuard
{
    private static readonly HashSet<(EngineStep step, Type type, MethodBase? site)> reported = new();

    /// <summary>Faults caught so far, repeats included (the log shows each distinct one once).</summary>
    internal static int faults { get; private set; }

    internal static void Reset()
    {
        lock (reported) reported.Clear();
        faults = 0;
    }

    /// <summary>Records a fault that escaped an engine step.</summary>
    internal static void Fault(EngineStep step, Exception e)
    {
        faults++;
        bool first;
        lock (reported) first = reported.Add((step, e.GetType(), e.TargetSite));
        if (first) Log.Exception(e, $" in the engine's {Name(step)} step; the frame goes on (a repeat of this fault is not logged again)");
    }

    private static string Name(EngineStep step) => step switch
    {
        EngineStep.Input => "input",
        EngineStep.Callbacks => "main-thread callback",
        EngineStep.Physics => "physics",
        EngineStep.Pointer => "UI pointer",
        EngineStep.WorldSync => "world sync",
        EngineStep.Navigation => "navigation",
        EngineStep.Animation => "animation",
        EngineStep.SceneLoad => "scene load",
        EngineStep.Particles => "particles",
        EngineStep.Drawing => "drawing",
        EngineStep.Sound => "sound",
        _ => "frame statistics",
    };
}
