using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Ui;

/// <summary>
/// The player's interface size for one engine: every <see cref="CanvasScaler"/> that follows it multiplies its screen
/// pixels per canvas unit by <see cref="Factor"/>, so text, buttons and panels all grow together, and the canvas has that
/// much less room in its own units. Layouts anchored to the canvas's edges follow them; elements that must stay whole
/// shrink back into the room with <see cref="RectTransform.FitMargin"/>.
/// </summary>
public sealed class InterfaceScale
{
    public const float MinFactor = 0.5f;
    public const float MaxFactor = 3f;

    private float _factor = 1f;

    /// <summary>1 the size layouts are authored at; kept in <see cref="MinFactor"/>..<see cref="MaxFactor"/>.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = float.IsFinite(value) ? Math.Clamp(value, MinFactor, MaxFactor) : 1f;
    }

    /// <summary>
    /// The share of an element's size that a larger interface adds beyond its authored size, in the canvas's own units
    /// (1 − 1/<see cref="Factor"/>; 0 at 1): an element that must grow away from something moves by this share of its
    /// size, so its edge nearest that thing stays put on screen.
    /// </summary>
    public float Growth => 1f - 1f / _factor;

    /// <summary>The engine's interface size (1 until set).</summary>
    public static InterfaceScale Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => new InterfaceScale());
    }
}
