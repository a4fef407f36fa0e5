using System.Reflection;

namespace Platform;

/// <summary>Delayed and repeated calls by operation name, on game time.</summary>
internal static class Invoker
{
    private sealed class Pending
    {
        public required Behaviour target;
        public required string name;
        public required Action action;
        public double at;
        public float repeat;
        public bool cancelled;
    }

    private static readonly List<Pending> pending = new(64);
    private static bool anyCancelled;

    internal static void Reset() => pending.Clear();

    internal static void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        MethodInfo? m = Messaging.Resolve(target.GetType(), name, 0);
        if (m is null || m.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var action = m.CreateDelegate<Action>(target);
        pending.Add(new Pending { target = target, name = name, action = action, at = Time.timeAsDouble + Math.Max(0f, delay), repeat = repeat });
    }

    internal static void Cancel(Behaviour target, string? name)
    {
        foreach (Pending p in pending)
            if (p.target == target && (name is null || p.name == name)) { p.cancelled = true; anyCancelled = true; }
    }

    internal static bool IsPending(Behaviour target, string? name)
    {
        foreach (Pending p in pending)
            if (!p.cancelled && p.target == target && (name is null || p.name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that have come due (frame phase, after Update).</summary>
    internal static void Run()
    {
        double now = Time.timeAsDouble;
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            Pending p = pending[i];
            if (p.cancelled || p.at > now) continue;
            if (p.target.isDestroyed) { p.cancelled = true; anyCancelled = true; continue; }
            if (p.repeat > 0f) p.at += p.repeat;
            else { p.cancelled = true; anyCancelled = true; }
            try { p.action(); }
            catch (Exception e) { Engine.LogException(p.target, e); }
        }
        if (anyCancelled) { anyCancelled = false; pending.RemoveAll(static p => p.cancelled); }
    }
}
