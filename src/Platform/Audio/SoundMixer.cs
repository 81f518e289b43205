namespace Inkhole.Platform.Audio;

/// <summary>
/// The game's own mixer: plays voices of mono clips (with pitch, volume and looping) into one mono output at unity
/// gain, with a <see cref="SoftLimiter"/> at the end, so a single sound comes out as it was made and any number of
/// sounds at once stays below full scale. Volume changes and stops glide over a few milliseconds instead of stepping, so they never click.
/// The main thread starts and changes voices while the sound thread renders; every call takes one short lock.
/// Nothing allocates after the clips are loaded.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>
    /// The bus gain before the limiter: unity, so a sound alone reaches the output at the level it was made; the
    /// limiter, not a fixed cut, keeps a pile-up below full scale.
    /// </summary>
    public const float Headroom = 1f;

    /// <summary>Voices sounding at once; past this the oldest gives way.</summary>
    public const int DefaultMaxVoices = 32;

    /// <summary>Voices of one clip sounding at once; past this its oldest fades out (a fresh pop matters more than an old tail).</summary>
    public const int DefaultVoicesPerClip = 8;

    /// <summary>How long a volume change, a stop or a stolen voice takes to glide.</summary>
    public const float RampSeconds = 0.005f;

    private const float MinPitch = 0.125f;
    private const float MaxPitch = 8f;
    private const int BlockSize = 512;

    private readonly object _gate = new();
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Voice[] _voices;
    private readonly int _voicesPerClip;
    private readonly float _rampStep;
    private readonly float[] _bus = new float[BlockSize];
    private readonly SoftLimiter _limiter;
    private int _nextId;
    private long _plays;
    private bool _paused;
    private float _outputGain = 1f;

    public SoundMixer(int sampleRate = Synth.SampleRate, int maxVoices = DefaultMaxVoices, int voicesPerClip = DefaultVoicesPerClip)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voicesPerClip);
        SampleRate = sampleRate;
        _voicesPerClip = voicesPerClip;
        _voices = new Voice[maxVoices];
        for (var i = 0; i < maxVoices; i++) _voices[i] = new Voice();
        _rampStep = 1f / Math.Max(RampSeconds * sampleRate, 1f);
        _limiter = new SoftLimiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int LiveVoiceCount
    {
        get
        {
            lock (_gate)
            {
                var count = 0;
                foreach (var voice in _voices)
                {
                    if (voice.IsLive) count++;
                }
                return count;
            }
        }
    }

    /// <summary>Takes a clip of mono 16-bit samples under a key, replacing (and silencing) one of that key.</summary>
    public void LoadClip(string key, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var data = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) data[i] = samples[i] / 32768f;
        var clip = new Clip(data, sampleRate / (double)SampleRate);
        lock (_gate)
        {
            if (_clips.Remove(key, out var old))
            {
                foreach (var voice in _voices)
                {
                    if (voice.Clip == old) voice.Free();
                }
            }
            if (data.Length > 0) _clips.Add(key, clip);
        }
    }

    /// <summary>
    /// Starts a voice of a loaded clip at a volume of 0..1 and a pitch (2 is an octave up and twice as fast). Returns
    /// the voice's id (above 0), or −1 for an unknown or empty clip.
    /// </summary>
    public int Play(string key, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_clips.TryGetValue(key, out var clip)) return -1;
            MakeRoomFor(clip);
            var voice = FindFree() ?? Oldest(null, includeFading: true)!;
            voice.Clip = clip;
            voice.Id = NextId();
            voice.Order = ++_plays;
            voice.Position = 0.0;
            voice.Step = clip.RateRatio * (float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f);
            voice.Loop = loop;
            voice.Volume = voice.Target = ClampVolume(volume);
            voice.Stopping = false;
            return voice.Id;
        }
    }

    /// <summary>Fades a voice out and ends it; an id that has ended or never was is ignored.</summary>
    public void Stop(int id)
    {
        lock (_gate)
        {
            var voice = Find(id);
            if (voice is null) return;
            voice.Target = 0f;
            voice.Stopping = true;
        }
    }

    /// <summary>Sets a live voice's volume (0..1), reached over <see cref="RampSeconds"/>; an ended id is ignored.</summary>
    public void SetVoiceVolume(int id, float volume)
    {
        lock (_gate)
        {
            var voice = Find(id);
            if (voice is null || voice.Stopping) return;
            voice.Target = ClampVolume(volume);
        }
    }

    /// <summary>
    /// Holds every voice where it is. The output glides to silence over <see cref="RampSeconds"/> (so the stop does not
    /// click), then no voice advances until the pause ends, when the output glides back in: a loop goes on from where it
    /// was, and a one-shot cut off by the pause plays its rest.
    /// </summary>
    public bool Paused
    {
        get
        {
            lock (_gate) return _paused;
        }
        set
        {
            lock (_gate) _paused = value;
        }
    }

    /// <summary>Whether a voice started by <see cref="Play"/> is still sounding.</summary>
    public bool IsLive(int id)
    {
        lock (_gate) return Find(id) is not null;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples, limited, as fractions of full scale.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            for (var done = 0; done < output.Length; done += BlockSize)
            {
                var block = output.Slice(done, Math.Min(BlockSize, output.Length - done));
                if (_paused && _outputGain <= 0f)
                {
                    block.Clear();
                    continue;
                }
                MixBlock(block.Length);
                var target = _paused ? 0f : 1f;
                for (var i = 0; i < block.Length; i++)
                {
                    if (_outputGain != target)
                    {
                        _outputGain = _outputGain < target ? MathF.Min(_outputGain + _rampStep, target) : MathF.Max(_outputGain - _rampStep, target);
                    }
                    block[i] = _limiter.Process(_bus[i] * Headroom * _outputGain);
                }
            }
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples as 16-bit PCM.</summary>
    public void Render(Span<short> output)
    {
        Span<float> block = stackalloc float[BlockSize];
        for (var done = 0; done < output.Length; done += BlockSize)
        {
            var count = Math.Min(BlockSize, output.Length - done);
            var part = block[..count];
            Render(part);
            for (var i = 0; i < count; i++) output[done + i] = (short)MathF.Round(part[i] * short.MaxValue);
        }
    }

    /// <summary>Ends every voice at once, without a fade (for shutting down).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            foreach (var voice in _voices) voice.Free();
            _limiter.Reset();
            _outputGain = _paused ? 0f : 1f;
        }
    }

    private void MixBlock(int count)
    {
        Array.Clear(_bus, 0, count);
        foreach (var voice in _voices)
        {
            if (!voice.IsLive) continue;
            var data = voice.Clip!.Samples;
            var length = data.Length;
            var position = voice.Position;
            var volume = voice.Volume;
            for (var i = 0; i < count; i++)
            {
                if (volume != voice.Target)
                {
                    volume = volume < voice.Target ? MathF.Min(volume + _rampStep, voice.Target) : MathF.Max(volume - _rampStep, voice.Target);
                }
                else if (voice.Stopping)
                {
                    voice.Free();
                    break;
                }
                var index = (int)position;
                var fraction = (float)(position - index);
                var next = index + 1 < length ? data[index + 1] : voice.Loop ? data[0] : 0f;
                _bus[i] += (data[index] + (next - data[index]) * fraction) * volume;
                position += voice.Step;
                if (position >= length)
                {
                    if (!voice.Loop)
                    {
                        voice.Free();
                        break;
                    }
                    position %= length;
                }
            }
            voice.Position = position;
            voice.Volume = volume;
        }
    }

    // A clip's oldest voice fades out once the clip has as many as it may.
    private void MakeRoomFor(Clip clip)
    {
        var sounding = 0;
        foreach (var voice in _voices)
        {
            if (voice.IsLive && voice.Clip == clip && !voice.Stopping) sounding++;
        }
        if (sounding < _voicesPerClip) return;
        var oldest = Oldest(clip, includeFading: false);
        if (oldest is null) return;
        oldest.Target = 0f;
        oldest.Stopping = true;
    }

    private Voice? FindFree()
    {
        foreach (var voice in _voices)
        {
            if (!voice.IsLive) return voice;
        }
        return null;
    }

    private Voice? Oldest(Clip? clip, bool includeFading)
    {
        Voice? oldest = null;
        foreach (var voice in _voices)
        {
            if (!voice.IsLive || (clip is not null && voice.Clip != clip) || (!includeFading && voice.Stopping)) continue;
            if (oldest is null || voice.Order < oldest.Order) oldest = voice;
        }
        return oldest;
    }

    private Voice? Find(int id)
    {
        if (id <= 0) return null;
        foreach (var voice in _voices)
        {
            if (voice.IsLive && voice.Id == id) return voice;
        }
        return null;
    }

    private int NextId()
    {
        while (true)
        {
            _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
            if (Find(_nextId) is null) return _nextId;
        }
    }

    private static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private sealed class Clip(float[] samples, double rateRatio)
    {
        public float[] Samples { get; } = samples;

        /// <summary>Clip samples per output sample at normal pitch.</summary>
        public double RateRatio { get; } = rateRatio;
    }

    private sealed class Voice
    {
        public Clip? Clip;
        public int Id;
        public long Order;
        public double Position;
        public double Step;
        public bool Loop;
        public float Volume;
        public float Target;
        public bool Stopping;

        public bool IsLive => Clip is not null;

        public void Free()
        {
            Clip = null;
            Id = 0;
            Stopping = false;
        }
    }
}
