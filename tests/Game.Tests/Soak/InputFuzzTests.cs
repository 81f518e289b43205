using System.Globalization;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Xunit.Abstractions;

namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// Random pointer, key and stick input with uneven frames, through every phase of the game, checked against the
/// game's invariants after every frame. With the autopilot on, the levels move on by themselves and the random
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
        using var game = new RealGame(seed: seed, autoplay: autoplay, development: development);
        // Kept: the autopilot wraps the engine's input source in its own finger once it first claims a result.
        var input = game.Input;
        using var invariants = new GameInvariants(game);
        var player = new RandomPlayer(game.Engine, input, seed, new System.Numerics.Vector2(540, 960));
        var seconds = 0.0;
        var frames = 0;
        var loads = game.Engine.Scenes.LoadCount;
        while (seconds < SoakLength.FuzzSeconds)
        {
            game.Host.Frame(player.Step());
            invariants.AfterFrame();
            // Game time: what the clock let through, a stall counting only up to the per-frame cap.
            seconds += game.Engine.Clock.UnscaledDeltaTime;
            frames++;
        }
        var levels = game.Engine.Scenes.LoadCount - loads;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds / 60:F1} min of game time in {frames} frames, {levels} levels, phases {string.Join(", ", invariants.StatesReached.Order())}, outcome {invariants.OutcomeReached}"));

        Assert.Superset(new HashSet<GameState> { GameState.Menu, GameState.Game, GameState.EndOfLevel, GameState.LevelComplete }, invariants.StatesReached);
        Assert.True(invariants.OutcomeReached, "no drawing was finished or failed");
        Assert.True(levels >= 1, "no result was claimed");
    }
}
