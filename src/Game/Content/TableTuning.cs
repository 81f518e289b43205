namespace Inkhole.Game.Content;

/// <summary>The tabletop every level is laid on: its grip, its thickness and the low rails around it (the "table" section).</summary>
public sealed record TableTuning(float Friction, float Thickness, float RailHeight, float RailThickness)
{
    /// <summary>What a game.json without the section plays with.</summary>
    public static TableTuning Default { get; } = new(0.6f, 0.8f, 0.6f, 0.4f);

    internal static TableTuning Read(JsonFields root)
    {
        var fallback = Default;
        if (!root.Has("table")) return fallback;
        var table = root.Object("table");
        return new TableTuning(
            table.Float("friction", fallback.Friction, min: 0f, max: 2f),
            table.Float("thickness", fallback.Thickness, min: 0.05f, max: 5f),
            table.Float("railHeight", fallback.RailHeight, min: 0.1f, max: 10f),
            table.Float("railThickness", fallback.RailThickness, min: 0.05f, max: 5f));
    }
}
