using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly bool hasUpdate, hasFixedUpdate, hasLateUpdate, hasStart, hasTriggers, hasCollision;

    private BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, "Update");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
        hasLateUpdate = Overrides(t, "LateUpdate");
        hasStart = Overrides(t, "Start");
        hasTriggers = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
        hasCollision = Overrides(t, "OnCollisionEnter");
    }

    public static BehaviourTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));

    private static bool Overrides(Type t, string method)
    {
        for (Type? c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            MethodInfo? m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
