using Inkhole.Platform.Audio;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Feedback;

/// <summary>Hands the audio toolkit its once-a-frame update (volume changes reach playing voices, finished ones end).</summary>
public sealed class AudioPump : Component
{
    protected override void LateUpdate() => Engine.Services.Get<AudioToolkit>()?.Update();
}
