using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

/// <summary>Real pointer events through the X server's test extension, so input goes the way a player's mouse does.</summary>
internal static partial class XTest
{
    private static nint display;

    /// <summary>Opens the connection; false when the X libraries or the extension are missing.</summary>
    public static bool Available()
    {
        if (display != 0) return true;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return false;
            return XTestQueryExtension(display, out _, out _, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Moves the pointer to a screen position.</summary>
    public static void Move(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>Presses or releases the left button.</summary>
    public static void Button(bool down)
    {
        XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        XFlush(display);
    }

    /// <summary>Presses or releases a key by its X key symbol (0xff1b Escape, 0x64 'd').</summary>
    public static void Key(uint keysym, bool down)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);
        XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
