using Inkhole.Platform.Audio;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Feedback;

/// <summary>
/// Hands the audio toolkit its once-a-frame update (volume changes reach playing voices, finished ones end) and the
/// clock's pause, so the sounds hold still whenever the game does.
/// </summary>
[RunsWhilePaused]
public sealed class AudioPump : Component
{
    protected override void LateUpdate()
    {
        if (Engine.Services.Get<AudioToolkit>() is not { } audio) return;
        audio.Paused = Clock.IsPaused;
        audio.Update();
    }
}
