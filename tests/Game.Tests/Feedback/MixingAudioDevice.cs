using Inkhole.Platform.Audio;

namespace Inkhole.Game.Tests.Feedback;

/// <summary>A device that plays into a <see cref="SoundMixer"/>, so a test can hear what the toolkit sends by rendering it.</summary>
internal sealed class MixingAudioDevice : IAudioDevice
{
    public SoundMixer Mixer { get; } = new();

    public bool IsAvailable => true;

    public void LoadClip(string key, short[] samples, int sampleRate) => Mixer.LoadClip(key, samples, sampleRate);

    public int Play(string key, float volume, float pitch, bool loop) => Mixer.Play(key, volume, pitch, loop);

    public void Stop(int voice) => Mixer.Stop(voice);

    public void SetVoiceVolume(int voice, float volume) => Mixer.SetVoiceVolume(voice, volume);

    public void Update()
    {
    }

    public void Dispose() => Mixer.Clear();
}
