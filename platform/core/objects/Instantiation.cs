using System.Numerics;

namespace Platform;

/// <summary>
/// Copies of objects: a template asset is rebuilt by its factory; any other object tree is cloned object by
/// object, each component taking its source's settings through <see cref="Component.CopySettingsFrom"/> with
/// references into the source tree pointed at the matching copies. The copy goes live only once it is complete.
/// </summary>
internal static class Instantiation
{
    internal static GameObject Instantiate(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (source is null || source.isDestroyed) throw new ArgumentNullException(nameof(source), "The object to instantiate is null or destroyed");
        Engine.BeginConstruction();
        GameObject copy;
        try
        {
            if (source.templateSource is Template template)
            {
                copy = template.Build();
                copy.name = template.cloneName;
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

    /// <summary>The copy's component at the template component's place: same path of sibling indices, same index among its kind.</summary>
    internal static Component MatchingComponent(Component template, GameObject copy)
    {
        // The copy is of the component's own object (and what lies below it), wherever that object sits in its tree.
        Transform target = copy.transform;
        Type kind = template.GetType();
        int index = 0;
        foreach (Component c in template.gameObject.components)
        {
            if (c == template) break;
            if (c.GetType() == kind) index++;
        }
        foreach (Component c in target.gameObject.components)
            if (c.GetType() == kind && index-- == 0) return c;
        throw new InvalidOperationException("Copy lacks the template's component");
    }

    private static GameObject CloneTree(GameObject source)
    {
        var map = new CopyMap();
        var pairs = new List<(Component source, Component copy)>(16);
        GameObject root = CloneObjects(source, null, map, pairs);
        root.name = source.name + "(Clone)";
        for (int i = 0; i < pairs.Count; i++)
        {
            var (src, dst) = pairs[i];
            dst.CopySettingsFrom(src, map);
        }
        return root;
    }

    private static GameObject CloneObjects(GameObject src, Transform? parent, CopyMap map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map.Add(src, go);
        map.Add(src.transform, go.transform);
        pairs.Add((src.transform, go.transform));
        if (parent is not null) go.transform.SetParent(parent, false);
        if (!src.activeSelf) go.SetActive(false);
        foreach (Component c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map.Add(c, copy);
            pairs.Add((c, copy));
            go.AttachComponent(copy);
        }
        foreach (Transform child in src.transform.childList) CloneObjects(child.gameObject, go.transform, map, pairs);
        return go;
    }
}
