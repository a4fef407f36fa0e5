/*
 * Finds by reflection which lifecycle methods a behaviour type overrides and keeps the answer per
 * type. The Behaviour constructor calls Of with its runtime type, so reflection is paid for by a
 * type's first instances and later ones share the cached flags.
 */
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

    /// <summary>
    /// Racing threads may each build an entry, but all receive the one that was stored.
    /// </summary>
    public static BehaviourTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Whether the type overrides the lifecycle method; overloads beside it (<c>Update(int)</c>) don't count.</summary>
    private static bool Overrides(Type t, string method)
    {
        // The name must match exactly one method declared on Behaviour: a rename there yields
        // null, an overload makes the lookup ambiguous.
        MethodInfo lifecycle = typeof(Behaviour).GetMethod(method, Declared)!;
        Type[] signature = Array.ConvertAll(lifecycle.GetParameters(), static p => p.ParameterType);
        // Walks up through base classes so an inherited override counts, stopping before
        // Behaviour's own empty versions.
        for (Type? c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            MethodInfo? m = c.GetMethod(method, Declared, null, signature, null);
            // A method hiding the lifecycle one with "new" is its own base definition, so it isn't
            // counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
