namespace Inkhole.Platform.Audio;

/// <summary>A device that plays nothing: for tests, headless runs and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
    }

    public int Play(string key, float volume, float pitch, bool loop) => -1;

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
