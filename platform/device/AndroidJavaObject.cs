namespace Platform;

/// <summary>A failure raised by the Java side of the Android bridge (a missing class, method, field or package).</summary>
public sealed class AndroidJavaException(string message) : Exception(message);

/// <summary>
/// A Java object reached through the emulated Android bridge. Calls and field reads go to the emulated
/// activity, package manager, package list and package records; anything else fails as Java would, with an
/// <see cref="AndroidJavaException"/>.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private protected readonly JavaPeer peer;

    private protected AndroidJavaObject(JavaPeer peer) => this.peer = peer;

    /// <summary>Creates a Java object of a class; the emulated device defines no constructible classes.</summary>
    public AndroidJavaObject(string className, params object?[] args)
        : this(JavaPeer.Construct(className, args)) { }

    /// <summary>The Java class name of the object.</summary>
    public string GetClassName() => peer.className;

    /// <summary>Calls a method that returns a value; an object result comes back as an <see cref="AndroidJavaObject"/> (null for a Java null).</summary>
    public T Call<T>(string methodName, params object?[] args) => Convert<T>(peer.Call(methodName, args ?? [null]), methodName);

    /// <summary>Calls a method and ignores its result.</summary>
    public void Call(string methodName, params object?[] args) => peer.Call(methodName, args ?? [null]);

    /// <summary>Reads a field.</summary>
    public T Get<T>(string fieldName) => Convert<T>(peer.Get(fieldName), fieldName);

    /// <summary>Calls a static method of the object's class.</summary>
    public T CallStatic<T>(string methodName, params object?[] args) => Convert<T>(peer.CallStatic(methodName, args ?? [null]), methodName);

    /// <summary>Reads a static field of the object's class.</summary>
    public T GetStatic<T>(string fieldName) => Convert<T>(peer.GetStatic(fieldName), fieldName);

    /// <summary>Releases the Java reference (nothing to release in the emulation).</summary>
    public void Dispose() => GC.SuppressFinalize(this);

    private static T Convert<T>(object? value, string member)
    {
        if (value is null) return default!;
        if (value is JavaPeer p)
        {
            if (typeof(T).IsAssignableFrom(typeof(AndroidJavaObject))) return (T)(object)new AndroidJavaObject(p);
            throw new AndroidJavaException($"{member} returns a {p.className}, not a {typeof(T).Name}");
        }
        if (value is T t) return t;
        if (typeof(T) == typeof(long) && value is int i) return (T)(object)(long)i;
        if (typeof(T) == typeof(string)) return (T)(object)(value.ToString() ?? "");
        throw new AndroidJavaException($"{member} returns a {value.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <inheritdoc />
    public override string ToString() => peer.ToString();
}

/// <summary>A Java class reached through the emulated Android bridge, for its static fields and methods.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    /// <summary>Looks the class up; unknown classes, and any class off Android, fail with <see cref="AndroidJavaException"/>.</summary>
    public AndroidJavaClass(string className) : base(JavaPeer.ForClass(className)) { }
}
