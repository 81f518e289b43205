namespace Inkhole.Platform.Analytics;

/// <summary>
/// One event for the analytics service: its name and one named whole-number value, both chosen by the game
/// (<c>new AnalyticsEvent("match_won", "round", 3)</c>). The value's name cannot be <c>event</c> or <c>time</c>, which
/// every line already carries.
/// </summary>
public readonly record struct AnalyticsEvent
{
    public AnalyticsEvent(string name, string valueName, long value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(valueName);
        if (valueName is "event" or "time") throw new ArgumentException($"An event's value cannot be called '{valueName}': every line has that field already.", nameof(valueName));
        Name = name;
        ValueName = valueName;
        Value = value;
    }

    public string Name { get; }

    public string ValueName { get; }

    public long Value { get; }
}
