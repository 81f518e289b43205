using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Hands the drawing submitted so far to the graphics driver without waiting for it (<c>glFlush</c>). A software
/// rasteriser bins a frame's triangles on the calling thread and only shades them once the frame is flushed; flushing
/// a few times while the frame is still being submitted lets its threads shade the first part while the rest is
/// binned, instead of all of it after the buffer swap. A hardware driver just sends its command buffer a little
/// earlier. The function is found in the window library's own OpenGL loader, or else in the system's OpenGL library;
/// where neither has it, flushing does nothing.
/// </summary>
internal static unsafe class GraphicsFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    /// <summary>Sends raylib's pending shapes and every draw so far on to be drawn. Call with the window open.</summary>
    public static void Submit()
    {
        if (!_looked)
        {
            // Looked up once a window is open: the loader fills its pointers when the window's context is made.
            _flush = Find();
            _looked = true;
        }
        if (_flush == null) return;
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        // raylib loads OpenGL through glad, which keeps each function in an exported pointer.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot)
            && *(nint*)slot is var loaded and not 0)
        {
            return (delegate* unmanaged<void>)loaded;
        }
        foreach (var name in SystemLibraries())
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var function))
            {
                return (delegate* unmanaged<void>)function;
            }
        }
        return null;
    }

    private static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
