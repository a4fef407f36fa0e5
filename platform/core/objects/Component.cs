namespace Platform;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    /// <summary>The owner's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The owner's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <inheritdoc />
    public override string name
    {
        get => owner?.name ?? base.name;
        set { if (owner is not null) owner.name = value; else base.name = value; }
    }

    internal void Attach(GameObject go) => owner = go;
    internal bool isAttached => owner is not null;

    /// <summary>True when the owner's tag equals <paramref name="value"/>.</summary>
    public bool CompareTag(string value) => gameObject.tag == value;

    /// <summary>First component of kind T on the owner.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>First component of a kind on the owner.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    /// <summary>Looks for a component of kind T on the owner.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    /// <summary>Every component of kind T on the owner.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <summary>First component of kind T on the owner or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of kind T on the owner and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>First component of kind T on the owner or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls the operation <paramref name="methodName"/> on every behaviour of the owner.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
    /// <summary>Calls the operation on every behaviour of the owner with a typed value, without boxing it.</summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
    /// <summary>Calls the operation on every behaviour of the owner.</summary>
    public void SendMessage(string methodName, SendMessageOptions options) => gameObject.SendMessage(methodName, null, options);

    /// <summary>Engine hook: the component became part of the live world (its object active in a loaded scene).</summary>
    internal virtual void EngineActivated() { }
    /// <summary>Engine hook: the component left the live world.</summary>
    internal virtual void EngineDeactivated() { }
    /// <summary>Engine hook: the component is being destroyed.</summary>
    internal virtual void EngineDestroyed() { }

    /// <summary>
    /// Instantiate hook: takes the settings of <paramref name="source"/> (a component of the same kind in the tree
    /// being copied) before the copy goes live. Engine components override it to copy their settings and never their
    /// bookkeeping (world slots, caches, runtime state), each calling the base first; the base copies by reflection
    /// the fields that game types outside the engine declare, with references into the tree remapped.
    /// </summary>
    internal virtual void CopySettingsFrom(Component source, CopyMap map) => GameFieldCopier.Copy(source, this, map);
}

/// <summary>Whether <see cref="GameObject.SendMessage(string, object?, SendMessageOptions)"/> needs a receiver.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
