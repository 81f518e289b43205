using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Fixtures;

/// <summary>A device that hears everything and plays nothing, so tests can see what the toolkit asked for.</summary>
internal sealed class RecordingAudioDevice(bool available = true) : IAudioDevice
{
    private int _nextVoice;

    public bool IsAvailable { get; } = available;

    public Dictionary<string, short[]> Clips { get; } = new();

    /// <summary>Every clip handed over, in order (a key handed over twice appears twice).</summary>
    public List<string> Loads { get; } = new();

    /// <summary>The threads that called the device (loads and plays).</summary>
    public HashSet<int> CallingThreads { get; } = new();

    public List<(int Voice, string Key, float Volume, float Pitch, bool Loop)> Plays { get; } = new();

    public List<int> Stops { get; } = new();

    public List<(int Voice, float Volume)> VolumeChanges { get; } = new();

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
        CallingThreads.Add(Environment.CurrentManagedThreadId);
        Clips[key] = samples;
        Loads.Add(key);
    }

    public int Play(string key, float volume, float pitch, bool loop)
    {
        CallingThreads.Add(Environment.CurrentManagedThreadId);
        var voice = ++_nextVoice;
        Plays.Add((voice, key, volume, pitch, loop));
        return voice;
    }

    public void Stop(int voice) => Stops.Add(voice);

    public void SetVoiceVolume(int voice, float volume) => VolumeChanges.Add((voice, volume));

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}
