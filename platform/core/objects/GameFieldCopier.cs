using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Copies the fields a game behaviour declares (the part of its type chain above the engine's own types), as the
/// common engines copy a behaviour's fields on instantiate. Read-only fields are left to the copy's own
/// initialisers (they hold per-instance state); delegates are not copied (they capture the source).
/// </summary>
internal static class GameFieldCopier
{
    private static readonly Assembly engineAssembly = typeof(Component).Assembly;
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static void Copy(Component source, Component target, CopyMap map)
    {
        FieldInfo[] fields = FieldsOf(source.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            f.SetValue(target, Remap(f.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, CopyMap map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject: return map.RemapAny(value);
            case Array arr when arr.GetType().GetElementType() is { IsValueType: false } et:
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            case Array arr: return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) newList.Add(Remap(item, map));
                return newList;
            default: return value;
        }
    }

    /// <summary>The copyable fields of the game part of a type, from the type down to its first engine base.</summary>
    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? c = t; c is not null && c.Assembly != engineAssembly; c = c.BaseType)
                foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            return fieldCache[t] = list.ToArray();
        }
    }
}
