using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The hole's opening never leaves the level's table, whatever the hole's size and whoever steers it.</summary>
public class HoleOnTableTests
{
    private static readonly float OpeningRadius = RealGame.Tuning.Hole.Radius;

    /// <summary>How far the opening's edge reaches past the table's edge on the worst side (≤ 0 when on the table).</summary>
    private static float Overhang(Hole hole, TableBounds table)
    {
        var p = hole.Transform.Position - table.Transform.Position;
        var radius = OpeningRadius * MathF.Max(hole.currentScale, hole.Transform.LocalScale.X);
        return MathF.Max(MathF.Abs(p.X) + radius - table.width / 2f, MathF.Abs(p.Z) + radius - table.depth / 2f);
    }

    [Theory]
    [InlineData(0f, 1f, 0)]    // W held: the far edge
    [InlineData(0f, -1f, 0)]   // the near edge
    [InlineData(1f, 0f, 0)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(0.7f, 0.7f, 0)] // into a corner
    [InlineData(0f, 1f, 4)]     // a hole grown four steps
    public void HoldingTheStickTowardsAnEdge_StopsTheOpeningAtIt(float x, float y, int growthSteps)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var table = game.Engine.FindFirstActive<TableBounds>()!;
        for (var i = 0; i < growthSteps; i++) hole.IncreaseScale();
        GameManager.Instance.SetGameState(GameState.Game);
        hole.GetComponent<PlayerInput>()!.ChangeInputAxis(new Vector2(x, y));
        var worst = float.MinValue;
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            game.Frames(1);
            worst = MathF.Max(worst, Overhang(hole, table));
        }
        Assert.InRange(worst, -1f, 1e-3f);
        // It stopped at the edge rather than short of it.
        Assert.InRange(Overhang(hole, table), -1e-3f, 1e-3f);
    }

    [Fact]
    public void AlongTheEdge_TheHoleSlidesOn_WithoutBouncingBack()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var table = game.Engine.FindFirstActive<TableBounds>()!;
        GameManager.Instance.SetGameState(GameState.Game);
        var input = hole.GetComponent<PlayerInput>()!;
        input.ChangeInputAxis(new Vector2(0f, 1f));
        game.Seconds(8);
        var edgeZ = hole.Transform.Position.Z;
        Assert.Equal(table.Transform.Position.Z + table.depth / 2f - OpeningRadius * hole.currentScale, edgeZ, 3);

        // Pushing diagonally into the edge: the part along it moves the hole at the joystick's speed, the part into it
        // does nothing, and the hole keeps to the edge.
        input.ChangeInputAxis(new Vector2(0.5f, 0.5f));
        var speed = hole.GetComponent<PlayerController>()!.moveSpeed;
        var before = hole.Transform.Position;
        game.Seconds(0.5);
        var after = hole.Transform.Position;
        // Within half a centimetre: rounding to two places would fail 1.62500012 against 1.625.
        Assert.Equal(0.5f * speed * 0.5f, after.X - before.X, 0.005f);
        Assert.Equal(edgeZ, after.Z, 3);
        input.ChangeInputAxis(Vector2.Zero);
        game.Frames(5);
        Assert.Equal(after, hole.Transform.Position);
    }

    [Fact]
    public void TheAutopilot_KeepsTheOpeningOnTheTable()
    {
        using var game = new RealGame(autoplay: true);
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var table = game.Engine.FindFirstActive<TableBounds>()!;
        var worst = float.MinValue;
        for (var frame = 0; frame < 1300 && GameManager.Instance.State is GameState.Menu or GameState.Game; frame++)
        {
            game.Frames(1);
            if (table.IsActiveAndEnabled) worst = MathF.Max(worst, Overhang(hole, table));
        }
        Assert.True(worst <= 1e-3f, $"the opening reached {worst} past the table's edge");
    }
}
