using Inkhole.Platform.Audio;

namespace Inkhole.Desktop.Audio;

/// <summary>
/// A sound device that opens on another thread, so the game's start does not wait for the sound system. Until it is
/// open it counts as available; clips handed to it meanwhile are kept and go in, in the order given, at the first call
/// after it has opened; a pause asked for meanwhile is passed on then too. A sound started before it is open waits for
/// it (once, for what is left of the opening) and plays. Called from the game's thread only, like any device.
/// </summary>
public sealed class OpeningAudioDevice : IAudioDevice
{
    private readonly Task<IAudioDevice> _opening;
    private readonly List<(string Key, short[] Samples, int SampleRate)> _waiting = new();
    private IAudioDevice? _device;
    private bool? _paused;
    private bool _disposed;

    /// <param name="open">Opens the real device; runs on a thread of its own.</param>
    public OpeningAudioDevice(Func<IAudioDevice> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        _opening = Task.Run(open);
    }

    /// <summary>The opening, for those who want to know when it is done.</summary>
    public Task Opening => _opening;

    /// <summary>True while the device is opening; once open, whatever the device says.</summary>
    public bool IsAvailable => Device(wait: false)?.IsAvailable ?? true;

    /// <summary>The device opened, or null while it is still opening.</summary>
    public IAudioDevice? Opened => Device(wait: false);

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(samples);
        if (_disposed) return;
        if (Device(wait: false) is { } device) device.LoadClip(key, samples, sampleRate);
        else _waiting.Add((key, samples, sampleRate));
    }

    public int Play(string key, float volume, float pitch, bool loop) =>
        _disposed ? -1 : Device(wait: true)!.Play(key, volume, pitch, loop);

    // No voice exists before the device is open, so there is nothing to stop or turn down until then.
    public void Stop(int voice)
    {
        if (!_disposed) Device(wait: false)?.Stop(voice);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_disposed) Device(wait: false)?.SetVoiceVolume(voice, volume);
    }

    public void SetPaused(bool paused)
    {
        if (_disposed) return;
        if (Device(wait: false) is { } device) device.SetPaused(paused);
        else _paused = paused;
    }

    public void Update()
    {
        if (!_disposed) Device(wait: false)?.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _waiting.Clear();
        (_device ?? _opening.GetAwaiter().GetResult()).Dispose();
    }

    private IAudioDevice? Device(bool wait)
    {
        if (_device is not null) return _device;
        if (!wait && !_opening.IsCompleted) return null;
        var device = _opening.GetAwaiter().GetResult();
        _device = device;
        foreach (var (key, samples, sampleRate) in _waiting) device.LoadClip(key, samples, sampleRate);
        _waiting.Clear();
        if (_paused is { } paused) device.SetPaused(paused);
        return device;
    }
}
