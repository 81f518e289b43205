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

    /// <summary>How far the music sinks while effects play: about −4 dB.</summary>
    public const float MusicDuckGain = 0.63f;

    /// <summary>How fast the music sinks when effects start, and how slowly it comes back after them.</summary>
    public const float DuckAttackSeconds = 0.06f;

    /// <inheritdoc cref="DuckAttackSeconds"/>
    public const float DuckReleaseSeconds = 0.6f;

    /// <summary>How long one music loop takes to hand over to the next, unless told otherwise.</summary>
    public const float DefaultMusicFadeSeconds = 1.2f;

    private const float VolumeEpsilon = 1e-4f;

    private readonly SoundBank _bank;
    private readonly IAudioDevice _device;
    private readonly Func<double> _time;
    private readonly GameRandom _random;
    private readonly DevLog _log;
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly Dictionary<string, float> _categoryVolumes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _categoryGains = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private readonly List<string> _played = new();
    private readonly Dictionary<string, ClipSlot> _clips = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource? _stopSynthesis;
    // Takes are picked by a generator of the toolkit's own, so a cue's variety never shifts the game's seeded draws.
    private readonly GameRandom _takes = new(0x5EED);
    private readonly Dictionary<string, int> _lastTake = new(StringComparer.Ordinal);
    private Voice? _music;
    private float _duck = 1f;
    private double _lastUpdate = double.NaN;
    private int _clipsWaiting;
    private float _masterVolume = 1f;
    private bool _paused;
    private bool _disposed;

    /// <param name="time">Real seconds, rising steadily (not scaled game time: sounds go on through slow motion).</param>
    /// <param name="random">Source of each play's pitch jitter.</param>
    public AudioToolkit(SoundBank bank, IAudioDevice device, Func<double> time, GameRandom random, DevLog log)
        : this(bank, device, time, random, log, static (entry, take) => Synth.Render(entry.RecipeOf(take), entry.Loop))
    {
    }

    /// <param name="render">Synthesises one entry's clip (tests hold the background with it).</param>
    internal AudioToolkit(SoundBank bank, IAudioDevice device, Func<double> time, GameRandom random, DevLog log, Func<SoundEntry, short[]> render)
        : this(bank, device, time, random, log, (entry, _) => render(entry))
    {
    }

    private AudioToolkit(SoundBank bank, IAudioDevice device, Func<double> time, GameRandom random, DevLog log, Func<SoundEntry, int, short[]> render)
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
        var slots = new List<ClipSlot>(bank.Count);
        foreach (var entry in bank.Entries)
        {
            for (var take = 0; take < entry.Takes; take++)
            {
                var slot = new ClipSlot(entry, take, render);
                slots.Add(slot);
                _clips.Add(slot.Key, slot);
            }
        }
        _clipsWaiting = slots.Count;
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

    /// <summary>The music loop playing or fading in, or null.</summary>
    public string? CurrentMusic => _music?.Entry?.Key;

    /// <summary>
    /// What the music is multiplied by now: <see cref="MusicDuckGain"/> while effects play, 1 once they have rung out,
    /// gliding between the two.
    /// </summary>
    public float MusicDuck => _duck;

    /// <summary>Silences every sound, music too, without forgetting the volumes; voices keep running.</summary>
    public bool Muted { get; set; }

    /// <summary>Whether sounds reach a device: false when the machine has none (the game then runs silent).</summary>
    public bool HasDevice => _device.IsAvailable;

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

        Start(entry, now, fade: 1f);
        return true;
    }

    /// <summary>
    /// Plays a music loop in place of the one playing: the new loop starts silent and rises over
    /// <paramref name="fadeSeconds"/> while the old one sinks and stops, so the two cross-fade. The loop playing (or
    /// fading in) already is left alone. An unknown key is reported once and ignored. Returns whether a loop started.
    /// </summary>
    public bool PlayMusic(string key, float fadeSeconds = DefaultMusicFadeSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Known(key, out var entry)) return false;
        if (_music is { } current && current.Entry.Key == key && !current.Leaving) return false;
        var now = _time();
        StopMusic(fadeSeconds);
        var voice = Start(entry, now, fade: 0f);
        voice.FadeTo(1f, now, fadeSeconds);
        _music = voice;
        return true;
    }

    /// <summary>Fades the music out over <paramref name="fadeSeconds"/> and stops it; without music nothing happens.</summary>
    public void StopMusic(float fadeSeconds = DefaultMusicFadeSeconds)
    {
        if (_music is not { } music) return;
        _music = null;
        music.Leaving = true;
        music.FadeTo(0f, _time(), fadeSeconds);
    }

    private Voice Start(SoundEntry entry, double now, float fade)
    {
        var key = entry.Key;
        var clipKey = entry.ClipKeys[PickTake(entry)];
        LoadNow(clipKey);
        var pitch = entry.PitchJitter > 0f ? MathF.Pow(2f, _random.Range(-entry.PitchJitter, entry.PitchJitter) / 12f) : 1f;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Entry = entry;
        voice.EndTime = entry.Loop ? double.PositiveInfinity : now + entry.Length / pitch;
        voice.Fade = voice.FadeFrom = fade;
        voice.FadeStart = voice.FadeEnd = now;
        voice.Leaving = false;
        var volume = VolumeOf(voice, now);
        voice.SentVolume = volume;
        voice.DeviceVoice = _device.Play(clipKey, volume, pitch, entry.Loop);
        _voices.Add(voice);

        if (_played.Count >= PlayedRecordSize) _played.RemoveRange(0, PlayedRecordSize / 2);
        _played.Add(key);
        Played?.Invoke(key);
        return voice;
    }

    // Any take but the one played last, so a run of the same cue never repeats itself.
    private int PickTake(SoundEntry entry)
    {
        if (entry.Takes < 2) return 0;
        var last = _lastTake.TryGetValue(entry.Key, out var l) ? l : -1;
        var take = _takes.Range(0, last < 0 ? entry.Takes : entry.Takes - 1);
        if (last >= 0 && take >= last) take++;
        _lastTake[entry.Key] = take;
        return take;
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

    /// <summary>
    /// Sets a category's gain (0..1, kept in range): a second level on top of its volume, for the player's own choice,
    /// so a game that fades a category's volume by itself does not undo it. Running voices follow at the next <see cref="Update"/>.
    /// </summary>
    public void SetCategoryGain(string category, float gain)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (float.IsNaN(gain)) throw new ArgumentOutOfRangeException(nameof(gain), "Gain must be a number.");
        _categoryGains[category] = Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>A category's gain as last set; 1 when never set.</summary>
    public float GetCategoryGain(string category)
    {
        ArgumentNullException.ThrowIfNull(category);
        return _categoryGains.TryGetValue(category, out var gain) ? gain : 1f;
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
        UpdateDuck(now);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.EndTime <= now)
            {
                // The device's copy has run out by itself; stopping it here could clip its last moment.
                Release(i);
                continue;
            }
            if (voice.Leaving && now >= voice.FadeEnd)
            {
                StopAt(i);
                continue;
            }
            var volume = VolumeOf(voice, now);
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

    // The music sinks while a one-shot effect sounds, and comes back slowly once none does.
    private void UpdateDuck(double now)
    {
        var elapsed = double.IsNaN(_lastUpdate) ? 0.0 : Math.Max(now - _lastUpdate, 0.0);
        _lastUpdate = now;
        var effects = false;
        foreach (var voice in _voices)
        {
            if (!voice.Entry.Loop && voice.EndTime > now && !_bank.Categories.IsMusic(voice.Entry.Category))
            {
                effects = true;
                break;
            }
        }
        var target = effects ? MusicDuckGain : 1f;
        var seconds = target < _duck ? DuckAttackSeconds : DuckReleaseSeconds;
        var k = 1f - MathF.Exp(-(float)elapsed / seconds);
        _duck += (target - _duck) * k;
        if (MathF.Abs(target - _duck) < VolumeEpsilon) _duck = target;
    }

    private void LoadReadyClips()
    {
        foreach (var slot in _clips.Values)
        {
            if (!slot.Loaded && slot.Samples is { } samples) Load(slot, samples);
        }
    }

    // A sound wanted before the background has reached its clip: synthesised here, on the spot.
    private void LoadNow(string clipKey)
    {
        if (_clipsWaiting == 0 || !_clips.TryGetValue(clipKey, out var slot) || slot.Loaded) return;
        Load(slot, slot.Samples ?? slot.Render());
    }

    private void Load(ClipSlot slot, short[] samples)
    {
        _device.LoadClip(slot.Key, samples, Synth.SampleRate);
        slot.Loaded = true;
        slot.Samples = null;
        _clipsWaiting--;
    }

    private float VolumeOf(Voice voice, double now)
    {
        if (Muted) return 0f;
        var entry = voice.Entry;
        var category = Math.Clamp(GetCategoryVolume(entry.Category), 0f, 1f) * GetCategoryGain(entry.Category);
        var duck = _bank.Categories.IsMusic(entry.Category) ? _duck : 1f;
        return Math.Min(entry.Volume * category * _masterVolume * duck * voice.FadeAt(now), 1f);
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
        if (ReferenceEquals(voice, _music)) _music = null;
        voice.Entry = null!;
        _spare.Push(voice);
    }

    // One clip on its way to the device: synthesised by whichever thread gets to it first (both give the same
    // samples), handed over by the main thread.
    private sealed class ClipSlot(SoundEntry entry, int take, Func<SoundEntry, int, short[]> render)
    {
        private short[]? _samples;
        private volatile bool _loaded;

        public SoundEntry Entry { get; } = entry;

        public string Key { get; } = entry.ClipKeys[take];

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
            var samples = render(Entry, take);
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
        public float Fade = 1f;
        public float FadeFrom = 1f;
        public double FadeStart;
        public double FadeEnd;
        public bool Leaving;

        /// <summary>Glides the voice's own gain from where it is now to <paramref name="target"/>.</summary>
        public void FadeTo(float target, double now, float seconds)
        {
            FadeFrom = FadeAt(now);
            Fade = target;
            FadeStart = now;
            FadeEnd = now + Math.Max(seconds, 0f);
        }

        public float FadeAt(double now)
        {
            if (now >= FadeEnd || FadeEnd <= FadeStart) return Fade;
            var x = (float)((now - FadeStart) / (FadeEnd - FadeStart));
            return FadeFrom + (Fade - FadeFrom) * Math.Clamp(x, 0f, 1f);
        }
    }
}
