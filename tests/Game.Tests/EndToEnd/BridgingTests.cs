using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>Sticks lying across the opening, their middle over it and their ends on the rim, tip in.</summary>
public class BridgingTests
{
    [Theory]
    [InlineData("Pencil", 0f, 0f)]          // longer than the opening is wide, right across its middle
    [InlineData("Crayon red", 0.45f, 90f)]  // along a chord near the edge: both ends on the rim
    [InlineData("Chalk white", 0.45f, 90f)]
    [InlineData("Pencil short", 0.4f, 90f)]
    public void AStickAcrossTheOpening_TipsInPromptly_WhileTheHoleStandsStill(string variant, float offset, float yaw)
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var content = Inkhole.Game.Content.GameContent.Load(Inkhole.Game.Content.ContentPaths.Root());
        var rest = Inkhole.Game.Collect.Art.CollectibleArt.RestingRotation("pencil");
        var at = hole.Transform.Position + new Vector3(offset, 0.1f, 0f);
        // Laid along x (yaw 0) or along z (yaw 90), flat on the rim.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * rest;
        var item = game.Engine.Instantiate(content.CollectibleTemplate(variant), at, turn);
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
}
