using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Feedback;

/// <summary>
/// The player's choices about how loud the screen may be, one per engine. Every camera kick and shake the game makes
/// asks <see cref="CameraKicks"/> first, so one switch (a settings panel's "camera shake") turns them all off.
/// </summary>
public sealed class FeedbackSettings
{
    /// <summary>Whether growth steps kick the camera and a failed drawing's slam shakes it. On unless turned off.</summary>
    public bool CameraKicks { get; set; } = true;

    /// <summary>The engine's settings, made with their defaults on first use.</summary>
    public static FeedbackSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static () => new FeedbackSettings());
    }
}
