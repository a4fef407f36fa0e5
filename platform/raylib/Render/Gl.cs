using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not offer: a depth-only clear and the depth range (cameras that draw over
/// others) and the driver's name (to tell a software rasteriser). The entry points are the ones raylib loaded for its own context (its
/// loader's function pointers), else the system GL library's exports.
/// </summary>
internal static unsafe class Gl
{
    public const uint DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;
    private const uint Renderer = 0x1F01, Vendor = 0x1F00, Version = 0x1F02;

    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<double, double, void> depthRange;
    private static delegate* unmanaged<uint, byte*> getString;
    private static bool resolved;

    /// <summary>True when the calls were found (after the window opened).</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return clear != null && getString != null;
        }
    }

    /// <summary>Clears the given buffers (inside the scissor box when one is set).</summary>
    public static void Clear(uint mask)
    {
        Resolve();
        if (clear != null) clear(mask);
    }

    /// <summary>True when the depth range can be set.</summary>
    public static bool HasDepthRange
    {
        get
        {
            Resolve();
            return depthRange != null;
        }
    }

    /// <summary>Maps the depth of what is drawn next into [near, far] of the depth buffer.</summary>
    public static void DepthRange(double near, double far)
    {
        Resolve();
        if (depthRange != null) depthRange(near, far);
    }

    /// <summary>"vendor | renderer | version" of the current context, or "" when it cannot be read.</summary>
    public static string Describe()
    {
        Resolve();
        if (getString == null) return "";
        return $"{Text(Vendor)} | {Text(Renderer)} | {Text(Version)}";
    }

    /// <summary>The renderer's name, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        Resolve();
        return getString == null ? "" : Text(Renderer);
    }

    private static string Text(uint name) => Marshal.PtrToStringUTF8((nint)getString(name)) ?? "";

    /// <summary>
    /// Forgets the entry points: called for every window opened, since closing one unloads the GL library and
    /// the addresses found for an earlier window may point nowhere.
    /// </summary>
    public static void WindowOpened()
    {
        resolved = false;
        clear = null;
        depthRange = null;
        getString = null;
    }

    private static void Resolve()
    {
        // Before the window opens raylib has loaded nothing yet: look again next time.
        if (resolved) return;
        clear = (delegate* unmanaged<uint, void>)Find("glClear");
        getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        depthRange = (delegate* unmanaged<double, double, void>)Find("glDepthRange");
        resolved = clear != null && getString != null;
    }

    private static nint Find(string name)
    {
        // raylib's loader keeps each entry point in an exported variable named after it.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out nint slot) && slot != 0 && *(nint*)slot != 0)
            return *(nint*)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out nint gl) && NativeLibrary.TryGetExport(gl, name, out nint f)) return f;
        return 0;
    }
}
