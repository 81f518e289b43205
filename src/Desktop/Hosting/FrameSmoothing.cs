using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>How a frame's edges are smoothed.</summary>
public enum SmoothingKind
{
    /// <summary>Drawn straight into the window.</summary>
    None,

    /// <summary>4× multisampling off screen, resolved into the window before it is shown.</summary>
    Multisample,

    /// <summary>The scene drawn off screen and copied into the window through the edge-smoothing pass.</summary>
    EdgePass,
}

/// <summary>
/// Chooses and runs the window's anti-aliasing, frame by frame. A graphics card multisamples for next to nothing, so
/// it gets 4× multisampling at any size. A software renderer pays for every sample on the processor — four times the
/// depth tests, blending and memory for every pixel drawn, more than half of a frame — so there the scene is smoothed
/// by one pass over the finished picture instead, and only on windows small enough that their pixels show steps.
/// The first frame is drawn straight into the window (making an off-screen target would hold up its opening); the
/// choice is made at the second, once the driver can be asked what it is.
/// </summary>
public sealed class FrameSmoothing : IDisposable
{
    private readonly string? _forced;
    private readonly bool _enabled;
    private MultisampleTarget? _multisample;
    private bool _multisampleMade;
    private EdgeSmoothingTarget? _edges;
    private bool? _software;
    private SmoothingKind _activeKind;

    /// <param name="enabled">False when the window was asked for with multisampling of its own (or none is wanted).</param>
    /// <param name="forced">In development, <c>msaa</c>, <c>edges</c> or <c>off</c> overrides the choice (for measuring).</param>
    public FrameSmoothing(bool enabled, string? forced)
    {
        _enabled = enabled;
        _forced = forced;
    }

    /// <summary>
    /// The most pixels a window may have and still be smoothed on a software renderer (a little over the default
    /// 540×960); on a larger one the pixels are small enough that edges stay clean without it.
    /// </summary>
    public const int SoftwareMaxPixels = 640 * 1136;

    /// <summary>The kind of smoothing for a window of this many pixels; <paramref name="forced"/> as for the constructor.</summary>
    public static SmoothingKind Choose(int width, int height, bool softwareRenderer, string? forced)
    {
        switch (forced)
        {
            case "msaa": return SmoothingKind.Multisample;
            case "edges": return SmoothingKind.EdgePass;
            case "off": return SmoothingKind.None;
        }
        if (width <= 0 || height <= 0) return SmoothingKind.None;
        if (!softwareRenderer) return SmoothingKind.Multisample;
        return (long)width * height <= SoftwareMaxPixels ? SmoothingKind.EdgePass : SmoothingKind.None;
    }

    /// <summary>
    /// True for a renderer that draws on the processor, by the name its driver gives (Mesa's llvmpipe, softpipe and
    /// swrast, SwiftShader, Windows' and macOS's software fallbacks).
    /// </summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var name in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "Software Renderer", "GDI Generic", "Basic Render"])
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The smoothing of the frame being drawn.</summary>
    public SmoothingKind Active => _activeKind;

    /// <summary>Seconds the last frame's multisample resolve took (0 without one).</summary>
    public double ResolveSecondsLastFrame { get; private set; }

    /// <summary>Binds the off-screen target the frame about to be drawn needs, if any.</summary>
    public void Begin()
    {
        _activeKind = SmoothingKind.None;
        if (!_enabled) return;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        _software ??= IsSoftwareRenderer(RendererName());
        switch (Choose(width, height, _software.Value, _forced))
        {
            case SmoothingKind.Multisample:
                if (!_multisampleMade)
                {
                    _multisampleMade = true;
                    _multisample = MultisampleTarget.Create();
                }
                if (_multisample?.Begin(width, height) == true) _activeKind = SmoothingKind.Multisample;
                break;
            case SmoothingKind.EdgePass:
                _edges ??= new EdgeSmoothingTarget();
                if (_edges.Begin(width, height)) _activeKind = SmoothingKind.EdgePass;
                break;
        }
    }

    /// <summary>After the 3D scene, before the interface: the edge pass copies the scene into the window.</summary>
    public void AfterScene()
    {
        if (_activeKind == SmoothingKind.EdgePass) _edges!.Present();
    }

    /// <summary>After everything is drawn, before the frame is shown: the multisampled picture is resolved into the window.</summary>
    public void AfterDraw()
    {
        ResolveSecondsLastFrame = 0;
        if (_activeKind != SmoothingKind.Multisample || _multisample is not { Active: true } target) return;
        var start = Stopwatch.GetTimestamp();
        target.Resolve();
        ResolveSecondsLastFrame = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public void Dispose()
    {
        _multisample?.Dispose();
        _edges?.Dispose();
    }

    private const int GlRenderer = 0x1F01;

    // The renderer's name from raylib's own OpenGL loader; null where it cannot be had.
    private static unsafe string? RendererName()
    {
        var slot = Rendering.GraphicsFlush.RaylibLoaderSlot("glad_glGetString");
        if (slot == null) return null;
        var getString = (delegate* unmanaged<int, byte*>)*slot;
        if (getString == null) return null;
        var text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
