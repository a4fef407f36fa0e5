using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Direct uploads into one mipmap level of a texture, which the window library's own calls cannot do: with them a
/// glyph written to the atlas would mean rebuilding every level of the whole page. Only the four oldest OpenGL
/// entry points are used (bind, sub-image, parameter, unpack alignment): the ones raylib loaded, else the system GL
/// library's. When they cannot be found, <see cref="Available"/> is false and the atlas rebuilds whole pages.
/// </summary>
internal static unsafe class GlTextureUpload
{
    private const uint Texture2D = 0x0DE1, RG = 0x8227, UnsignedByte = 0x1401, MaxLevel = 0x813D, UnpackAlignment = 0x0CF5;

    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage2D;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static delegate* unmanaged<uint, int, void> pixelStorei;

    /// <summary>
    /// Looks the entry points up for the window just opened. Called for every window: closing one unloads the GL
    /// library, so the addresses found for an earlier window may point nowhere.
    /// </summary>
    public static void Resolve()
    {
        Available = false;
        nint b = Find("glBindTexture"), s = Find("glTexSubImage2D"), p = Find("glTexParameteri"), a = Find("glPixelStorei");
        if (b == 0 || s == 0 || p == 0 || a == 0)
        {
            Log.Info("The GL texture calls were not found: the glyph atlas rebuilds whole pages", "Render");
            return;
        }
        bindTexture = (delegate* unmanaged<uint, uint, void>)b;
        texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)s;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)p;
        pixelStorei = (delegate* unmanaged<uint, int, void>)a;
        Available = true;
    }

    // The entry points raylib's loader resolved for its own context (kept in variables named after them), else
    // the system GL library's exports. Resolved once the window is open.
    private static nint Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out nint slot) && slot != 0 && *(nint*)slot != 0)
            return *(nint*)slot;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string lib in candidates)
            if (NativeLibrary.TryLoad(lib, out nint gl) && NativeLibrary.TryGetExport(gl, name, out nint f)) return f;
        return 0;
    }

    /// <summary>True when direct uploads can be made.</summary>
    public static bool Available { get; private set; }

    /// <summary>Keeps sampling to levels 0 to <paramref name="level"/> (the levels written directly).</summary>
    public static void LimitLevels(uint texture, int level)
    {
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, MaxLevel, level);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Writes two-byte (grey, alpha) texels into a rectangle of one level of a grey-alpha texture.</summary>
    public static void Write(uint texture, int level, int x, int y, int width, int height, ReadOnlySpan<byte> texels)
    {
        bindTexture(Texture2D, texture);
        pixelStorei(UnpackAlignment, 1);
        fixed (byte* p = texels) texSubImage2D(Texture2D, level, x, y, width, height, RG, UnsignedByte, p);
        bindTexture(Texture2D, 0);
    }
}
