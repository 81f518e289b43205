using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>Every level's items start apart and at rest, and an untouched menu stays as it was laid.</summary>
public class ItemsAtRestTests
{
    /// <summary>How far an item may settle: Jitter lets a resting round end sink by a few millimetres.</summary>
    private const float Settling = 0.004f;

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5 };

    private static (RealGame Game, List<Collectible> Items) Open(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        var game = new RealGame(prefs);
        var items = new List<Collectible>();
        game.Engine.Scenes.ActiveScene.FindAllActive(items);
        Assert.NotEmpty(items);
        return (game, items);
    }

    private static Vector3[] Poses(List<Collectible> items) => items.Select(i => i.Transform.Position).ToArray();

    private static (float Distance, string Name) FurthestMove(List<Collectible> items, Vector3[] from) =>
        items.Select((item, k) => (Vector3.Distance(from[k], item.Transform.Position), item.SceneObject.Name)).MaxBy(m => m.Item1);

    private static string Awake(List<Collectible> items) =>
        string.Join(", ", items.Where(i => !i.Body!.IsSleeping).Select(i => $"{i.SceneObject.Name} at {i.Transform.Position}"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void AnUntouchedMenu_IsAsleepWithinASecond_AndLooksAfterThirtySecondsAsItDidThen(int level)
    {
        var (game, items) = Open(level);
        using var _ = game;
        var laid = Poses(items);

        game.Seconds(1);
        var awake = Awake(items);
        Assert.True(awake.Length == 0, $"still awake after 1 s: {awake}");
        var settled = FurthestMove(items, laid);
        Assert.True(settled.Distance < Settling, $"{settled.Name} moved {settled.Distance} in the first second");

        var atOne = Poses(items);
        for (var second = 1; second < 30; second++)
        {
            game.Seconds(1);
            awake = Awake(items);
            Assert.True(awake.Length == 0, $"awake again at {second + 1} s: {awake}");
        }
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.All(items, i => Assert.False(i.IsDestroyed));
        var drift = FurthestMove(items, atOne);
        Assert.True(drift.Distance < 1e-4f, $"{drift.Name} drifted {drift.Distance} between 1 s and 30 s");
    }

    // What the hole's reach or a bump does to the items it passes: woken where they lie, they settle back at once and
    // stay where they were, rather than rolling off across the table.
    [Theory]
    [MemberData(nameof(Levels))]
    public void ItemsWokenWhereTheyLie_SleepAgainWithinHalfASecond_WhereTheyWere(int level)
    {
        var (game, items) = Open(level);
        using var _ = game;
        game.Seconds(1);
        var before = Poses(items);
        foreach (var item in items) item.Body!.WakeUp();
        game.Frames(2);
        Assert.Contains(items, i => !i.Body!.IsSleeping);

        game.Seconds(0.6);
        var awake = Awake(items);
        Assert.True(awake.Length == 0, $"still awake 0.6 s after waking: {awake}");
        game.Seconds(5);
        var moved = FurthestMove(items, before);
        Assert.True(moved.Distance < 1.5f * Settling, $"{moved.Name} moved {moved.Distance} once woken");
    }
}
