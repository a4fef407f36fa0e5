using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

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

    /// <summary>
    /// Sends a typed value without boxing: each behaviour's operation is called through a delegate made once per
    /// (behaviour type, name, T). An operation whose parameter is not exactly T (a base type, object) goes the
    /// reflective way, as the untyped send does.
    /// </summary>
    internal static bool Send<T>(GameObject go, string name, T value, SendMessageOptions options)
    {
        if (value is null) return Send(go, name, null, options);
        if (!go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.isDestroyed) continue;
            TypedReceiver<T> receiver = TypedReceiver<T>.For(b.GetType(), name);
            if (receiver.kind == ReceiverKind.None) continue;
            any = true;
            if (receiver.kind == ReceiverKind.Reflective)
            {
                InvokeReflective(b, receiver.method!, value);
                continue;
            }
            try { receiver.call!(b, value); }
            catch (Exception e) { Engine.LogException(b, e); }
        }
        if (!any && options == SendMessageOptions.RequireReceiver) Log.Error($"SendMessage {name} has no receiver!");
        return any;
    }

    private static void InvokeReflective(Behaviour b, MethodInfo m, object? value)
    {
        try { m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { value }); }
        catch (TargetInvocationException e) { Engine.LogException(b, e.InnerException ?? e); }
        catch (ArgumentException e) { Engine.LogException(b, e); }
    }

    private enum ReceiverKind : byte { None, Typed, Reflective }

    /// <summary>How a behaviour type receives a message of value type T, found once.</summary>
    private sealed class TypedReceiver<T>
    {
        private static readonly ConcurrentDictionary<(Type, string), TypedReceiver<T>> cache = new();
        private static readonly MethodInfo withValue = typeof(TypedReceiver<T>).GetMethod(nameof(WithValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        private static readonly MethodInfo withoutValue = typeof(TypedReceiver<T>).GetMethod(nameof(WithoutValue), BindingFlags.NonPublic | BindingFlags.Static)!;

        public ReceiverKind kind;
        public Action<Behaviour, T>? call;
        public MethodInfo? method;

        public static TypedReceiver<T> For(Type type, string name) => cache.GetOrAdd((type, name), static key => Make(key.Item1, key.Item2));

        private static TypedReceiver<T> Make(Type type, string name)
        {
            // Same choice as the untyped send with a value: the one-argument operation, else the one without.
            MethodInfo? m = Resolve(type, name, 1) ?? Resolve(type, name, 0);
            if (m is null) return new TypedReceiver<T> { kind = ReceiverKind.None };
            ParameterInfo[] ps = m.GetParameters();
            Type owner = m.DeclaringType!;
            if (ps.Length == 1 && ps[0].ParameterType == typeof(T) && m.ReturnType == typeof(void))
                return Typed((Action<Behaviour, T>)withValue.MakeGenericMethod(owner).Invoke(null, [m])!);
            if (ps.Length == 0 && m.ReturnType == typeof(void))
                return Typed((Action<Behaviour, T>)withoutValue.MakeGenericMethod(owner).Invoke(null, [m])!);
            return new TypedReceiver<T> { kind = ReceiverKind.Reflective, method = m };
        }

        private static TypedReceiver<T> Typed(Action<Behaviour, T> call) => new() { kind = ReceiverKind.Typed, call = call };

        private static Action<Behaviour, T> WithValue<TOwner>(MethodInfo m) where TOwner : class
        {
            var open = m.CreateDelegate<Action<TOwner, T>>();
            return (b, v) => open(Unsafe.As<TOwner>(b), v);
        }

        private static Action<Behaviour, T> WithoutValue<TOwner>(MethodInfo m) where TOwner : class
        {
            var open = m.CreateDelegate<Action<TOwner>>();
            return (b, _) => open(Unsafe.As<TOwner>(b));
        }
    }
}
