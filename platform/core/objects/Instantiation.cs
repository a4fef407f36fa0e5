using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// Copies of objects: a template asset is rebuilt by its factory; any other object tree is cloned component by
/// component, with references into the source tree pointed at the matching copies.
/// </summary>
internal static class Instantiation
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static GameObject Instantiate(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (source is null || source.isDestroyed) throw new ArgumentNullException(nameof(source), "The object to instantiate is null or destroyed");
        Engine.BeginConstruction();
        GameObject copy;
        try
        {
            if (source.templateSource is not null)
            {
                copy = source.templateSource.Build();
                copy.name = source.name + "(Clone)";
            }
            else
            {
                copy = CloneTree(source);
            }
            if (parent is not null) copy.transform.SetParent(parent, false);
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        }
        finally
        {
            Engine.EndConstruction();
        }
        return copy;
    }

    internal static Component MatchingComponent(Component template, GameObject copy)
    {
        // Same path and same index among components of the same kind.
        var path = new List<int>();
        for (Transform t = template.transform; t.parent is not null && t != template.transform.root; t = t.parent)
            path.Insert(0, t.GetSiblingIndex());
        Transform target = copy.transform;
        foreach (int i in path) target = target.GetChild(i);
        int index = 0;
        foreach (Component c in template.gameObject.components)
        {
            if (c == template) break;
            if (c.GetType() == template.GetType()) index++;
        }
        foreach (Component c in target.gameObject.components)
            if (c.GetType() == template.GetType() && index-- == 0) return c;
        throw new InvalidOperationException("Copy lacks the template's component");
    }

    private static GameObject CloneTree(GameObject source)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root = CloneObjects(source, null, map);
        root.name = source.name + "(Clone)";
        foreach (var pair in map)
            if (pair.Key is Component src && src is not Transform) CopyFields(src, (Component)pair.Value, map);
        return root;
    }

    private static GameObject CloneObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) go.SetActive(false);
        foreach (Component c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            go.AttachComponent(copy);
        }
        foreach (Transform child in src.transform.childList) CloneObjects(child.gameObject, go.transform, map);
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            f.SetValue(dst, Remap(value, f.FieldType, map));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive:
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            case Array arr: return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                Type itemType = value.GetType().GetGenericArguments()[0];
                foreach (object? item in list) newList.Add(Remap(item, itemType, map));
                return newList;
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? c = t; c is not null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject); c = c.BaseType)
                foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            return fieldCache[t] = list.ToArray();
        }
    }
}
