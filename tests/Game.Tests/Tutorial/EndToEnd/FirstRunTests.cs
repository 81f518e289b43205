/*
 * Plays the real game through simulated touches, keys and gamepad buttons to check when its three
 * teaching prompts appear, how they go away and what they leave in the save. StartLevel begins
 * play, ReachDrawing carries on from there to the drawing screen, and Skip dismisses whatever
 * prompt is up. Where a restart matters, a test disposes its game and store and builds a new pair
 * on the same folder, so that only what was saved reaches the second run. The other tests keep
 * their save in memory and play a single run per store.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Tutorial;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Tutorial.EndToEnd;

/// <summary>
/// The first run, in the real game: each phase is shown once on a fresh save, never again once seen (across a restart),
/// skipped by a tap, Esc or the gamepad's B, and never in the way of play.
/// </summary>
public sealed class FirstRunTests
{
    // A touch low on the screen starts the level; the pointer then drags from here.
    private static readonly Vector2 Touch = new(400, 420);

    /// <summary>
    /// xunit builds a new instance for each test case, theory rows included, so this static reset
    /// runs ahead of each one.
    /// </summary>
    public FirstRunTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Looks the component up afresh on each call, so it belongs to the game passed in. The
    /// component can be found even while the mark object it controls is inactive.
    /// </summary>
    private static CollectingCoachMark CoachMark(RealGame game) => game.Engine.FindFirstActive<CollectingCoachMark>()!;

    private static PauseController Pause(RealGame game) => game.Engine.FindFirstActive<PauseController>()!;

    /// <summary>
    /// Two stores made on the same folder share one save, which is how a restart is played out.
    /// </summary>
    private static FilePreferenceStore Store(TempFolder dir) => new(dir.Path, new Platform.Diagnostics.DevLog { Writer = null });

    /// <summary>
    /// Leaves the pointer pressed at Touch. The drag test moves on from that press; a test that
    /// needs a new tap has to lift the pointer first.
    /// </summary>
    private static void StartLevel(RealGame game)
    {
        game.Input.PointerDown(Touch);
        game.Frames(2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
    }

    /// <summary>
    /// Takes the middle of the rectangle in canvas units and converts it to screen units, which is
    /// what the simulated pointer expects.
    /// </summary>
    private static Vector2 ScreenCentre(RectTransform rect)
    {
        var box = rect.GetCanvasRect();
        return rect.Canvas!.CanvasToScreen(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
    }

    /// <summary>
    /// Sends one dismissing input and runs two frames for the game to act on it. The position
    /// counts only for a tap; the key and the button ignore it.
    /// </summary>
    private static void Skip(RealGame game, string how, Vector2 tapAt)
    {
        switch (how)
        {
            case "tap": game.Input.PointerTap(tapAt); break;
            case "escape": game.Input.Tap(Key.Escape); break;
            case "gamepad B": game.Input.GamepadTap(GamepadButton.B); break;
            // A mistyped theory row fails here instead of running the test with no input at all.
            default: throw new ArgumentException(how);
        }
        game.Frames(2);
    }

    [Fact]
    public void CollectingCoachMark_ShowsOnAFreshSave_FadesByItself_AndNeverAfterARestart()
    {
        using var dir = new TempFolder("first-run");
        // Both usings end with this block, the game before its store, so the second run opens the
        // folder only after the first has let go of it.
        using (var prefs = Store(dir))
        using (var game = new RealGame(prefs))
        {
            var mark = CoachMark(game);
            Assert.False(mark.mark!.ActiveSelf, "nothing is shown before the level starts");
            StartLevel(game);
            Assert.True(mark.IsShown, "the first touch of the first level shows how to steer");
            Assert.True(mark.mark.ActiveSelf);
            // Showing the mark is not enough to count as seen: the key is still 0 here and turns 1
            // only once the mark has gone.
            Assert.Equal(0, prefs.GetInt(TutorialKeys.Collecting));

            // The finger stays where it pressed: the hole does not move, so the mark goes when its time is up.
            game.Seconds(CollectingCoachMark.SecondsShown + CollectingCoachMark.FadeSeconds + 0.2);
            Assert.False(mark.IsShown);
            Assert.False(mark.mark.ActiveSelf, "the mark has faded out");
            Assert.Equal(1, prefs.GetInt(TutorialKeys.Collecting));
            game.Input.PointerUp();
        }

        using (var prefs = Store(dir))
        using (var game = new RealGame(prefs))
        {
            StartLevel(game);
            Assert.False(CoachMark(game).IsShown, "a player who has seen it once knows");
            Assert.False(CoachMark(game).mark!.ActiveSelf);
        }
    }

    [Fact]
    public void CollectingCoachMark_IsNotShown_OnALaterLevelOfAnOlderSave()
    {
        // The saved index counts from zero, so 1 is the second level. The seen key is left unset,
        // which makes the level alone the reason for no mark.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, 1);
        using var game = new RealGame(prefs);
        StartLevel(game);
        Assert.False(CoachMark(game).IsShown, "a player on the second level has steered before");
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    [InlineData("gamepad B")]
    public void CollectingCoachMark_IsSkipped_ByATapEscOrB_WithoutOpeningThePauseMenu(string how)
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        StartLevel(game);
        var mark = CoachMark(game);
        Assert.True(mark.IsShown);
        // The starting touch is lifted first, both to show that a release is no skip and so that
        // the tap below is a new press.
        game.Input.PointerUp();
        game.Frames(1);
        Assert.True(mark.IsShown, "letting go of the touch that started the level is no skip");

        Skip(game, how, new Vector2(270, 700));
        Assert.False(mark.IsShown);
        Assert.False(mark.mark!.ActiveSelf, "a skip puts it away at once");
        Assert.Equal(1, prefs.GetInt(TutorialKeys.Collecting));
        Assert.False(Pause(game).IsPaused, "the key that skipped the step does not pause the game as well");
        Assert.Equal(GameState.Game, GameManager.Instance.State);

        // Once the step is gone, Esc opens the pause menu as ever.
        game.Input.Tap(Key.Escape);
        game.Frames(2);
        Assert.True(Pause(game).IsMenuOpen);
    }

    [Fact]
    public void CollectingCoachMark_NeverHoldsTheHoleBack_AndGoesOnceTheHoleHasMoved()
    {
        // Plays the same drag on a save of its own and returns where the hole ended up. The two
        // runs differ only in the seen key.
        Vector3 Drag(bool seen, out bool shownWhileDragging, out bool goneBeforeItsTime)
        {
            var prefs = new MemoryPreferenceStore();
            if (seen) prefs.SetInt(TutorialKeys.Collecting, 1);
            using var game = new RealGame(prefs);
            var hole = game.Engine.FindFirstActive<Hole>()!;
            StartLevel(game);
            var mark = CoachMark(game);
            shownWhileDragging = mark.IsShown;
            game.Input.PointerMove(Touch - new Vector2(0, 100));
            game.Seconds(1.2);
            // Asks for the saved key as well as the hidden mark. In the run that starts with the
            // key set this is true from the outset, so the caller discards it there.
            goneBeforeItsTime = !mark.IsShown && prefs.GetInt(TutorialKeys.Collecting) == 1;
            return hole.Transform.Position;
        }

        var withMark = Drag(seen: false, out var shown, out var gone);
        var withoutMark = Drag(seen: true, out var shownWhenSeen, out _);
        Assert.True(shown, "the fresh save shows the mark as the drag begins");
        Assert.False(shownWhenSeen);
        Assert.True(gone, "the hole moving ends the step well before its five seconds");
        Assert.True(Vector3.Distance(withMark, withoutMark) < 1e-3f, $"the same drag takes the hole to the same place with the mark up ({withMark}) and without it ({withoutMark})");
    }

    /// <summary>Starts the level, stocks three of every kind, cuts the countdown short and waits for the drawing screen.</summary>
    private static ThrowHint ReachDrawing(RealGame game)
    {
        // The touch must start the level and then be lifted, or it would still be held down when
        // the drawing screen opens.
        StartLevel(game);
        game.Input.PointerUp();
        var inventory = CollectibleManager.Instance;
        foreach (var record in inventory.Collectibles) record.CurrentCount = 3;
        // The total has to agree with the counts set per kind: with four kinds and none used it
        // becomes 12.
        inventory.CollectiblesAvailbleCount = inventory.CollectiblesUsed + 3 * inventory.Collectibles.Length;
        // With 0.05 s left the countdown runs out almost at once, so the wait below is spent on
        // the change of state and not on play.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        game.Seconds(2.2);
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        game.Seconds(0.6);
        var hint = game.Engine.FindFirstActive<UIManager>()!.DrawingUI!.GetComponent<ThrowHint>()!;
        Assert.True(hint.IsActiveAndEnabled, "the drawing screen is up");
        return hint;
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    [InlineData("gamepad B")]
    public void ThrowHint_IsSkipped_ByATapOnItEscOrB_AndStaysAwayAfterARestart(string how)
    {
        using var dir = new TempFolder("first-run-throw");
        using (var prefs = Store(dir))
        using (var game = new RealGame(prefs))
        {
            var hint = ReachDrawing(game);
            Assert.True(hint.IsShown, "the first drawing screen says how to throw");
            // A missing child or label gives null, which fails the comparison below instead of
            // throwing.
            var keys = hint.hint!.FindChild("Keys")?.GetComponent<Label>();
            Assert.Equal(ThrowHint.KeysText, keys?.Text);
            var left = CollectibleManager.Instance.CollectiblesAvailbleCount;

            // The tap lands on the skip button itself. The stock noted above shows whether it was
            // also taken for a throw.
            Skip(game, how, ScreenCentre(hint.skipButton!.RectTransform));
            Assert.False(hint.IsShown);
            Assert.Equal(1, prefs.GetInt(ThrowHint.SeenKey));
            Assert.False(Pause(game).IsPaused, "the key that skipped the hint does not pause the game as well");
            Assert.Equal(left, CollectibleManager.Instance.CollectiblesAvailbleCount); // skipping throws nothing
        }

        using (var prefs = Store(dir))
        using (var game = new RealGame(prefs))
        {
            // ReachDrawing has already checked that the hint component is enabled, so a hidden
            // hint here means it was held back, not that the screen is missing.
            Assert.False(ReachDrawing(game).IsShown, "a skipped hint is seen");
        }
    }

    [Theory]
    [InlineData(0, false)] // a first-ever menu has no coins to spend yet
    [InlineData(1, true)]
    public void UpgradesNote_ShowsOnTheMenuAfterTheFirstLevel_Once(int level, bool shown)
    {
        using var dir = new TempFolder("first-run-menu");
        using (var prefs = Store(dir))
        {
            // The level is saved before the game is built, and the note is read without running a
            // frame, so it must have made its choice during the build.
            prefs.SetInt(GameData.currentLevelIndexKey, level);
            using var game = new RealGame(prefs);
            var note = game.Engine.FindFirstActive<UpgradesNote>()!;
            Assert.Equal(shown, note.IsShown);
            Assert.Equal(shown, note.note!.ActiveSelf);
            Assert.Equal(UpgradesNote.Text, note.note.FindChild("Text")?.GetComponent<Label>()?.Text);
            StartLevel(game);
            // Starting a level marks the note as seen only if it was shown. On the first level the
            // key stays 0, which leaves the note free to appear later.
            Assert.Equal(shown ? 1 : 0, prefs.GetInt(TutorialKeys.Upgrades));
        }

        using (var prefs = Store(dir))
        using (var game = new RealGame(prefs))
        {
            // In the level 0 row the key was never set, so there it is not the seen mark that
            // keeps the note away.
            Assert.False(game.Engine.FindFirstActive<UpgradesNote>()!.IsShown, "the note is said once");
        }
    }
}
