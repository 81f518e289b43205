using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Xunit.Abstractions;

namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// Random pointer, key and gamepad input, focus changes and uneven frames, through every phase of the game (paused
/// too), checked against the game's invariants after every frame. With the autopilot on, the levels move on by themselves and the random
/// input comes on top; without it, the random player alone has to start, play and claim the levels, and in a
/// development run the development keys (timer to zero, grow the hole, coins) come into play.
/// </summary>
public class InputFuzzTests
{
    private readonly ITestOutputHelper _output;

    public InputFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        iPhoneXCompliance.ResetForTests();
    }

    [Theory]
    [InlineData(true, false, 101)]
    [InlineData(false, true, 202)]
    [InlineData(false, false, 303)]
    public void RandomInput_InEveryPhase_BreaksNoInvariant(bool autoplay, bool development, int seed)
    {
        // One saved progress through every session: Quit on the pause menu ends the run, and the player starts again.
        var prefs = new MemoryPreferenceStore();
        var states = new HashSet<GameState>();
        var outcome = false;
        var seconds = 0.0;
        var frames = 0;
        var levels = 0;
        var sessions = 0;
        while (seconds < SoakLength.FuzzSeconds)
        {
            ScriptedInput? input = null;
            // Taken before the game starts: the autopilot wraps the engine's input source in its own finger.
            using var game = new RealGame(prefs, seed + sessions, autoplay: autoplay, development: development, configure: e => input = (ScriptedInput)e.InputSource);
            using var invariants = new GameInvariants(game);
            var player = new RandomPlayer(game.Engine, input!, seed * 31 + sessions, new Vector2(540, 960));
            var loads = game.Engine.Scenes.LoadCount;
            while (seconds < SoakLength.FuzzSeconds && !game.Engine.QuitRequested)
            {
                game.Host.Frame(player.Step());
                invariants.AfterFrame();
                // Game time: what the clock let through, a stall counting only up to the per-frame cap.
                seconds += game.Engine.Clock.UnscaledDeltaTime;
                frames++;
            }
            sessions++;
            levels += game.Engine.Scenes.LoadCount - loads;
            states.UnionWith(invariants.StatesReached);
            outcome |= invariants.OutcomeReached;
        }
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds / 60:F1} min of game time in {frames} frames, {sessions} sessions, {levels} levels, phases {string.Join(", ", states.Order())}, outcome {outcome}"));

        Assert.Superset(new HashSet<GameState> { GameState.Menu, GameState.Game, GameState.EndOfLevel, GameState.LevelComplete }, states);
        Assert.True(outcome, "no drawing was finished or failed");
        Assert.True(levels >= 1, "no result was claimed");
    }
}
