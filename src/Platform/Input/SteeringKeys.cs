namespace Inkhole.Platform.Input;

/// <summary>
/// The keys that steer, one per direction; the arrow keys always steer as well, so a player who moves these keys
/// elsewhere is never left without a way to move.
/// </summary>
public sealed record SteeringKeys(Key Up, Key Left, Key Down, Key Right)
{
    /// <summary>W, A, S and D.</summary>
    public static readonly SteeringKeys Default = new(Key.W, Key.A, Key.S, Key.D);

    /// <summary>Whether this key steers: one of the four, or an arrow.</summary>
    public bool Steers(Key key) =>
        key != Key.None && (key == Up || key == Left || key == Down || key == Right || key is Key.Up or Key.Left or Key.Down or Key.Right);
}
