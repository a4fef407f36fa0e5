using System.Numerics;

namespace Platform;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null,
/// so game code can test references with <c>== null</c> after a destruction, as in the common engines.
/// </summary>
public abstract class EngineObject
{
    private string objectName = "";

    /// <summary>The object's name (for a component, its game object's name).</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame its destruction was asked in).</summary>
    public bool isDestroyed { get; internal set; }

    internal bool destroyQueued;

    /// <summary>True when the reference is non-null and the object is not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.isDestroyed;
        bool bDead = b is null || b.isDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{objectName} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Engine.Destroy(obj, delay);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => Engine.DontDestroyOnLoad(obj);

    /// <summary>Creates a copy of a template or object tree at a position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Instantiation.Instantiate(template, position, rotation, null);

    /// <summary>Creates a copy of a template or object tree under a parent (local values kept).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Instantiation.Instantiate(template, null, null, parent);

    /// <summary>Creates a copy of a template or object tree at a position and rotation under a parent.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Instantiation.Instantiate(template, position, rotation, parent);

    /// <summary>Creates a copy of a component's object tree and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        GameObject copy = Instantiation.Instantiate(template.gameObject, position, rotation, null);
        return (T)Instantiation.MatchingComponent(template, copy);
    }

    /// <summary>Creates a copy of a component's object tree under a parent and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiation.Instantiate(template.gameObject, null, null, parent);
        return (T)Instantiation.MatchingComponent(template, copy);
    }

    /// <summary>First active object of the loaded scenes holding a component of kind T.</summary>
    public static T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();

    /// <summary>Every active object's component of kind T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Engine.FindObjectsOfType<T>();
}
