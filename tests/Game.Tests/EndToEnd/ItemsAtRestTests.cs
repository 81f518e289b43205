using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>Every level's items start apart and at rest, and an untouched menu stays as it was laid.</summary>
public class ItemsAtRestTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AnUntouchedMenu_LooksAfterThirtySecondsAsItDidAtTheStart(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        using var game = new RealGame(prefs);
        var items = new List<Collectible>();
        game.Engine.Scenes.ActiveScene.FindAllActive(items);
        Assert.NotEmpty(items);
        var laid = items.Select(i => i.Transform.Position).ToArray();

        // Items laid overlapping burst apart on the first steps; items laid apart barely settle.
        game.Seconds(1);
        var atOne = items.Select(i => i.Transform.Position).ToArray();
        var settled = items.Select((item, k) => Vector3.Distance(laid[k], atOne[k])).Max();
        Assert.True(settled < 0.15f, $"an item moved {settled} in the first second");

        game.Seconds(4);
        var awake = items.Where(i => !i.Body!.IsSleeping).Select(i => i.SceneObject.Name).ToList();
        Assert.True(awake.Count == 0, $"still awake after 5 s: {string.Join(", ", awake)}");

        game.Seconds(25);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.All(items, i => Assert.False(i.IsDestroyed));
        var drift = items.Select((item, k) => Vector3.Distance(atOne[k], item.Transform.Position)).Max();
        Assert.True(drift < 0.1f, $"an item drifted {drift} between 1 s and 30 s");
    }
}
