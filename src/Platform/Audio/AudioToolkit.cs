using System.Diagnostics.CodeAnalysis;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Audio;

/// <summary>
/// The game's sounds for a whole run: plays entries of a <see cref="SoundBank"/> by key through an
/// <see cref="IAudioDevice"/>, with volumes per category, a master volume and mute. What is playing is worked out here
/// from each clip's length and the real-time clock, never asked of the device, so the game behaves the same with or
/// without sound. Owns the device and disposes it.
/// <para>
/// The clips are synthesised on a background thread from construction on, so that start-up does not wait for them;
/// each one is handed to the device on the main thread, at the first <see cref="Update"/> after it is ready. A sound
/// asked for before its clip is ready is synthesised there and then and plays at once. The synthesis takes no random
/// draws (every clip is fixed by its recipe), so when it runs changes nothing in a seeded run.
/// </para>
/// </summary>
public sealed class AudioToolkit : IDisposable
{
    /// <summary>How many recent plays <see cref="PlayedKeys"/> keeps.</summary>
    public const int PlayedRecordSize = 256;

    private const float VolumeEpsilon = 1e-4f;

    private readonly SoundBank _bank;
    private readonly IAudioDevice _device;
    private readonly Func<double> _time;
    private readonly GameRandom _random;
    private readonly DevLog _log;
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly Dictionary<string, float> _categoryVolumes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private readonly List<string> _played = new();
    private readonly Dictionary<string, ClipSlot> _clips = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource? _stopSynthesis;
    private int _clipsWaiting;
    private float _masterVolume = 1f;
    private bool _paused;
    private bool _disposed;

    /// <param name="time">Real seconds, rising steadily (not scaled game time: sounds go on through slow motion).</param>
    /// <param name="random">Source of each play's pitch jitter.</param>
    public AudioToolkit(SoundBank bank, IAudioDevice device, Func<double> time, GameRandom random, DevLog log)
        : this(bank, device, time, random, log, static entry => Synth.Render(entry.Recipe, entry.Loop))
    {
    }

    /// <param name="render">Synthesises one entry's clip (tests hold the background with it).</param>
    internal AudioToolkit(SoundBank bank, IAudioDevice device, Func<double> time, GameRandom random, DevLog log, Func<SoundEntry, short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        _bank = bank ?? throw new ArgumentNullException(nameof(bank));
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        // Without a device nothing would hear the clips, so they are not synthesised at all.
        if (!device.IsAvailable)
        {
            Synthesis = Task.CompletedTask;
            return;
        }
        var slots = new ClipSlot[bank.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new ClipSlot(bank.Entries[i], render);
            _clips.Add(slots[i].Entry.Key, slots[i]);
        }
        _clipsWaiting = slots.Length;
        _stopSynthesis = new CancellationTokenSource();
        var stop = _stopSynthesis.Token;
        Synthesis = Task.Run(() =>
        {
            foreach (var slot in slots)
            {
                if (stop.IsCancellationRequested) return;
                slot.Render();
            }
        }, stop);
    }

    /// <summary>
    /// The clips' synthesis in the background; complete at once when there is no device to hear them. Clips it has
    /// finished reach the device at the next <see cref="Update"/>.
    /// </summary>
    public Task Synthesis { get; }

    /// <summary>Whether every clip has been handed to the device (always true without one).</summary>
    public bool ClipsLoaded => _clipsWaiting == 0;

    /// <summary>Raised for every sound that starts.</summary>
    public event Action<string>? Played;

    public SoundBank Bank => _bank;

    /// <summary>Keys of the sounds that started, oldest first (the most recent <see cref="PlayedRecordSize"/> or so).</summary>
    public IReadOnlyList<string> PlayedKeys => _played;

    /// <summary>Scales every sound, 0..1 (values outside are clamped).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Volume must be a number.");
            _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Silences every sound without forgetting the volumes; voices keep running.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Holds every sound where it is: the device stops advancing its voices (loops go on from the same place when the
    /// pause ends). The clock given to the toolkit should stand still meanwhile too, so one-shots are not counted as
    /// finished while they wait.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value || _disposed) return;
            _paused = value;
            _device.SetPaused(value);
        }
    }

    /// <summary>
    /// Starts a sound. A one-shot that is already playing starts another voice over it; a loop that is already playing
    /// is left as it is. An unknown key is reported once and ignored. Returns whether a voice started.
    /// </summary>
    public bool Play(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Known(key, out var entry)) return false;
        var now = _time();
        if (entry.Loop && FindLive(key, now) >= 0) return false;

        LoadNow(key);
        var pitch = entry.PitchJitter > 0f ? MathF.Pow(2f, _random.Range(-entry.PitchJitter, entry.PitchJitter) / 12f) : 1f;
        var volume = EffectiveVolume(entry);
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Entry = entry;
        voice.EndTime = entry.Loop ? double.PositiveInfinity : now + entry.Length / pitch;
        voice.SentVolume = volume;
        voice.DeviceVoice = _device.Play(key, volume, pitch, entry.Loop);
        _voices.Add(voice);

        if (_played.Count >= PlayedRecordSize) _played.RemoveRange(0, PlayedRecordSize / 2);
        _played.Add(key);
        Played?.Invoke(key);
        return true;
    }

    /// <summary>Stops every voice of a sound.</summary>
    public void Stop(string key)
    {
        if (!Known(key, out _)) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Entry.Key == key) StopAt(i);
        }
    }

    /// <summary>Stops every voice of every sound.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) StopAt(i);
    }

    /// <summary>Whether a voice of the sound is running: a one-shot until its length has passed, a loop until stopped.</summary>
    public bool IsPlaying(string key) => Known(key, out _) && FindLive(key, _time()) >= 0;

    /// <summary>How many voices of the sound are running.</summary>
    public int PlayingCount(string key)
    {
        if (!Known(key, out _)) return 0;
        var now = _time();
        var count = 0;
        foreach (var voice in _voices)
        {
            if (voice.Entry.Key == key && voice.EndTime > now) count++;
        }
        return count;
    }

    /// <summary>
    /// Sets a category's volume. Values above 1 are kept as set (and read back so) but play as 1; negative values play as
    /// silence. Running voices follow at the next <see cref="Update"/>.
    /// </summary>
    public void SetCategoryVolume(string category, float volume)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (float.IsNaN(volume)) throw new ArgumentOutOfRangeException(nameof(volume), "Volume must be a number.");
        _categoryVolumes[category] = volume;
    }

    /// <summary>A category's volume as last set; 1 when never set.</summary>
    public float GetCategoryVolume(string category)
    {
        ArgumentNullException.ThrowIfNull(category);
        return _categoryVolumes.TryGetValue(category, out var volume) ? volume : 1f;
    }

    /// <summary>
    /// Once per frame: hands the clips synthesised since the last frame to the device, forgets one-shots whose time is
    /// up, passes volume changes (category, master, mute) to running voices, then lets the device do its own work.
    /// </summary>
    public void Update()
    {
        if (_disposed) return;
        if (_clipsWaiting > 0) LoadReadyClips();
        var now = _time();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.EndTime <= now)
            {
                // The device's copy has run out by itself; stopping it here could clip its last moment.
                Release(i);
                continue;
            }
            var volume = EffectiveVolume(voice.Entry);
            if (MathF.Abs(volume - voice.SentVolume) <= VolumeEpsilon) continue;
            voice.SentVolume = volume;
            if (voice.DeviceVoice >= 0) _device.SetVoiceVolume(voice.DeviceVoice, volume);
        }
        _device.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _disposed = true;
        // The synthesis only fills its own slots; it is told to stop and left to end by itself.
        _stopSynthesis?.Cancel();
        _stopSynthesis?.Dispose();
        _device.Dispose();
    }

    private void LoadReadyClips()
    {
        foreach (var slot in _clips.Values)
        {
            if (!slot.Loaded && slot.Samples is { } samples) Load(slot, samples);
        }
    }

    // A sound wanted before the background has reached its clip: synthesised here, on the spot.
    private void LoadNow(string key)
    {
        if (_clipsWaiting == 0 || !_clips.TryGetValue(key, out var slot) || slot.Loaded) return;
        Load(slot, slot.Samples ?? slot.Render());
    }

    private void Load(ClipSlot slot, short[] samples)
    {
        _device.LoadClip(slot.Entry.Key, samples, Synth.SampleRate);
        slot.Loaded = true;
        slot.Samples = null;
        _clipsWaiting--;
    }

    private float EffectiveVolume(SoundEntry entry)
    {
        if (Muted) return 0f;
        var category = Math.Clamp(GetCategoryVolume(entry.Category), 0f, 1f);
        return Math.Min(entry.Volume * category * _masterVolume, 1f);
    }

    private bool Known(string key, [NotNullWhen(true)] out SoundEntry? entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_bank.TryGet(key, out entry)) return true;
        if (_warnedKeys.Add(key)) _log.Warning($"Unknown sound '{key}'; nothing is played for it.");
        return false;
    }

    private int FindLive(string key, double now)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].EndTime > now && _voices[i].Entry.Key == key) return i;
        }
        return -1;
    }

    private void StopAt(int index)
    {
        var voice = _voices[index];
        if (voice.DeviceVoice >= 0) _device.Stop(voice.DeviceVoice);
        Release(index);
    }

    private void Release(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.Entry = null!;
        _spare.Push(voice);
    }

    // One clip on its way to the device: synthesised by whichever thread gets to it first (both give the same
    // samples), handed over by the main thread.
    private sealed class ClipSlot(SoundEntry entry, Func<SoundEntry, short[]> render)
    {
        private short[]? _samples;
        private volatile bool _loaded;

        public SoundEntry Entry { get; } = entry;

        public short[]? Samples
        {
            get => Volatile.Read(ref _samples);
            set => Volatile.Write(ref _samples, value);
        }

        /// <summary>Set by the main thread once the device has the clip.</summary>
        public bool Loaded
        {
            get => _loaded;
            set => _loaded = value;
        }

        public short[] Render()
        {
            if (Samples is { } done) return done;
            var samples = render(Entry);
            // Once loaded the slot lets go of its samples; a late background render must not bring them back.
            if (!Loaded) Interlocked.CompareExchange(ref _samples, samples, null);
            return samples;
        }
    }

    private sealed class Voice
    {
        public SoundEntry Entry = null!;
        public int DeviceVoice;
        public double EndTime;
        public float SentVolume;
    }
}
