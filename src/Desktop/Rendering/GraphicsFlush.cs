using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Hands the drawing submitted so far to the graphics driver without waiting for it (<c>glFlush</c>). A software
/// rasteriser bins a frame's triangles on the calling thread and only shades them once the frame is flushed; flushing
/// a few times while the frame is still being submitted lets its threads shade the first part while the rest is
/// binned, instead of all of it after the buffer swap. A hardware driver just sends its command buffer a little
/// earlier. The function comes from the window library's own OpenGL loader, or else from the system's OpenGL library;
/// where neither has it, flushing does nothing.
/// </summary>
internal static unsafe class GraphicsFlush
{
    // raylib loads OpenGL through glad, which keeps each function in an exported pointer. The pointer is read at every
    // flush: closing a window may unload the driver, and the next window's loader fills it in afresh.
    private static nint* s_loaderSlot;
    private static delegate* unmanaged<void> s_system;
    private static bool s_looked;

    /// <summary>Sends raylib's pending shapes and every draw so far on to be drawn. Call with a window open.</summary>
    public static void Submit()
    {
        if (!s_looked) Find();
        var flush = s_loaderSlot != null && *s_loaderSlot != 0 ? (delegate* unmanaged<void>)*s_loaderSlot : s_system;
        if (flush == null) return;
        Rlgl.DrawRenderBatchActive();
        flush();
    }

    private static void Find()
    {
        s_looked = true;
        s_loaderSlot = RaylibLoaderSlot("glad_glFlush");
        if (s_loaderSlot != null) return;
        // The handle is kept, so the library stays loaded for as long as the process runs.
        foreach (var name in SystemLibraries())
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var function))
            {
                s_system = (delegate* unmanaged<void>)function;
                return;
            }
        }
    }

    /// <summary>
    /// Where raylib's OpenGL loader keeps the named function (a <c>glad_gl…</c> pointer, filled in when a window opens),
    /// or null when raylib does not export it.
    /// </summary>
    internal static nint* RaylibLoaderSlot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) && NativeLibrary.TryGetExport(raylib, name, out var slot)
            ? (nint*)slot
            : null;

    private static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
