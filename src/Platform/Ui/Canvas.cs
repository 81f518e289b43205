using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// The root of a screen-space interface. Its rectangle covers the whole screen in canvas units (pixels divided by the
/// <see cref="CanvasScaler"/>'s factor, or pixels when the object has no scaler), with the origin at the bottom-left
/// corner and y pointing up. Canvases draw in ascending <see cref="SortOrder"/>; a canvas placed below another canvas is
/// drawn as part of that one and its own sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasScaler? _scaler;

    /// <summary>Higher orders draw later, on top, and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The scaler on this object, if any.</summary>
    public CanvasScaler? Scaler
    {
        get
        {
            if (_scaler is null || _scaler.IsDestroyed) _scaler = GetComponent<CanvasScaler>();
            return _scaler;
        }
    }

    /// <summary>The screen size in pixels, as the engine's input reports it.</summary>
    public Vector2 ScreenSize => Engine.Input.ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Scaler?.ComputeScaleFactor(ScreenSize) ?? 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The rectangle every top-level element is laid out in: (0, 0) to <see cref="Size"/>.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>True when no ancestor carries a canvas: this one is drawn and hit-tested on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            }
            return true;
        }
    }

    /// <summary>A canvas point (y up) to screen pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var scale = ScaleFactor;
        return new Vector2(canvasPoint.X * scale, ScreenSize.Y - canvasPoint.Y * scale);
    }

    /// <summary>Screen pixels (origin top-left, y down) to a canvas point (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var scale = ScaleFactor;
        return new Vector2(screenPoint.X / scale, (ScreenSize.Y - screenPoint.Y) / scale);
    }

    protected internal override void OnEnable() => RegistryOf(Engine).Add(this);

    protected internal override void OnDisable() => RegistryOf(Engine).Remove(this);

    /// <summary>
    /// Fills <paramref name="results"/> with the engine's root canvases that are enabled on active objects, in drawing
    /// order: ascending sort order, and among equal orders the one enabled first comes first.
    /// </summary>
    public static void CollectRootCanvases(Engine engine, List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var all = RegistryOf(engine).Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsDestroyed || !canvas.IsRootCanvas) continue;
            // Insertion keeps equal sort orders in enabling order, with no allocation.
            var at = results.Count;
            while (at > 0 && results[at - 1].SortOrder > canvas.SortOrder) at--;
            results.Insert(at, canvas);
        }
    }

    private static CanvasRegistry RegistryOf(Engine engine) => engine.Services.GetOrAdd(static () => new CanvasRegistry());
}
