using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Haptics;

/// <summary>
/// Plays preset pulses. A desktop has no vibration motor, so pulses are recorded (and logged in development mode)
/// for tests and for a look at what the game asked for.
/// </summary>
public sealed class HapticsFacility
{
    private readonly List<HapticPreset> _played = new();
    private readonly DevLog? _log;

    public HapticsFacility(DevLog? log = null, bool logPulses = false)
    {
        _log = log;
        LogPulses = logPulses;
    }

    /// <summary>Write each pulse to the development log.</summary>
    public bool LogPulses { get; set; }

    /// <summary>How many recent pulses <see cref="Played"/> keeps.</summary>
    public const int RecordSize = 256;

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public event Action<HapticPreset>? PulsePlayed;

    public void Play(HapticPreset preset)
    {
        if (_played.Count == RecordSize) _played.RemoveAt(0);
        _played.Add(preset);
        if (LogPulses) _log?.Info($"haptic pulse: {preset}");
        PulsePlayed?.Invoke(preset);
    }

    public void Clear() => _played.Clear();
}
