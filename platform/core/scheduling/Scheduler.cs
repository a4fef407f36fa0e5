using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Runs waiting routines. A routine's first step runs when it starts; later steps run in the frame phase its
/// last yield asked for: after Update (null, game-time and real-time waits, custom waits), after each fixed step,
/// or at the end of the frame. Routines end when their object is deactivated or destroyed.
/// </summary>
internal static class Scheduler
{
    private static readonly List<Coroutine> running = new(1024);
    private static bool anyFinished;

    internal static int Count => running.Count;

    internal static void Reset()
    {
        running.Clear();
        anyFinished = false;
    }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            co.finished = true;
            return co;
        }
        running.Add(co);
        var own = owner.routines ??= new List<Coroutine>(4);
        co.ownerSlot = own.Count;
        own.Add(co);
        Step(co);
        return co;
    }

    internal static Coroutine? StartByName(Behaviour owner, string methodName)
    {
        MethodInfo? m = Messaging.Resolve(owner.GetType(), methodName, 0);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) || m.GetParameters().Length != 0)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {owner.GetType().Name}");
            return null;
        }
        return Start(owner, (IEnumerator)m.Invoke(owner, null)!);
    }

    internal static void Stop(Behaviour owner, Coroutine? co)
    {
        if (co is null || co.owner != owner) return;
        Finish(co, resumeParent: false);
    }

    internal static void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null || owner.routines is not { } own) return;
        for (int i = own.Count - 1; i >= 0; i--)
        {
            if (i >= own.Count) continue;      // stopping one may have ended others (its parent, its child)
            Coroutine co = own[i];
            if (co.routine == routine) Finish(co, resumeParent: false);
        }
    }

    /// <summary>Stops every routine of one behaviour, in the time of that behaviour's own routines.</summary>
    internal static void StopAll(Behaviour owner)
    {
        if (owner.routines is not { } own) return;
        // Each finish takes the routine (and any routine it ends with it) out of the owner's list.
        while (own.Count > 0) Finish(own[^1], resumeParent: false);
    }

    /// <summary>Stops the routines of every behaviour on an object (it was deactivated or destroyed).</summary>
    internal static void StopAllOnObject(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { routines.Count: > 0 } b) StopAll(b);
    }

    /// <summary>Resumes routines waiting for the frame phase (after Update).</summary>
    internal static void RunFramePhase()
    {
        int frame = Time.frameCount;
        double gameTime = Time.timeAsDouble;
        double realTime = Time.realtimeSinceStartupAsDouble;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = running[i];
            if (co.finished || co.waitFrame >= frame) continue;
            switch (co.wait)
            {
                case WaitKind.NextFrame: break;
                case WaitKind.GameTime: if (gameTime < co.resumeAt) continue; break;
                case WaitKind.RealTime: if (realTime < co.resumeAt) continue; break;
                case WaitKind.Custom:
                    bool keep;
                    try { keep = co.custom!.keepWaiting; }
                    catch (Exception e) { Engine.LogException(co.owner, e); Finish(co, true); continue; }
                    if (keep) continue;
                    break;
                default: continue;
            }
            Step(co);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for a fixed step.</summary>
    internal static void RunFixedPhase() => RunKind(WaitKind.FixedUpdate);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal static void RunEndOfFramePhase() => RunKind(WaitKind.EndOfFrame);

    private static void RunKind(WaitKind kind)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = running[i];
            if (!co.finished && co.wait == kind) Step(co);
        }
        Compact();
    }

    private static void Step(Coroutine co)
    {
        bool moved;
        try { moved = co.routine.MoveNext(); }
        catch (Exception e)
        {
            Engine.LogException(co.owner, e);
            Finish(co, resumeParent: true);
            return;
        }
        if (co.finished) return;    // stopped from inside its own step
        if (!moved) { Finish(co, resumeParent: true); return; }
        SetWait(co, co.routine.Current);
    }

    private static void SetWait(Coroutine co, object? y)
    {
        // Between frames (tests, scenario commands) the next frame is the one the counter already names.
        co.waitFrame = Time.inFrame ? Time.frameCount : Time.frameCount - 1;
        co.custom = null;
        switch (y)
        {
            case null: co.wait = WaitKind.NextFrame; break;
            case WaitForSeconds w: co.wait = WaitKind.GameTime; co.resumeAt = Time.timeAsDouble + w.seconds; break;
            case WaitForSecondsRealtime w: co.wait = WaitKind.RealTime; co.resumeAt = Time.realtimeSinceStartupAsDouble + w.waitTime; break;
            case WaitForFixedUpdate: co.wait = WaitKind.FixedUpdate; break;
            case WaitForEndOfFrame: co.wait = WaitKind.EndOfFrame; break;
            case CustomYieldInstruction c: co.wait = WaitKind.Custom; co.custom = c; break;
            case Coroutine child: WaitForChild(co, child); break;
            case IEnumerator nested: WaitForChild(co, Start(co.owner, nested)); break;
            default: co.wait = WaitKind.NextFrame; break;
        }
    }

    private static void WaitForChild(Coroutine parent, Coroutine child)
    {
        if (child.finished) { parent.wait = WaitKind.NextFrame; return; }
        parent.wait = WaitKind.Child;
        parent.child = child;
        child.waitingParent = parent;
    }

    private static void Finish(Coroutine co, bool resumeParent)
    {
        if (co.finished) return;
        co.finished = true;
        anyFinished = true;
        ForgetOwner(co);
        if (co.child is { finished: false } c) { c.waitingParent = null; Finish(c, false); }
        Coroutine? parent = co.waitingParent;
        co.waitingParent = null;
        if (parent is not null && !parent.finished)
        {
            parent.child = null;
            if (resumeParent) Step(parent);
            else Finish(parent, false);
        }
    }

    /// <summary>Takes a finished routine out of its owner's list (the last one moves into its place).</summary>
    private static void ForgetOwner(Coroutine co)
    {
        int slot = co.ownerSlot;
        var own = co.owner.routines;
        if (slot < 0 || own is null) return;
        int last = own.Count - 1;
        if (slot != last)
        {
            Coroutine moved = own[last];
            own[slot] = moved;
            moved.ownerSlot = slot;
        }
        own.RemoveAt(last);
        co.ownerSlot = -1;
    }

    private static void Compact()
    {
        if (!anyFinished) return;
        anyFinished = false;
        running.RemoveAll(static c => c.finished);
    }
}
