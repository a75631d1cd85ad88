using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// glFlush, reached through the GL loader inside raylib's library where it exports it (Linux, macOS). Handing
/// finished parts of a frame to the driver lets a software rasteriser's threads start on them while the rest of
/// the frame is still being built, instead of doing all of its work at the swap.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void>* Pointer = Find();

    /// <summary>Whether <see cref="Now"/> does anything here.</summary>
    public static bool Available => Pointer != null && *Pointer != null;

    /// <summary>Sends rlgl's batch and then everything queued to the driver.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Available) (*Pointer)();
    }

    private static delegate* unmanaged<void>* Find()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(library, "glad_glFlush", out var address) ? (delegate* unmanaged<void>*)address : null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
