using System.Reflection;

namespace Platform;

/// <summary>Delivers animation events by operation name to the behaviours of the animated object, with the argument its parameter asks for.</summary>
internal static class AnimationEvents
{
    // One receiver list per nesting level: a receiver may itself step an animator that fires events.
    private static readonly List<List<Behaviour>> pools = new();
    private static int depth;

    public static void Fire(GameObject go, AnimationEvent e, string clipName)
    {
        if (!go.activeInHierarchy || e.functionName.Length == 0) return;
        if (pools.Count == depth) pools.Add(new List<Behaviour>(8));
        List<Behaviour> targets = pools[depth++];
        try
        {
            Deliver(go, e, clipName, targets);
        }
        finally
        {
            targets.Clear();
            depth--;
        }
    }

    private static void Deliver(GameObject go, AnimationEvent e, string clipName, List<Behaviour> targets)
    {
        // Copied first: a receiver may add or remove components.
        targets.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.isDestroyed) targets.Add(b);
        bool any = false;
        object?[]? arg = null;
        for (int i = 0; i < targets.Count; i++)
        {
            Behaviour b = targets[i];
            MethodInfo? m = Messaging.Resolve(b.GetType(), e.functionName);
            if (m is null) continue;
            any = true;
            try
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) m.Invoke(b, null);
                else
                {
                    arg ??= new object?[1];
                    arg[0] = Argument(ps[0].ParameterType, e);
                    m.Invoke(b, arg);
                }
            }
            catch (TargetInvocationException ex) { Engine.LogException(b, ex.InnerException ?? ex); }
            catch (ArgumentException ex) { Engine.LogException(b, ex); }
        }
        if (!any && e.messageOptions == SendMessageOptions.RequireReceiver)
            Log.Error($"AnimationEvent '{e.functionName}' on animation '{clipName}' has no receiver! Are you missing a component?", "Animation");
    }

    private static object? Argument(Type t, AnimationEvent e)
    {
        if (t == typeof(float)) return e.floatParameter;
        if (t == typeof(int)) return e.intParameter;
        if (t == typeof(string)) return e.stringParameter;
        if (t == typeof(AnimationEvent)) return e;
        if (t == typeof(double)) return (double)e.floatParameter;
        if (t == typeof(bool)) return e.intParameter != 0;
        return e.objectReferenceParameter;
    }

    /// <summary>Fires the events of a clip whose times lie in the normalised span [t0, t1) of a pass through it.</summary>
    public static void FireSpan(GameObject go, AnimationClip clip, float t0, float t1, bool loops, AnimatorStateInfo info)
    {
        var list = clip.eventList;
        if (list.Count == 0 || t1 <= t0) return;
        float len = clip.length > 0f ? clip.length : 1f;
        for (int i = 0; i < list.Count; i++)
        {
            AnimationEvent e = list[i];
            float f = Math.Clamp(e.time / len, 0f, 1f);
            if (!loops)
            {
                if (t0 <= f && f < t1) FireOne(go, e, clip, info);
                continue;
            }
            // Every pass k with t0 <= k + f < t1 fires once.
            int first = (int)MathF.Ceiling(t0 - f);
            if (first < 0) first = 0;
            for (int k = first; k + f < t1; k++)
                if (k + f >= t0) FireOne(go, e, clip, info);
        }
    }

    private static void FireOne(GameObject go, AnimationEvent e, AnimationClip clip, AnimatorStateInfo info)
    {
        e.animatorStateInfo = info;
        Fire(go, e, clip.name);
    }
}
