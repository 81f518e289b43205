using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Soak;

/// <summary>A hole that grows against the table's edge after the countdown has stopped it still keeps its opening on the table.</summary>
public class HoleAtTheEdgeTests
{
    private const float OpeningRadius = 0.62f;

    private static float Overhang(Hole hole, TableBounds table)
    {
        var p = hole.Transform.Position - table.Transform.Position;
        var radius = OpeningRadius * MathF.Max(hole.currentScale, hole.Transform.LocalScale.X);
        return MathF.Max(MathF.Abs(p.X) + radius - table.width / 2f, MathF.Abs(p.Z) + radius - table.depth / 2f);
    }

    [Fact]
    public void GrowingInTheTimeUpPause_AtTheEdge_PushesTheOpeningBackOnTheTable()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var table = game.Engine.FindFirstActive<TableBounds>()!;
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        GameManager.Instance.SetGameState(GameState.Game);
        var input = hole.GetComponent<PlayerInput>()!;
        input.ChangeInputAxis(new Vector2(0.7f, 0.7f)); // into the far corner
        game.Seconds(8);
        input.ChangeInputAxis(Vector2.Zero);

        // Time is up: the hole stops, and an item still falling in grows it before the drawing comes.
        timer.StopTimer();
        hole.IncreaseScale();
        var worst = float.MinValue;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Frames(1);
            worst = MathF.Max(worst, Overhang(hole, table));
        }
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.True(worst <= 1e-3f, $"the opening reached {worst} past the table's edge");
    }
}
