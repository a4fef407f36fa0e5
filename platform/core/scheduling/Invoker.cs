using System.Reflection;

namespace Platform;

/// <summary>A pending delayed call by operation name.</summary>
internal sealed class DelayedCall
{
    public required Behaviour target;
    public required string name;
    public required Action action;
    public double at;
    public float repeat;
    public bool cancelled;
    public int ownerSlot = -1;          // index in the target's own list of pending calls
}

/// <summary>
/// Delayed and repeated calls by operation name, on game time. Every call is in one list the frame walks, and in
/// its behaviour's own list, so cancelling a behaviour's calls costs only their number.
/// </summary>
internal static class Invoker
{
    private static readonly List<DelayedCall> pending = new(64);
    private static bool anyCancelled;

    internal static void Reset()
    {
        pending.Clear();
        anyCancelled = false;
    }

    internal static void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        MethodInfo? m = Messaging.Resolve(target.GetType(), name, 0);
        if (m is null || m.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var action = m.CreateDelegate<Action>(target);
        var call = new DelayedCall { target = target, name = name, action = action, at = Time.timeAsDouble + Math.Max(0f, delay), repeat = repeat };
        pending.Add(call);
        var own = target.delayedCalls ??= new List<DelayedCall>(2);
        call.ownerSlot = own.Count;
        own.Add(call);
    }

    internal static void Cancel(Behaviour target, string? name)
    {
        if (target.delayedCalls is not { } own) return;
        for (int i = own.Count - 1; i >= 0; i--)
            if (name is null || own[i].name == name) Drop(own[i]);
    }

    internal static bool IsPending(Behaviour target, string? name)
    {
        if (target.delayedCalls is not { } own) return false;
        for (int i = 0; i < own.Count; i++)
            if (name is null || own[i].name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that have come due (frame phase, after Update).</summary>
    internal static void Run()
    {
        double now = Time.timeAsDouble;
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            DelayedCall p = pending[i];
            if (p.cancelled || p.at > now) continue;
            if (p.target.isDestroyed) { Drop(p); continue; }
            if (p.repeat > 0f) p.at += p.repeat;
            else Drop(p);
            try { p.action(); }
            catch (Exception e) { Engine.LogException(p.target, e); }
        }
        if (anyCancelled) { anyCancelled = false; pending.RemoveAll(static p => p.cancelled); }
    }

    /// <summary>Cancels a call: out of its behaviour's list now, out of the frame's list at the end of the next run.</summary>
    private static void Drop(DelayedCall call)
    {
        if (call.cancelled) return;
        call.cancelled = true;
        anyCancelled = true;
        var own = call.target.delayedCalls;
        int slot = call.ownerSlot;
        if (own is null || slot < 0) return;
        int last = own.Count - 1;
        if (slot != last)
        {
            DelayedCall moved = own[last];
            own[slot] = moved;
            moved.ownerSlot = slot;
        }
        own.RemoveAt(last);
        call.ownerSlot = -1;
    }
}
