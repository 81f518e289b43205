using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Settings;

/// <summary>
/// The player's settings, one set per engine: whole numbers saved in the preference store under "Settings.*" keys,
/// each with its range and default. A change is written at once, in one write, and applied at once; at start every
/// setting is read back, and one that is out of its range falls back to its default with one warning.
/// </summary>
public sealed class GameSettings
{
    private readonly Engine _engine;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Min, int Max, int Default)> _ranges = new(StringComparer.Ordinal);

    private GameSettings(Engine engine) => _engine = engine;

    /// <summary>Raised after a setting changed and was applied, with its key.</summary>
    public event Action<string>? Changed;

    /// <summary>Every setting's key, in the order they were declared.</summary>
    public IReadOnlyCollection<string> Keys => _ranges.Keys;

    /// <summary>The engine's settings, read from its preference store on first use.</summary>
    public static GameSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Read every frame (the fire buttons' mode): only the first call makes the closure that builds it, in a method of
        // its own, since a lambda capturing a parameter costs its method an allocation on every call.
        return engine.Services.Get<GameSettings>() ?? Make(engine);

        static GameSettings Make(Engine engine) => engine.Services.GetOrAdd(() => new GameSettings(engine));
    }

    /// <summary>
    /// Declares a setting and reads its saved value: absent, it takes <paramref name="defaultValue"/>; out of range, the
    /// default with one warning naming the key (the bad value stays on disk until the player changes the setting).
    /// </summary>
    public void Declare(string key, int min, int max, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (min > max || defaultValue < min || defaultValue > max) throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{key}: the default must lie in {min}..{max}.");
        _ranges[key] = (min, max, defaultValue);
        var value = defaultValue;
        if (_engine.Prefs.HasKey(key))
        {
            var saved = _engine.Prefs.GetInt(key, defaultValue);
            if (saved >= min && saved <= max) value = saved;
            else _engine.Log.Warning($"Setting {key} was saved as {saved}, outside {min}..{max}; using {defaultValue}.");
        }
        _values[key] = value;
    }

    /// <summary>The setting's value (its default until saved otherwise).</summary>
    public int Get(string key) =>
        _values.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No setting {key} is declared.");

    public int Min(string key) => _ranges[key].Min;

    public int Max(string key) => _ranges[key].Max;

    public int Default(string key) => _ranges[key].Default;

    /// <summary>Sets the value, kept in range, writes it in one write and applies it; the same value again does nothing.</summary>
    public void Set(string key, int value)
    {
        var (min, max, _) = _ranges.TryGetValue(key, out var range) ? range : throw new KeyNotFoundException($"No setting {key} is declared.");
        value = Math.Clamp(value, min, max);
        if (_values[key] == value && _engine.Prefs.HasKey(key)) return;
        using (var batch = _engine.Prefs.BeginBatch())
        {
            _engine.Prefs.SetInt(key, value);
            batch.Commit();
        }
        _values[key] = value;
        Changed?.Invoke(key);
    }
}
