/*
 * Compares digests that RunDigest.Of takes of an engine before and after a single change. The
 * theory starts a seeded RealGame, takes a baseline, applies the change its row names and expects
 * a different digest. The other test takes the digest of a bare Engine and then searches for
 * managers, to show that reading the digest created none.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Tests.Core;

/// <summary>The run's digest moves with each thing it stands for, and only reads.</summary>
public class RunDigestTests
{
    [Theory]
    [InlineData("coins")]
    [InlineData("saved level")]
    [InlineData("phase")]
    [InlineData("power")]
    [InlineData("collected")]
    [InlineData("a body moved")]
    public void EachValueItStandsFor_ChangesTheDigest(string change)
    {
        using var game = new RealGame(seed: 3);
        game.Frames(2);
        var before = RunDigest.Of(game.Engine);
        // With no frame run in between, two digests must agree; otherwise a difference at the end
        // would prove nothing about the change.
        Assert.Equal(before, RunDigest.Of(game.Engine));

        var manager = game.Engine.FindFirstActive<GameManager>()!;
        // A row name without a case would change nothing, and the last assertion would fail.
        switch (change)
        {
            case "coins": game.Prefs.SetInt(GameData.coinCountKey, game.Prefs.GetInt(GameData.coinCountKey) + 1); break;
            case "saved level": game.Prefs.SetInt(GameData.currentLevelIndexKey, 4); break;
            case "phase": manager.SetGameState(GameState.Game); break;
            case "power": manager.TotalPowerScore += 0.5f; break;
            case "collected":
                var kinds = game.Engine.FindFirstActive<CollectibleManager>()!.Collectibles;
                kinds[0].CurrentCount++;
                break;
            case "a body moved":
                var world = PhysicsWorld.Find(game.Engine.Scenes.ActiveScene)!;
                var poses = world.PoseDigest();
                game.Input.GamepadStick(new System.Numerics.Vector2(1, 0));
                manager.SetGameState(GameState.Game);
                game.Frames(30);
                // Entering the Game phase changes the run digest by itself, so the poses are
                // compared separately to show that 30 frames of full stick did move a body.
                Assert.NotEqual(poses, world.PoseDigest());
                break;
        }

        Assert.NotEqual(before, RunDigest.Of(game.Engine));
    }

    [Fact]
    public void AnEngineWithoutTheGame_HasADigest_AndGetsNoManagers()
    {
        using var engine = new Engine();

        var digest = RunDigest.Of(engine);

        Assert.Equal(digest, RunDigest.Of(engine));
        // FindFirstActive only searches, whereas GameManager.Instance would create the manager
        // this line says is absent.
        Assert.Null(engine.FindFirstActive<GameManager>());
        Assert.Null(engine.FindFirstActive<CollectibleManager>());
    }
}
