using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Raylib_cs;

namespace Inkhole.Desktop.Audio;

/// <summary>
/// Sound through raylib: one audio stream that raylib's sound thread fills from our own <see cref="SoundMixer"/>, so
/// every voice passes through the mixer's headroom and soft limiter and the output never clips, however many cues
/// pile up. Without an audio device every call is ignored and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>The stream's format: mono 16-bit at the clips' own rate, so nothing is resampled on our side.</summary>
    public const int StreamSampleRate = Synth.SampleRate;

    /// <summary>
    /// What raylib's pan law leaves of a centred stream on each of two speakers: 0.5 x (3 − x²) at x = 0.5, about
    /// −3.25 dB.
    /// </summary>
    public const float CentrePanGain = 0.6875f;

    /// <summary>The stream's volume, which undoes the pan law so a centred sound reaches the speakers at unity.</summary>
    public const float StreamVolume = 1f / CentrePanGain;

    // Raylib has one audio device per process and its stream callback carries no user pointer, so the mixer it
    // reads is held here while the stream plays.
    private static SoundMixer? s_streaming;

    private readonly SoundMixer _mixer;
    private readonly AudioStream _stream;
    private bool _disposed;

    public RaylibAudioDevice(DevLog log, int voicesPerClip = SoundMixer.DefaultVoicesPerClip)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voicesPerClip);
        _mixer = new SoundMixer(StreamSampleRate, voicesPerClip: voicesPerClip);
        AlsaMessages.Quieten();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Once("audio.no-device", LogLevel.Warning, "No audio device found; the game runs silent.");
            return;
        }
        _stream = Raylib.LoadAudioStream(StreamSampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            log.Once("audio.no-stream", LogLevel.Warning, "The audio device would not take a sound stream; the game runs silent.");
            return;
        }
        Volatile.Write(ref s_streaming, _mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, StreamVolume);
        Raylib.PlayAudioStream(_stream);
        IsAvailable = true;
    }

    public bool IsAvailable { get; }

    /// <summary>Voices sounding now in the mixer, fading ones included.</summary>
    public int LiveVoiceCount => _mixer.LiveVoiceCount;

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!IsAvailable || _disposed) return;
        _mixer.LoadClip(key, samples, sampleRate);
    }

    public int Play(string key, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsAvailable || _disposed) return -1;
        return _mixer.Play(key, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || _disposed) return;
        _mixer.Stop(voice);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!IsAvailable || _disposed) return;
        _mixer.SetVoiceVolume(voice, volume);
    }

    /// <summary>The mixer holds its voices and glides to silence; raylib's stream keeps running, filled with it.</summary>
    public void SetPaused(bool paused)
    {
        if (!IsAvailable || _disposed) return;
        _mixer.Paused = paused;
    }

    /// <summary>Nothing to do each frame: raylib's sound thread pulls the mix as it needs it.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        // Once the stream is unloaded raylib no longer calls back, so the mixer can be let go after it.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Interlocked.CompareExchange(ref s_streaming, null, _mixer);
        _mixer.Clear();
        Raylib.CloseAudioDevice();
    }

    // Runs on raylib's sound thread: fills the stream's next frames (mono 16-bit) from the mixer.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        try
        {
            var mixer = Volatile.Read(ref s_streaming);
            if (mixer is null) output.Clear();
            else mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception may not cross into native code; a moment of silence is the safe answer.
            output.Clear();
        }
    }
}
