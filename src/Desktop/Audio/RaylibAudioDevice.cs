using System.Runtime.InteropServices;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Raylib_cs;

namespace Inkhole.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shots play from a sound per clip plus aliases sharing its samples, so a clip can overlap
/// itself; loops play as music streams, which raylib wraps without a gap. Without an audio device every call is ignored
/// and the game runs silent. Raylib audio is used from the thread that made the device only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>How many voices of one clip may sound at once before the oldest gives way.</summary>
    public const int DefaultVoicesPerClip = 8;

    private const float MinPitch = 0.125f;
    private const float MaxPitch = 8f;

    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly int _voicesPerClip;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, VoiceSlot> _voices = new();
    private readonly List<VoiceSlot> _busy = new();
    private int _nextVoice;
    private long _plays;
    private bool _disposed;

    public RaylibAudioDevice(DevLog log, int voicesPerClip = DefaultVoicesPerClip)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voicesPerClip);
        _voicesPerClip = voicesPerClip;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.Once("audio.no-device", LogLevel.Warning, "No audio device found; the game runs silent.");
    }

    public bool IsAvailable { get; }

    /// <summary>Voices sounding now, as far as raylib has reported at the last <see cref="Update"/>.</summary>
    public int LiveVoiceCount => _voices.Count;

    public void LoadClip(string key, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!IsAvailable || _disposed) return;
        CheckThread();
        if (_clips.Remove(key, out var old)) Unload(old);
        if (samples.Length == 0) return;

        Sound sound;
        fixed (short* data = samples)
        {
            // raylib copies the samples into its own buffer, so the pin may end with this block.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return;

        var clip = new Clip(samples, sampleRate);
        clip.Shots.Add(new VoiceSlot(isLoop: false) { Sound = sound });
        _clips.Add(key, clip);
    }

    public int Play(string key, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || _disposed) return -1;
        CheckThread();
        if (!_clips.TryGetValue(key, out var clip)) return -1;
        var slot = loop ? TakeLoopSlot(clip) : TakeShotSlot(clip);
        if (slot is null) return -1;

        var voice = NextVoiceId();
        slot.Voice = voice;
        slot.Order = ++_plays;
        _voices.Add(voice, slot);
        _busy.Add(slot);

        volume = Math.Clamp(volume, 0f, 1f);
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
        if (slot.IsLoop)
        {
            Raylib.SetMusicVolume(slot.Music, volume);
            Raylib.SetMusicPitch(slot.Music, pitch);
            Raylib.PlayMusicStream(slot.Music);
        }
        else
        {
            Raylib.SetSoundVolume(slot.Sound, volume);
            Raylib.SetSoundPitch(slot.Sound, pitch);
            Raylib.PlaySound(slot.Sound);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || _disposed || !_voices.TryGetValue(voice, out var slot)) return;
        CheckThread();
        Halt(slot);
        Free(slot);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!IsAvailable || _disposed || !_voices.TryGetValue(voice, out var slot)) return;
        CheckThread();
        volume = Math.Clamp(volume, 0f, 1f);
        if (slot.IsLoop) Raylib.SetMusicVolume(slot.Music, volume);
        else Raylib.SetSoundVolume(slot.Sound, volume);
    }

    public void Update()
    {
        if (!IsAvailable || _disposed) return;
        CheckThread();
        for (var i = _busy.Count - 1; i >= 0; i--)
        {
            var slot = _busy[i];
            if (slot.IsLoop) Raylib.UpdateMusicStream(slot.Music);
            else if (!Raylib.IsSoundPlaying(slot.Sound)) Free(slot);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        CheckThread();
        foreach (var clip in _clips.Values) Unload(clip);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private VoiceSlot? TakeShotSlot(Clip clip)
    {
        var index = VoiceSlots.Pick(clip.Shots, _voicesPerClip);
        if (index == clip.Shots.Count)
        {
            var alias = Raylib.LoadSoundAlias(clip.Shots[0].Sound);
            if (!Raylib.IsSoundValid(alias)) return null;
            clip.Shots.Add(new VoiceSlot(isLoop: false) { Sound = alias });
            return clip.Shots[index];
        }
        var slot = clip.Shots[index];
        if (slot.IsBusy)
        {
            Halt(slot);
            Free(slot);
        }
        return slot;
    }

    private VoiceSlot? TakeLoopSlot(Clip clip)
    {
        var index = VoiceSlots.Pick(clip.Loops, _voicesPerClip);
        if (index == clip.Loops.Count)
        {
            clip.EnsureWav();
            Music music;
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.Wav, clip.WavSize);
            if (!Raylib.IsMusicValid(music)) return null;
            music.Looping = true;
            clip.Loops.Add(new VoiceSlot(isLoop: true) { Music = music });
            return clip.Loops[index];
        }
        var slot = clip.Loops[index];
        if (slot.IsBusy)
        {
            Halt(slot);
            Free(slot);
        }
        return slot;
    }

    private static void Halt(VoiceSlot slot)
    {
        if (slot.IsLoop) Raylib.StopMusicStream(slot.Music);
        else Raylib.StopSound(slot.Sound);
    }

    private void Free(VoiceSlot slot)
    {
        _voices.Remove(slot.Voice);
        slot.Voice = 0;
        var at = _busy.IndexOf(slot);
        if (at < 0) return;
        _busy[at] = _busy[^1];
        _busy.RemoveAt(_busy.Count - 1);
    }

    private void Unload(Clip clip)
    {
        foreach (var slot in clip.Loops)
        {
            if (slot.IsBusy) Free(slot);
            Raylib.StopMusicStream(slot.Music);
            Raylib.UnloadMusicStream(slot.Music);
        }
        // Aliases borrow the first sound's samples, so they go first.
        for (var i = clip.Shots.Count - 1; i >= 0; i--)
        {
            var slot = clip.Shots[i];
            if (slot.IsBusy) Free(slot);
            Raylib.StopSound(slot.Sound);
            if (i == 0) Raylib.UnloadSound(slot.Sound);
            else Raylib.UnloadSoundAlias(slot.Sound);
        }
        clip.Loops.Clear();
        clip.Shots.Clear();
        clip.FreeWav();
    }

    private int NextVoiceId()
    {
        do
        {
            _nextVoice = _nextVoice == int.MaxValue ? 1 : _nextVoice + 1;
        }
        while (_voices.ContainsKey(_nextVoice));
        return _nextVoice;
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread) throw new InvalidOperationException("Raylib audio may only be used from the thread that created the device.");
    }

    private sealed class Clip(short[] samples, int sampleRate)
    {
        public List<VoiceSlot> Shots { get; } = new();

        public List<VoiceSlot> Loops { get; } = new();

        /// <summary>The clip as a WAV file in native memory: music streams read it for as long as they live.</summary>
        public byte* Wav { get; private set; }

        public int WavSize { get; private set; }

        public void EnsureWav()
        {
            if (Wav is not null) return;
            var bytes = WavWriter.ToBytes(samples, sampleRate);
            Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(Wav, bytes.Length));
            WavSize = bytes.Length;
        }

        public void FreeWav()
        {
            if (Wav is null) return;
            NativeMemory.Free(Wav);
            Wav = null;
            WavSize = 0;
        }
    }
}
