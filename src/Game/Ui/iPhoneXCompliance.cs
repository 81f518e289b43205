/*
 * Insets one interface rectangle on tall screens and tells callers whether a screen position
 * avoids the margins. Awake passes the screen size to SetUIOffsets, whose first call fixes
 * tallness and orientation in static fields that later instances reuse. LateUpdate then lays out
 * again when the shared orientation changes, for instances that allow it. On a screen that is not
 * tall the layout stays untouched and IsPosInSafeZone accepts every position.
 */
using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

#pragma warning disable IDE1006 // the names the game's design gives them (the class, its fields and its method's parameters)

/// <summary>
/// Keeps an interface rectangle clear of the unsafe ends of tall screens (aspect above 1.8): the notch end loses
/// <see cref="eyebrowPadding"/> canvas units and the opposite end <see cref="footerPadding"/>.
/// </summary>
public sealed class iPhoneXCompliance : Component
{
    /// <summary>
    /// Fraction of the screen lost at each end of its longer side; safeMarginLeftRight applies to
    /// the shorter one.
    /// </summary>
    public const float safeMarginTopBottom = 0.04f;
    public const float safeMarginLeftRight = 0.036f;
    public const float TallAspect = 1.8f;
    public const int OrientationCheckInterval = 45;

    // Decided once per run by the first instance; shared by every instance and scene.
    private static bool initComplete;
    private static bool iPhoneX;
    private static bool isLandscape;
    private static float screenWidth;
    private static float screenHeight;
    /// <summary>
    /// The orientation LateUpdate last laid out for; a difference from isLandscape means a new
    /// layout is due.
    /// </summary>
    private static bool localIsLandscape;
    private static float oneOverScreenWidth;
    private static float oneOverScreenHeight;

    /// <summary>
    /// After the first detection, only instances with this set refresh isLandscape; the others just
    /// read it.
    /// </summary>
    public bool isMaster;
    public bool orientationCanSwap;
    public RectTransform? rectTrans;
    public float footerPadding = 50f;
    public float eyebrowPadding = 80f;

    /// <summary>Whether the run's screen was found to be tall.</summary>
    public static bool IsTallScreen => iPhoneX;

    protected override void Awake()
    {
        var size = Engine.Input.ScreenSize;
        SetUIOffsets(size.X, size.Y);
    }

    protected override void LateUpdate()
    {
        // The size is polled once every 45 frames, so a rotation can go unnoticed for that long.
        if (!orientationCanSwap || Clock.FrameCount % OrientationCheckInterval != 0) return;
        var size = Engine.Input.ScreenSize;
        screenWidth = size.X;
        screenHeight = size.Y;
        if (isMaster) isLandscape = screenWidth > screenHeight;
        if (isLandscape != localIsLandscape)
        {
            localIsLandscape = isLandscape;
            SetUIOffsets(screenWidth, screenHeight);
        }
    }

    public void SetUIOffsets(float _screenWidth, float _screenHeight)
    {
        if (!initComplete)
        {
            isLandscape = _screenWidth > _screenHeight;
            // Longer side over shorter, so rotation does not matter: 1125x2436 gives about 2.17
            // and is tall, 1080x1920 gives about 1.78 and is not.
            var ratio = _screenWidth > _screenHeight ? _screenWidth / _screenHeight : _screenHeight / _screenWidth;
            if (ratio > TallAspect) iPhoneX = true;
            initComplete = true;
        }
        oneOverScreenWidth = 1f / _screenWidth;
        oneOverScreenHeight = 1f / _screenHeight;
        if (!iPhoneX) return;

        rectTrans = GetComponent<RectTransform>();
        if (rectTrans is null) return;
        var scaler = FindScaler();
        // With the default paddings the inset is -130 and the shift -15. A stretched, centred
        // rectangle loses 65 at each end, and the shift turns that into 80 at the top or right and
        // 50 at the other end. Both are assigned, not added, so repeated calls do not accumulate.
        var inset = -(eyebrowPadding + footerPadding);
        var shift = (footerPadding - eyebrowPadding) * 0.5f;
        // The fallback is never applied: without a scaler both branches skip the resolution.
        var reference = scaler?.ReferenceResolution ?? new Vector2(1080, 1920);
        if (isLandscape)
        {
            rectTrans.SizeDelta = new Vector2(inset, 0);
            rectTrans.AnchoredPosition = new Vector2(shift, 0);
            if (scaler is not null)
            {
                scaler.MatchWidthOrHeight = 1f;
                // Swaps the sides only if needed, so 1080x1920 becomes 1920x1080 and a second pass
                // leaves it alone.
                scaler.ReferenceResolution = reference.X > reference.Y ? reference : new Vector2(reference.Y, reference.X);
            }
        }
        else
        {
            rectTrans.SizeDelta = new Vector2(0, inset);
            rectTrans.AnchoredPosition = new Vector2(0, shift);
            if (scaler is not null)
            {
                scaler.MatchWidthOrHeight = 0f;
                scaler.ReferenceResolution = reference.X < reference.Y ? reference : new Vector2(reference.Y, reference.X);
            }
        }
    }

    private CanvasScaler? FindScaler()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // The nearest canvas ends the search, even when it has no scaler and the result is
            // null.
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.Scaler ?? t.SceneObject.GetComponent<CanvasScaler>();
        }
        return null;
    }

    /// <summary>Whether a screen position in pixels lies inside the safe zone; margins themselves are outside.</summary>
    public static bool IsPosInSafeZone(Vector3 _screenPos)
    {
        if (!iPhoneX) return true;
        var x = _screenPos.X * oneOverScreenWidth;
        var y = _screenPos.Y * oneOverScreenHeight;
        if (localIsLandscape)
        {
            return x > safeMarginTopBottom && x < 1f - safeMarginTopBottom && y > safeMarginLeftRight && y < 1f - safeMarginLeftRight;
        }
        // On a 1125x2436 portrait screen, x must lie between 40.5 and 1084.5, and y between about
        // 97.4 and 2338.6.
        return x > safeMarginLeftRight && x < 1f - safeMarginLeftRight && y > safeMarginTopBottom && y < 1f - safeMarginTopBottom;
    }

    /// <summary>Forgets the run's detection (tests start each case on a fresh "device").</summary>
    internal static void ResetForTests()
    {
        initComplete = false;
        iPhoneX = false;
        isLandscape = false;
        localIsLandscape = false;
        screenWidth = screenHeight = 0;
        oneOverScreenWidth = oneOverScreenHeight = 0;
    }
}
