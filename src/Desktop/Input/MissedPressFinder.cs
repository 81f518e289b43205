namespace Inkhole.Desktop.Input;

/// <summary>
/// Finds the mouse presses raylib lost: it only keeps each button's state, so a button pressed and let go between
/// two polls never reads as pressed. A second stream of the same presses (the X server's raw button events) counts
/// them all, but on a connection of its own, so a press can reach it a frame before or after raylib sees it. Each
/// frame, presses from the raw stream are matched against raylib's rises of the same button, this frame's or the
/// last; a raw press still unmatched a frame later is one raylib never showed, and is reported then.
/// </summary>
public sealed class MissedPressFinder
{
    /// <summary>More presses than this in one frame are a burst nobody meant.</summary>
    public const int MaxPressesPerFrame = 4;

    private readonly int[] _unmatchedRaw;
    private readonly int[] _unmatchedRises;

    /// <param name="buttons">How many buttons are followed (numbered from 0).</param>
    public MissedPressFinder(int buttons)
    {
        _unmatchedRaw = new int[buttons];
        _unmatchedRises = new int[buttons];
    }

    /// <summary>
    /// Takes one frame of a button: the presses the raw stream counted since the last frame, and whether raylib's
    /// state rose from up to down. Returns the presses raylib has lost for good (usually 0), to be shown on top of its
    /// state.
    /// </summary>
    public int Step(int button, int rawPresses, bool stateRose)
    {
        var raw = Math.Clamp(rawPresses, 0, MaxPressesPerFrame);
        var rises = stateRose ? 1 : 0;
        // Last frame's leftovers first: the two streams are at most a frame apart, so a leftover belongs with what
        // the other stream shows now rather than with a later press.
        var matched = Math.Min(_unmatchedRaw[button], rises);
        _unmatchedRaw[button] -= matched;
        rises -= matched;
        matched = Math.Min(_unmatchedRises[button], raw);
        _unmatchedRises[button] -= matched;
        raw -= matched;
        matched = Math.Min(raw, rises);
        raw -= matched;
        rises -= matched;

        var missed = _unmatchedRaw[button];
        _unmatchedRaw[button] = raw;
        _unmatchedRises[button] = rises;
        return missed;
    }

    /// <summary>Forgets everything unmatched (the window lost the focus: its presses went elsewhere).</summary>
    public void Reset()
    {
        Array.Clear(_unmatchedRaw);
        Array.Clear(_unmatchedRises);
    }
}
