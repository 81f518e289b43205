/*
 * Places real chalks and crayons from the scene at chosen distances from the hole and lets the
 * physics decide whether they fall, rest on the rim or return to the table. Positions are offsets
 * from the hole's middle, so the outcome depends on how each compares with the opening's radius.
 * Where the hole has to move, the test first switches to the Game state and then sets the input
 * axis directly, without any touch.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The hole's opening with real physics bodies from the real scene.</summary>
public class HolePhysicsTests
{
    private static List<Collectible> Items(RealGame game)
    {
        var items = new List<Collectible>();
        game.Engine.Scenes.ActiveScene.FindAllActive(items);
        return items;
    }

    [Fact]
    public void ItemOverTheOpening_FallsAndIsEaten_WhileOneBesideItStays()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var items = Items(game);
        var over = items.First(c => c.CollectibleType == Collectible.CollectibleTypes.Chalk);
        // First and Last give two different chalks only while the scene holds at least two; with a
        // single one, the second placement would overwrite the first.
        var beside = items.Last(c => c.CollectibleType == Collectible.CollectibleTypes.Chalk);
        over.Transform.Position = hole.Transform.Position + new Vector3(0.05f, 0.2f, 0f);
        beside.Transform.Position = hole.Transform.Position + new Vector3(2.2f, 0.2f, 0f);
        var eaten = new List<Collectible>();
        Action<Collectible> onEaten = eaten.Add;
        DestroyTrigger.OnCollectableEaten += onEaten;
        try
        {
            game.Seconds(2.5);
            // Comparing the whole list shows that the chalk was eaten exactly once and that
            // nothing else went in with it.
            Assert.Equal(new[] { over }, eaten);
            Assert.True(over.IsDestroyed);
            Assert.False(beside.IsDestroyed);
            Assert.InRange(beside.Transform.Position.Y, 0f, 0.3f); // still lying on the table
            Assert.Equal("Collectible", beside.SceneObject.Layer);
            Assert.Equal(1, CollectibleManager.Instance.GetCollectibleTypeCount(Collectible.CollectibleTypes.Chalk));
        }
        finally
        {
            DestroyTrigger.OnCollectableEaten -= onEaten;
        }
    }

    [Fact]
    public void ItemMostlyOnTheRim_TipsInOnlyOnceTheHoleMovesUnderIt()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var item = Items(game).First(c => c.CollectibleType == Collectible.CollectibleTypes.Chalk);
        // Lying across the rim with its weight outside the opening: the collar holds it up.
        var radius = RealGame.Tuning.Hole.Radius;
        // The chalk's middle lies 0.2 outside the opening's edge, so the hole has to travel
        // further than that before the weight is over the opening.
        item.Transform.Position = hole.Transform.Position + new Vector3(radius + 0.2f, 0.12f, 0f);
        game.Seconds(1.5);
        Assert.False(item.IsDestroyed);
        Assert.True(item.Transform.Position.Y > -0.05f, $"it should still rest at the rim, it is at {item.Transform.Position}");

        GameManager.Instance.SetGameState(GameState.Game);
        hole.GetComponent<PlayerInput>()!.ChangeInputAxis(new Vector2(1f, 0f));
        // A nudge of about nine frames is enough to bring the opening under the chalk; the hole
        // then stands still while the chalk falls.
        game.Seconds(0.15);
        hole.GetComponent<PlayerInput>()!.ChangeInputAxis(Vector2.Zero);
        game.Seconds(2.5);
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void LeavingTheHoleArea_ReturnsAnItemToTheTablesLayer()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var item = Items(game).First(c => c.CollectibleType == Collectible.CollectibleTypes.Crayon);
        // At 0.9 from the middle the crayon is past the opening's edge but within the hole's area,
        // so it changes layer without falling in.
        item.Transform.Position = hole.Transform.Position + new Vector3(0.9f, 0.1f, 0f);
        game.Frames(10);
        Assert.True(item.nearHole);
        Assert.Equal("NearHole", item.SceneObject.Layer);
        GameManager.Instance.SetGameState(GameState.Game);
        // The crayon lies on the +X side, so steering towards -X only widens the gap and the
        // opening never passes under it.
        hole.GetComponent<PlayerInput>()!.ChangeInputAxis(new Vector2(-1f, 0f));
        game.Seconds(0.5);
        Assert.False(item.nearHole);
        Assert.Equal("Collectible", item.SceneObject.Layer);
        Assert.False(item.IsDestroyed);
    }
}
