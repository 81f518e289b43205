using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Scales a <see cref="Canvas"/> with the screen: layouts are authored against <see cref="ReferenceResolution"/> and
/// grow or shrink with the window, matching its width, its height or a logarithmic blend of both.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match = 0.5f;

    /// <summary>The screen size, in canvas units, that layouts are authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>
    /// 0 matches the screen's width, 1 its height; values between blend the two on a logarithmic scale. The default of
    /// 0.5 keeps a resizable desktop window usable when it is dragged away from portrait.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>
    /// When set, the canvas grows in one direction instead of cutting the layout: it is never smaller than the reference in
    /// either direction, so a layout authored for the reference always fits whole (extra room lies beside or above it).
    /// <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>
    /// Whether the engine's <see cref="InterfaceScale"/> multiplies this canvas's factor (the default). A canvas whose
    /// window is already fitted to the screen's tighter side leaves it off: it could only grow past the screen.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    /// <summary>
    /// Matches whichever side of <paramref name="screenSize"/> is the tighter one against the reference (the height on a
    /// screen wider than the reference, else the width), so a layout centred on the canvas stays whole on a wide monitor
    /// and on the narrowest portrait window alike. A degenerate size changes nothing.
    /// </summary>
    public void MatchTighterSide(Vector2 screenSize)
    {
        var reference = ReferenceResolution;
        if (screenSize.X <= 0f || screenSize.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return;
        MatchWidthOrHeight = screenSize.X / screenSize.Y > reference.X / reference.Y ? 1f : 0f;
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        var factor = Expand ? ComputeExpandScaleFactor(screenSize, ReferenceResolution) : ComputeScaleFactor(screenSize, ReferenceResolution, MatchWidthOrHeight);
        return FollowsInterfaceScale && Engine.Services.Get<InterfaceScale>() is { } user ? factor * user.Factor : factor;
    }

    /// <summary>
    /// Screen pixels per canvas unit that fit the whole reference on the screen: the smaller of the width and height
    /// ratios. A degenerate screen or reference gives 1.
    /// </summary>
    public static float ComputeExpandScaleFactor(Vector2 screenSize, Vector2 referenceResolution)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        return MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
    }

    /// <summary>
    /// Screen pixels per canvas unit: 2 to the power of the blend, by <paramref name="match"/>, of log2(width ratio) and
    /// log2(height ratio). A degenerate screen or reference (zero or negative side) gives 1.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        match = MathUtil.Clamp01(match);
        var logWidth = Math.Log2(screenSize.X / (double)referenceResolution.X);
        var logHeight = Math.Log2(screenSize.Y / (double)referenceResolution.Y);
        return (float)Math.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}
