using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Sets the window's title as UTF-8 on Windows. MonoGame hands the title to SDL as an ANSI string there when it
/// creates the window, so a Chinese title comes out as the ANSI code page's bytes read as UTF-8 (or as '?').
/// SDL itself takes UTF-8 on every platform, so the title is set again through SDL once the window exists.
/// </summary>
internal static class WindowTitle
{
    [DllImport("SDL2.dll", EntryPoint = "SDL_SetWindowTitle", CallingConvention = CallingConvention.Cdecl)]
    static extern void SetWindowTitle(IntPtr window, byte[] title); // NUL-terminated UTF-8, pinned for the call

    /// <summary>True when the title was set through SDL; false elsewhere than Windows or without SDL's entry.</summary>
    public static bool SetUtf8(IntPtr window, string title)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero) return false;
        var bytes = new byte[Encoding.UTF8.GetByteCount(title) + 1]; // NUL-terminated
        Encoding.UTF8.GetBytes(title, bytes);
        try
        {
            SetWindowTitle(window, bytes);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
