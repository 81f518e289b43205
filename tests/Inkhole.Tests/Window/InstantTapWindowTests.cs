/*
 * Plays the built game on a private X display and sends it input through xdotool, then judges by
 * what the game leaves behind: lines on stderr, the saved Timer level and the window's size. Each
 * test passes Play a callback that finds and focuses the window, sends the taps and polls until
 * the effect shows, the game exits or the patience runs out. The asserts come after Play returns
 * and use values the callback stored in outer variables.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Inkhole.TestSupport;

namespace Inkhole.Tests.Window;

/// <summary>
/// The built game in a window, sent key presses and mouse clicks through the X server whose release follows the press
/// at once, as a touchpad's tap-to-click does: each one counts.
/// </summary>
public sealed class InstantTapWindowTests : IClassFixture<GameCopy>
{
    // A hang guard only, for the game to answer all the taps.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The smallest window; the Timer card's middle in it, in window pixels.
    private const string WindowSize = "270x480";
    /// <summary>
    /// These hold only for the window size above; a change to it or to the card layout needs new
    /// numbers, or the clicks miss the card.
    /// </summary>
    private const string TimerCardX = "50";
    private const string TimerCardY = "412";

    private readonly GameCopy _game;

    public InstantTapWindowTests(GameCopy game) => _game = game;

    [PrivateDisplayFact]
    public void InstantKeyTapsAndClicks_EachCount()
    {
        const int muteTaps = 3;
        const int cardClicks = 4;
        var data = Path.Combine(_game.Scratch, "taps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        // Plenty of coins, so that a click without effect is not down to an upgrade that could not
        // be paid.
        File.WriteAllText(prefs, """{ "CoinCount": 100000 }""");
        var toggles = 0;
        var timerLevel = 0;
        using var screen = PrivateDisplay.Start();

        var run = _game.Play(screen.Name, (process, errors) =>
        {
            // The search waits for a visible window of this process and may print several ids, one
            // to a line; the first is used.
            var window = screen.Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0].Trim();
            screen.Xdotool("windowfocus", "--sync", window);
            screen.Xdotool("mousemove", "--window", window, "--sync", TimerCardX, TimerCardY);
            for (var i = 0; i < muteTaps; i++)
            {
                screen.Xdotool("key", "--delay", "0", "m");
                Thread.Sleep(250); // taps a player could make, not a burst
            }
            for (var i = 0; i < cardClicks; i++)
            {
                // Press and release go in one xdotool call, so no process start comes between
                // them.
                screen.Xdotool("mousedown", "1", "mouseup", "1");
                Thread.Sleep(250);
            }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience && !process.HasExited)
            {
                // Each tap flips the sound, so both messages count: three taps give three lines,
                // of alternating kinds.
                toggles = errors().Split('\n').Count(l => l.Contains("Sound muted.", StringComparison.Ordinal) || l.Contains("Sound on.", StringComparison.Ordinal));
                timerLevel = TimerLevel(prefs);
                // At least, not exactly, so that too many also ends the wait; the equality asserts
                // below then catch a tap counted twice.
                if (toggles >= muteTaps && timerLevel >= cardClicks) break;
                Thread.Sleep(100);
            }
        }, "--dev", "--window", WindowSize, "--data", data);

        Assert.True(toggles == muteTaps, $"{toggles} of {muteTaps} instant M taps counted; stderr:\n{run.Error}");
        Assert.True(timerLevel == cardClicks, $"{timerLevel} of {cardClicks} instant clicks on the Timer card bought a level");
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [PrivateDisplayFact]
    public void AnInstantF11Tap_TurnsFullScreenOn()
    {
        var data = Path.Combine(_game.Scratch, "f11-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The screen is larger than the 270x480 window, so a size of 800x600 can only come from
        // filling it.
        using var screen = PrivateDisplay.Start(800, 600);
        var geometry = "";
        var run = _game.Play(screen.Name, (process, _) =>
        {
            var window = screen.Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0].Trim();
            screen.Xdotool("windowfocus", "--sync", window);
            screen.Xdotool("key", "--delay", "0", "F11");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience && !process.HasExited)
            {
                geometry = screen.Xdotool("getwindowgeometry", window);
                if (geometry.Contains("800x600", StringComparison.Ordinal)) break;
                Thread.Sleep(100);
            }
        }, "--window", WindowSize, "--data", data);

        Assert.True(geometry.Contains("800x600", StringComparison.Ordinal), $"the window did not fill the 800x600 screen after one F11 tap: {geometry}\nstderr:\n{run.Error}");
    }

    /// <summary>
    /// Gives 0 when the file or the key is missing, which is also the level before the first
    /// purchase.
    /// </summary>
    private static int TimerLevel(string prefs)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(prefs))?["TimerLevel"]?.GetValue<int>() ?? 0;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return 0; // read between two writes: the next look sees it
        }
    }
}
