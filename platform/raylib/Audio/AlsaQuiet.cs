using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Silences the sound library's own error printer on Linux. Opening the device on a machine without sound
/// hardware makes ALSA print some thirty lines to stderr while it tries each configured device; the backend
/// logs one line of its own instead. Elsewhere, or without libasound, this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    /// <summary>Installs a handler that drops ALSA's messages; true when it is in place.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler)) return false;
        // The library is kept loaded: the sound device opens it by the same name and shares this handler.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        installed = set(&Ignore) == 0;
        return installed;
    }

    // ALSA's handler type is variadic; on the Linux calling conventions a callee that declares only the fixed
    // arguments reads them correctly and ignores the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
