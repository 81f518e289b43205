using Inkhole.Platform.Hosting;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>How many screen pixels one canvas unit of a screen-space effect covers when it is drawn.</summary>
public static class ScreenParticleScale
{
    /// <summary>
    /// The scale of the effect's own <see cref="ParticleEffect.Canvas"/> while that canvas is live; otherwise the scale of
    /// the topmost root canvas with a scaler; <paramref name="fallback"/> when there is none. Canvases scaled differently
    /// (one matching the width, one fitting the whole layout) disagree in a wide window, so an effect placed on one must
    /// be drawn at its scale. <paramref name="scratch"/> is reused to list the canvases.
    /// </summary>
    public static float PixelsPerUnit(Engine engine, ParticleEffect effect, List<Canvas> scratch, float fallback)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (effect.Canvas is { IsDestroyed: false, IsActiveAndEnabled: true } own) return own.ScaleFactor;
        Canvas.CollectRootCanvases(engine, scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            if (scratch[i].Scaler is not null) return scratch[i].ScaleFactor;
        }
        return fallback;
    }
}
