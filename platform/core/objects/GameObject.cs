using System.Numerics;

namespace Platform;

/// <summary>A node of the scene graph: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;
    internal Scene scene;
    internal bool constructing;         // built inside a template or scene build; activates when that finishes
    internal Template? templateSource;  // set on template assets loaded through Resources
    internal bool isAsset;              // template assets never become live

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0 to 31.</summary>
    public int layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform transform { get; }

    /// <summary>Creates an empty object in the scene being built, or the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = Engine.SceneForNewObject();
        Engine.OnCreated(this);
    }

    /// <summary>Creates an object with components of the given kinds.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>True when this object and all its ancestors are active and its scene is loaded.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isDestroyed || constructing || isAsset) return false;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                GameObject g = t.gameObject;
                if (!g.activeSelfFlag || g.constructing) return false;
                if (t.parent is null) return g.scene.isLoaded;
            }
            return false;
        }
    }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene sceneOf => transform.root.gameObject.scene;

    /// <summary>Activates or deactivates the object; callbacks run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isDestroyed) return;
        activeSelfFlag = value;
        Engine.RefreshTree(this);
    }

    /// <summary>Adds a component of kind T; on an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component of a kind with a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Engine.RefreshComponent(c);
    }

    /// <summary>First component of kind T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    /// <summary>First component of a kind, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        return null;
    }

    /// <summary>Looks for a component of kind T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of kind T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Every component of kind T, into a list the caller owns (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) results.Add(t);
    }

    /// <summary>First component of kind T on this object or a descendant (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isAsset && !constructing) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject g = kids[i].gameObject;
            if (!includeInactive && !g.activeSelf) continue;
            T? found = g.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of kind T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) list.Add(t);
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of kind T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>True when the tag equals <paramref name="value"/>.</summary>
    public bool CompareTag(string value) => tag == value;

    /// <summary>Calls the operation on every behaviour of this object (disabled ones included).</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options);

    /// <summary>Calls the operation on every behaviour of this object with a typed value, without boxing it
    /// (the per-hit path: a float damage sent many times a second allocates nothing).</summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options);

    /// <summary>Calls the operation on every behaviour of this object and its ancestors.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        for (Transform? t = transform; t is not null; t = t.parent)
            any |= Messaging.Send(t.gameObject, methodName, value, SendMessageOptions.DontRequireReceiver);
        if (!any && options == SendMessageOptions.RequireReceiver) Log.Error($"SendMessage {methodName} has no receiver!");
    }

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Find(name);

    /// <summary>First active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    /// <summary>First active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => Engine.FindWithTag(tag);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.FindAllWithTag(tag);

    /// <summary>Creates an object with a primitive mesh (and, where the world offers one, a matching collider).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        r.material = new Material();
        PrimitiveColliders.Add?.Invoke(go, type);
        return go;
    }
}

/// <summary>Hook through which the physics world gives primitives their colliders.</summary>
public static class PrimitiveColliders
{
    /// <summary>Called by <see cref="GameObject.CreatePrimitive"/>; set by the physics world.</summary>
    public static Action<GameObject, PrimitiveType>? Add;
}
