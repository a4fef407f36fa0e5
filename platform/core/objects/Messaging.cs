using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Calls operations by name (SendMessage), resolving each (type, name) once.</summary>
internal static class Messaging
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> cache = new();

    /// <summary>The operation of that name taking <paramref name="parameters"/> arguments (-1: none or one, whichever
    /// comes first), so that an overload declared first cannot hide the one a caller needs.</summary>
    internal static MethodInfo? Resolve(Type type, string name, int parameters = -1)
    {
        return cache.GetOrAdd((type, name, parameters), static key =>
        {
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2) continue;
                    int n = m.GetParameters().Length;
                    if (key.Item3 < 0 ? n <= 1 : n == key.Item3) return m;
                }
            }
            return null;
        });
    }

    /// <summary>Sends to every behaviour of the object; returns whether any received it.</summary>
    internal static bool Send(GameObject go, string name, object? value, SendMessageOptions options)
    {
        if (!go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.isDestroyed) continue;
            Type type = b.GetType();
            MethodInfo? m = value is null ? Resolve(type, name, 0) ?? Resolve(type, name, 1) : Resolve(type, name, 1) ?? Resolve(type, name, 0);
            if (m is null) continue;
            any = true;
            try
            {
                int n = m.GetParameters().Length;
                m.Invoke(b, n == 0 ? null : new[] { value });
            }
            catch (TargetInvocationException e) { Engine.LogException(b, e.InnerException ?? e); }
            catch (ArgumentException e) { Engine.LogException(b, e); }
        }
        if (!any && options == SendMessageOptions.RequireReceiver) Log.Error($"SendMessage {name} has no receiver!");
        return any;
    }
}
