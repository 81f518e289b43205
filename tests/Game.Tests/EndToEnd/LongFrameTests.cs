using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>
/// A stalled frame in the middle of collecting (the window dragged, the machine busy, the process stopped and
/// continued) loses nothing: afterwards every item lies on the table or in the pit.
/// </summary>
public class LongFrameTests
{
    [Theory]
    [InlineData(0.35)]
    [InlineData(2.0)]
    [InlineData(10.0)]
    public void AStallWhileTheHoleSweepsThroughItems_LeavesEveryItemOnTheTableOrInThePit(double stall)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var table = game.Engine.FindFirstActive<TableBounds>()!;
        var input = hole.GetComponent<PlayerInput>()!;
        var items = new List<Collectible>();
        game.Engine.Scenes.ActiveScene.FindAllActive(items);

        GameManager.Instance.SetGameState(GameState.Game);
        // Full speed ahead into the chalk rows, stalling just as the hole reaches them.
        input.ChangeInputAxis(new Vector2(0f, 1f));
        game.FramesUntilHole(hole, z => z > -2.6f);
        game.Host.Frame(stall);
        game.Seconds(0.4);
        input.ChangeInputAxis(Vector2.Zero);
        game.Seconds(3);

        var radius = RealGame.Tuning.Hole.Radius * hole.currentScale;
        var depth = RealGame.Tuning.Hole.PitDepth * hole.currentScale;
        var centre = hole.Transform.Position;
        var lost = new List<string>();
        foreach (var item in items)
        {
            if (item.IsDestroyed) continue; // eaten
            var p = item.Transform.Position;
            var onTable = MathF.Abs(p.X - table.Transform.Position.X) <= table.width / 2f
                && MathF.Abs(p.Z - table.Transform.Position.Z) <= table.depth / 2f
                && p.Y is > -0.05f and < 1.5f;
            var inPit = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) < radius
                && p.Y < 0.5f && p.Y > -depth - 0.5f;
            if (!onTable && !inPit) lost.Add($"{item.SceneObject.Name} at {p}");
        }
        Assert.True(lost.Count == 0, $"after a {stall} s frame these left the table: {string.Join("; ", lost)}");
        Assert.Contains(items, i => i.IsDestroyed); // the sweep did reach the items
    }
}

internal static class HoleSteering
{
    /// <summary>Runs frames until the hole's z passes the test; fails after ten seconds of them.</summary>
    public static void FramesUntilHole(this RealGame game, Hole hole, Func<float, bool> reached)
    {
        for (var i = 0; i < 600; i++)
        {
            if (reached(hole.Transform.Position.Z)) return;
            game.Frames(1);
        }
        Assert.Fail($"the hole did not get there; it is at {hole.Transform.Position}");
    }
}
