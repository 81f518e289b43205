using Inkhole.Platform.Audio;

namespace Inkhole.Game.Tests.Support;

/// <summary>A sound device that is there and plays nothing: for tests of what the game says when sound can be heard.</summary>
public sealed class SpeakerDevice : IAudioDevice
{
    private int _next;

    public bool IsAvailable => true;

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
    }

    public int Play(string key, float volume, float pitch, bool loop) => ++_next;

    public void Stop(int voice)
    {
    }

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
