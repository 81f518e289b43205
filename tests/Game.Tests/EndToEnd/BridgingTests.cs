using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>Sticks lying across the opening, their middle over it and their ends on the rim, tip in.</summary>
public class BridgingTests
{
    private static readonly GameContent Content = GameContent.Load(ContentPaths.Root());

    [Theory]
    [InlineData("Pencil", 0f, 0f)]          // longer than the opening is wide, right across its middle
    [InlineData("Crayon red", 0.45f, 90f)]  // along a chord near the edge: both ends on the rim
    [InlineData("Chalk white", 0.45f, 90f)]
    [InlineData("Pencil short", 0.4f, 90f)]
    public void AStickAcrossTheOpening_TipsInPromptly_WhileTheHoleStandsStill(string variant, float offset, float yaw)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var rest = CollectibleArt.RestingRotation("pencil");
        var at = hole.Transform.Position + new Vector3(offset, 0.1f, 0f);
        // Laid along x (yaw 0) or along z (yaw 90), flat on the rim.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * rest;
        var item = game.Engine.Instantiate(Content.CollectibleTemplate(variant), at, turn);
        var eaten = false;
        Action<Collectible> onEaten = c => eaten |= c == item;
        DestroyTrigger.OnCollectableEaten += onEaten;
        try
        {
            game.Seconds(2.0);
            Assert.True(eaten, $"{variant} still lies at {item.Transform.Position}");
        }
        finally
        {
            DestroyTrigger.OnCollectableEaten -= onEaten;
        }
    }

    /// <summary>
    /// Lays <paramref name="variant"/> flat on the table, asleep, its middle <paramref name="chord"/> opening radii off
    /// the hole's middle (across its own length) and <paramref name="ahead"/> metres ahead of the hole.
    /// </summary>
    private static Collectible LayAcross(RealGame game, Hole hole, string variant, float yaw, float chord, float ahead)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * CollectibleArt.RestingRotation(Content.Catalog[variant].Recipe);
        var across = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        var at = hole.Transform.Position + new Vector3(0f, 0f, ahead) + across * chord * 0.62f * hole.currentScale;
        var item = game.Engine.Instantiate(Content.CollectibleTemplate(variant), at, turn);
        var lowest = item.GetComponent<Collider>() switch
        {
            PrismCollider prism => prism.Radius,
            CapsuleCollider capsule => capsule.Radius,
            _ => throw new InvalidOperationException($"{variant} is not a stick"),
        };
        item.Transform.Position = item.Transform.Position with { Y = lowest };
        item.GetComponent<Rigidbody>()!.Sleep();
        return item;
    }

    /// <summary>Runs up to <paramref name="seconds"/> until the item's middle is down in the pit; returns the time it took.</summary>
    private static double SecondsUntilIn(RealGame game, Collectible item, double seconds)
    {
        for (var frame = 1; frame <= seconds * 60; frame++)
        {
            game.Frames(1);
            if (item.IsDestroyed || item.Transform.Position.Y < -0.1f) return frame / 60.0;
        }
        return double.PositiveInfinity;
    }

    // A stick longer than the opening is wide, lying on a chord, its middle over the opening and both ends on the rim:
    // it used to stay there for good (the rim gripped it and the pull along its length held it in the middle).
    [Theory]
    [InlineData("Pencil", 35f, 0.35f, 0)]
    [InlineData("Pencil", 0f, 0.35f, 0)]
    [InlineData("Pencil", 90f, 0.35f, 0)]
    [InlineData("Pencil", 35f, 0f, 0)]
    [InlineData("Pencil", 35f, 0.35f, 1)]   // a grown hole
    [InlineData("Marker violet", 35f, 0.6f, 0)]
    [InlineData("Crayon red", 35f, 0.8f, 0)] // shorter than the opening, its ends on the rim near the edge
    public void AStickAsleepAcrossTheOpening_TipsIn_WhileTheHoleStandsStill(string variant, float yaw, float chord, int growth)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        for (var i = 0; i < growth; i++) hole.IncreaseScale();
        game.Seconds(0.5);
        var item = LayAcross(game, hole, variant, yaw, chord, ahead: 0f);

        var took = SecondsUntilIn(game, item, 1.5);
        Assert.True(took <= 1.5, $"{variant} still lies across the opening at {item.Transform.Position - hole.Transform.Position}");
    }

    // The hole driven under a sleeping stick and stopped there: it tips in, and is not carried off on the rim.
    [Theory]
    [InlineData("Pencil", 35f, 0.35f)]
    [InlineData("Pencil", 0f, 0.35f)]
    [InlineData("Crayon red", 35f, 0.8f)]
    public void AHoleDrivenUnderAStick_AndStopped_SwallowsIt(string variant, float yaw, float chord)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        GameManager.Instance.SetGameState(GameState.Game);
        var item = LayAcross(game, hole, variant, yaw, chord, ahead: 2.5f);
        game.Seconds(0.5);
        var input = hole.GetComponent<PlayerInput>()!;
        var target = item.Transform.Position.Z - chord * 0.62f * MathF.Cos(yaw * MathF.PI / 180f);
        input.ChangeInputAxis(new Vector2(0f, 1f));
        for (var frame = 0; frame < 120 && hole.Transform.Position.Z < target && !item.IsDestroyed; frame++) game.Frames(1);
        input.ChangeInputAxis(Vector2.Zero);

        var took = SecondsUntilIn(game, item, 1.5);
        Assert.True(took <= 1.5, $"{variant} still lies at {item.Transform.Position - hole.Transform.Position} from the hole");
    }

    // Something wider than the opening stays on the rim however long the hole stands under it.
    [Fact]
    public void AnItemWiderThanTheOpening_StaysOnTheRim()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        game.Seconds(0.5);
        var tin = game.Engine.Instantiate(Content.CollectibleTemplate("Paint orange"), hole.Transform.Position + new Vector3(0.1f, 0.8f, 0f), Quaternion.Identity);
        // Three times its size, 1.6 across: wider than the opening's 1.24.
        tin.Transform.LocalScale = new Vector3(3f);
        game.Seconds(3);
        Assert.False(tin.IsDestroyed);
        Assert.True(tin.Transform.Position.Y > 0f, $"the tin sank to {tin.Transform.Position}");
    }
}
