/*
 * Answers the game's Java calls by matching method and field names as strings. ForClass hands out
 * the player class, whose currentActivity leads to an Activity, then to a PackageManager, and from
 * there to PackageInfo, JavaList and Intent objects. Each subclass handles the names it knows and
 * passes the rest to the base class, which throws a Java-style error. The peers hold at most a
 * package name or a list; the device state they report is read from AndroidBridge and Application
 * when a call arrives.
 */
namespace Platform;

/// <summary>
/// The Java side of one emulated object. Method and field names are those of the Android SDK classes the game
/// uses (android.app.Activity, android.content.pm.PackageManager, PackageInfo, java.util.List, Intent).
/// </summary>
internal abstract class JavaPeer(string className)
{
    public readonly string className = className;

    /// <summary>
    /// Overrides end here for names they do not know, so a new Java method needs an arm in the
    /// matching subclass or the game gets NoSuchMethodError.
    /// </summary>
    public virtual object? Call(string method, object?[] args) => throw NoMethod(method, args);
    public virtual object? Get(string field) => throw new AndroidJavaException($"java.lang.NoSuchFieldError: no field with name='{field}' in class {className}");
    public virtual object? CallStatic(string method, object?[] args) => throw NoMethod(method, args);
    public virtual object? GetStatic(string field) => throw new AndroidJavaException($"java.lang.NoSuchFieldError: no static field with name='{field}' in class {className}");

    public override string ToString() => className;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// The argument count is in the message because a known name with the wrong count also ends
    /// here.
    /// </summary>
    protected AndroidJavaException NoMethod(string method, object?[] args) =>
        new($"java.lang.NoSuchMethodError: no method with name='{method}' and {args.Length} argument(s) in class {className}");

    /// <summary>The argument at index as text, or a Java-style failure.</summary>
    protected string TextArg(string method, object?[] args, int index, int count)
    {
        // Checking the count first treats a wrong count as a missing overload and keeps
        // args[index] within bounds, provided index is below count.
        if (args.Length != count) throw NoMethod(method, args);
        return args[index] switch
        {
            string s => s,
            null => throw new AndroidJavaException($"java.lang.NullPointerException: {method} was given a null name"),
            var o => throw new AndroidJavaException($"java.lang.IllegalArgumentException: {method} expects a string, not {o.GetType().Name}"),
        };
    }

    /// <summary>The argument at index as an integer (flags), or a Java-style failure.</summary>
    protected int IntArg(string method, object?[] args, int index, int count)
    {
        if (args.Length != count) throw NoMethod(method, args);
        // Only a boxed int matches: null, a long or an enum value fails rather than being
        // converted.
        return args[index] is int i ? i : throw new AndroidJavaException($"java.lang.IllegalArgumentException: {method} expects an int");
    }

    /// <summary>
    /// The name is compared with AndroidBridge.playerClassName at the time of the call, so a
    /// profile that sets another class makes the default name fail with ClassNotFoundException.
    /// </summary>
    internal static JavaPeer ForClass(string className)
    {
        RequireAndroid();
        return className == AndroidBridge.playerClassName ? new PlayerClass()
            : throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}");
    }

    /// <summary>
    /// Always throws: off Android with the platform error, on Android with ClassNotFoundException.
    /// Objects such as Intent are obtained from other peers' methods instead.
    /// </summary>
    internal static JavaPeer Construct(string className, object?[] args)
    {
        RequireAndroid();
        throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className} cannot be constructed on the emulated device");
    }

    private static void RequireAndroid()
    {
        if (Application.platform != RuntimePlatform.Android)
            throw new AndroidJavaException($"The Android bridge is only available on Android (running as {Application.platform})");
    }

    private sealed class PlayerClass() : JavaPeer(AndroidBridge.playerClassName)
    {
        /// <summary>
        /// Every read creates a new Activity, which is harmless to state because Activity has none
        /// of its own, but two reads do not give the same instance.
        /// </summary>
        public override object? GetStatic(string field) => field == "currentActivity" ? new Activity() : base.GetStatic(field);
    }

    private sealed class Activity() : JavaPeer("android.app.Activity")
    {
        /// <summary>
        /// Name and argument count are matched together. A startActivity argument that is null or
        /// not an Intent fails the guard and falls to the base, so it is reported as a missing
        /// method.
        /// </summary>
        public override object? Call(string method, object?[] args) => (method, args.Length) switch
        {
            ("getPackageManager", 0) => new PackageManager(),
            ("getPackageName", 0) => AndroidBridge.currentActivityPackage,
            ("getApplicationContext", 0) => this,
            ("startActivity", 1) when args[0] is AndroidJavaObject { } o && o.GetClassName() == "android.content.Intent" => StartActivity(o),
            _ => base.Call(method, args),
        };

        private static object? StartActivity(AndroidJavaObject intent)
        {
            // Only the target package is recorded, read back through the intent's own getPackage;
            // the null returned afterwards stands for Java's void.
            AndroidBridge.RecordStart(intent.Call<string>("getPackage"));
            return null;
        }
    }

    private sealed class PackageManager() : JavaPeer("android.content.pm.PackageManager")
    {
        public override object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "getPackageInfo":
                {
                    string name = TextArg(method, args, 0, 2);
                    // Called only for its check: the flags must be an int, but their value does
                    // not change the answer.
                    IntArg(method, args, 1, 2);
                    // An unknown package throws here, whereas getLaunchIntentForPackage returns
                    // null for one; game code may depend on telling the two apart.
                    return AndroidBridge.IsPackageInstalled(name)
                        ? new PackageInfo(name)
                        : throw new AndroidJavaException("android.content.pm.PackageManager$NameNotFoundException: " + name);
                }
                case "getInstalledPackages":
                {
                    IntArg(method, args, 0, 1);
                    // The list is a snapshot: packages installed after this call do not appear in
                    // it, though each PackageInfo still works out its versions when asked.
                    var list = new List<JavaPeer>();
                    foreach (string p in AndroidBridge.installedPackages) list.Add(new PackageInfo(p));
                    return new JavaList(list);
                }
                case "getLaunchIntentForPackage":
                {
                    string name = TextArg(method, args, 0, 1);
                    return AndroidBridge.IsPackageInstalled(name) ? new Intent(name) : null;
                }
                default: return base.Call(method, args);
            }
        }
    }

    private sealed class PackageInfo(string package) : JavaPeer("android.content.pm.PackageInfo")
    {
        /// <summary>
        /// Evaluated on each field read, so it follows the current activity's package. Only that
        /// package reports the configured version; others report 1 and "1.0".
        /// </summary>
        private bool own => package == AndroidBridge.currentActivityPackage;

        public override object? Get(string field) => field switch
        {
            "packageName" => package,
            "versionCode" => own ? AndroidBridge.versionCode : 1,
            "versionName" => own ? Application.version : "1.0",
            _ => base.Get(field),
        };
    }

    private sealed class JavaList(List<JavaPeer> items) : JavaPeer("java.util.ArrayList")
    {
        public override object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "size" when args.Length == 0: return items.Count;
                case "isEmpty" when args.Length == 0: return items.Count == 0;
                // Needs no count guard, unlike the cases above, because IntArg refuses a wrong
                // count with the same missing-method error.
                case "get":
                    int i = IntArg(method, args, 0, 1);
                    // The unsigned cast covers both bounds in one comparison: -1 becomes
                    // 4294967295, which is never below Count, so it gives the Java exception
                    // instead of a .NET one.
                    return (uint)i < (uint)items.Count ? items[i]
                        : throw new AndroidJavaException($"java.lang.IndexOutOfBoundsException: Index: {i}, Size: {items.Count}");
                default: return base.Call(method, args);
            }
        }
    }

    /// <summary>
    /// Carries just the package name from getLaunchIntentForPackage to startActivity, so getPackage
    /// is the one call it answers.
    /// </summary>
    private sealed class Intent(string package) : JavaPeer("android.content.Intent")
    {
        public override object? Call(string method, object?[] args) => (method, args.Length) switch
        {
            ("getPackage", 0) => package,
            _ => base.Call(method, args),
        };
    }
}
