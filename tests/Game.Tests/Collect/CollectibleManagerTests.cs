/*
 * Tests the inventory that counts eaten items by kind, hands out their templates and announces
 * when everything eaten has landed. Place and Item build a bare manager and loose items for the
 * counting tests, which call the callbacks directly. The timing tests instead put a GameManager in
 * the scene and step frames of a quarter second, so that state changes drive the delayed empty
 * check. The events are static and outlive a test's world, so each handler is removed in a finally
 * block.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Scenes;
using static Inkhole.Game.Collect.Collectible;

namespace Inkhole.Game.Tests.Collect;

public class CollectibleManagerTests
{
    private static Template<Collectible> T(string name) => new(name, (scene, parent) => scene.CreateObject(name, parent).AddComponent<Collectible>());

    /// <summary>
    /// Called without records this assigns an empty array, not null; such a manager still keeps its
    /// totals, which the landing tests rely on.
    /// </summary>
    private static CollectibleManager Place(GameWorld world, params CollectibleData[] records)
    {
        var manager = world.Create("Inventory").AddComponent<CollectibleManager>();
        manager.Collectibles = records;
        return manager;
    }

    private static Collectible Item(GameWorld world, CollectibleTypes kind)
    {
        var c = world.Create("item").AddComponent<Collectible>();
        c.CollectibleType = kind;
        return c;
    }

    [Fact]
    public void Eating_CountsByKindAndInTotal_WithoutCountEvents()
    {
        using var world = new GameWorld();
        var manager = Place(world, new CollectibleData { CollectibleType = CollectibleTypes.Crayon, CollectiblesPrefabs = new[] { T("a") } });
        var changes = 0;
        Action<CollectibleTypes, int> handler = (_, _) => changes++;
        // Subscribed only to prove silence: eating raises the count without this event, whereas
        // taking an item out does raise it.
        CollectibleManager.OnCollectibleTypeCountChanged += handler;
        try
        {
            manager.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Crayon));
            manager.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Marker)); // no record: only the total
            Assert.Equal(1, manager.GetCollectibleTypeCount(CollectibleTypes.Crayon));
            Assert.Equal(0, manager.GetCollectibleTypeCount(CollectibleTypes.Marker));
            Assert.False(manager.HasCollectibleOfType(CollectibleTypes.Marker));
            // The total counts both items, the marker without a record included, so it can exceed
            // the sum of the counts by kind.
            Assert.Equal(2, manager.CollectiblesAvailbleCount);
            Assert.Equal(0, changes);
        }
        finally
        {
            CollectibleManager.OnCollectibleTypeCountChanged -= handler;
        }
    }

    [Fact]
    public void TakingItems_CyclesTemplates_AndAnnouncesCountsAndEmpty()
    {
        using var world = new GameWorld();
        var a = T("a");
        var b = T("b");
        var manager = Place(world, new CollectibleData { CollectibleType = CollectibleTypes.Pencil, CollectiblesPrefabs = new[] { a, b }, CurrentCount = 2 });
        var events = new List<string>();
        Action<CollectibleTypes, int> changed = (k, n) => events.Add($"{k}={n}");
        Action<CollectibleTypes> empty = k => events.Add($"{k} empty");
        CollectibleManager.OnCollectibleTypeCountChanged += changed;
        CollectibleManager.OnCollectibleTypeEmpty += empty;
        try
        {
            // The index wraps round the number of templates: with two of them, 5 leaves 1 and
            // gives b, while 6 leaves 0 and gives a. Each call also takes one from the count, 2 to
            // 1 to 0.
            Assert.Same(b, manager.GetCollectiblePrefabOfType(CollectibleTypes.Pencil, 5));
            Assert.Same(a, manager.GetCollectiblePrefabOfType(CollectibleTypes.Pencil, 6));
            // The order matters: the change to zero is announced before the kind is reported
            // empty.
            Assert.Equal(new[] { "Pencil=1", "Pencil=0", "Pencil empty" }, events);
            // A kind without a record gives null.
            Assert.Null(manager.GetCollectiblePrefabOfType(CollectibleTypes.Chalk, 0));
            Assert.Equal(0, manager.CollectiblesUsed); // taking does not count as landing
        }
        finally
        {
            CollectibleManager.OnCollectibleTypeCountChanged -= changed;
            CollectibleManager.OnCollectibleTypeEmpty -= empty;
        }
    }

    [Fact]
    public void RecordWithoutTemplates_LogsAnErrorAndReturnsNothing()
    {
        using var world = new GameWorld();
        var manager = Place(world, new CollectibleData { CollectibleType = CollectibleTypes.Chalk, CurrentCount = 3 });
        Assert.Null(manager.GetCollectiblePrefabOfType(CollectibleTypes.Chalk, 4));
        Assert.True(world.Log.Contains(LogLevel.Error, "Chalk"));
        // The count drops from 3 to 2 although nothing was returned, so a failed take still uses
        // up an item.
        Assert.Equal(2, manager.GetCollectibleTypeCount(CollectibleTypes.Chalk));
    }

    [Fact]
    public void AllEmpty_IsRaisedFromTheLandingThatCatchesUp_AndOnEveryLaterOne()
    {
        using var world = new GameWorld();
        var manager = Place(world);
        var raised = 0;
        Action handler = () => raised++;
        CollectibleManager.OnAllCollectiblesEmpty += handler;
        try
        {
            // Three items eaten bring the available total to 3. Two landings leave the used total
            // behind at 2, and the third draws level and raises the event.
            for (var i = 0; i < 3; i++) manager.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Chalk));
            manager.OnCollectibleDestroyedCallback(CollectibleTypes.Chalk);
            manager.OnCollectibleDestroyedCallback(CollectibleTypes.Chalk);
            Assert.Equal(0, raised);
            manager.OnCollectibleDestroyedCallback(CollectibleTypes.Chalk);
            Assert.Equal(1, raised);
            // Nothing remembers that the event was already raised: while the totals match, another
            // check raises it again, so handlers must cope with repeats.
            manager.AllCollectiblesEmptyCheck();
            Assert.Equal(2, raised);
        }
        finally
        {
            CollectibleManager.OnAllCollectiblesEmpty -= handler;
        }
    }

    [Fact]
    public void Counts_StopAtTenThousand_WhileTheTotalKeepsGrowing()
    {
        using var world = new GameWorld();
        var manager = Place(world, new CollectibleData { CollectibleType = CollectibleTypes.Marker, CurrentCount = 9_999 });
        // The first item brings 9,999 to the limit of 10,000 and the second changes only the
        // total.
        manager.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Marker));
        manager.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Marker));
        Assert.Equal(10_000, manager.GetCollectibleTypeCount(CollectibleTypes.Marker));
        Assert.Equal(2, manager.CollectiblesAvailbleCount);
        // Subtraction starts from the capped count, giving 9,999; the item beyond the limit was
        // not kept aside, or the result would be 10,000.
        manager.SubtractCollectibleCountOfType(CollectibleTypes.Marker);
        Assert.Equal(9_999, manager.GetCollectibleTypeCount(CollectibleTypes.Marker));
    }

    [Fact]
    public void EmptyInventoryCheck_CountsGameTime_WhileTheTimeUpDelayCountsRealTime()
    {
        using var world = new GameWorld(scene =>
        {
            scene.CreateObject("Managers").AddComponent<GameManager>();
            scene.CreateObject("Inventory").AddComponent<CollectibleManager>();
        }, frameSeconds: 0.25);
        world.Frame();
        // At half speed each frame adds 0.25 s of real time but only 0.125 s of game time, so a
        // delay counted on the wrong clock ends at a visibly different moment.
        world.Engine.Clock.TimeScale = 0.5f;
        var events = new List<(string What, double Real, double Game)>();
        Action<GameState> onState = s => events.Add((s.ToString(), world.Engine.Clock.RealTime, world.Engine.Clock.Time));
        Action onEmpty = () => events.Add(("empty", world.Engine.Clock.RealTime, world.Engine.Clock.Time));
        GameManager.OnGameStateChanged += onState;
        CollectibleManager.OnAllCollectiblesEmpty += onEmpty;
        try
        {
            var real = world.Engine.Clock.RealTime;
            GameManager.Instance.OnPlayerTimerOverCallback();
            // 24 frames are 6 s of real time. The two delays need 2 + 2.5 = 4.5 s, and the rest
            // would expose a surplus event in the exact list below.
            world.Frames(24);
            Assert.Equal(new[] { "EndOfLevel", "empty" }, events.Select(e => e.What));
            Assert.Equal(real + 2.0, events[0].Real, 6);                  // two seconds of real time
            Assert.Equal(events[0].Game + 1.25, events[1].Game, 6);       // then 1.25 s of game time,
            Assert.Equal(events[0].Real + 2.5, events[1].Real, 6);        // which at half speed is 2.5 s of real time
        }
        finally
        {
            GameManager.OnGameStateChanged -= onState;
            CollectibleManager.OnAllCollectiblesEmpty -= onEmpty;
        }
    }

    [Fact]
    public void EndOfLevelWithNothingEaten_RaisesEmptyOnce_125SecondsLater()
    {
        using var world = new GameWorld(scene =>
        {
            scene.CreateObject("Managers").AddComponent<GameManager>();
            scene.CreateObject("Inventory").AddComponent<CollectibleManager>();
        }, frameSeconds: 0.25);
        world.Frame();
        var raisedAt = new List<double>();
        Action handler = () => raisedAt.Add(world.Engine.Clock.Time);
        CollectibleManager.OnAllCollectiblesEmpty += handler;
        try
        {
            var start = world.Engine.Clock.Time;
            // Setting the state directly skips the two-second time-up delay, so only the 1.25 s
            // wait is measured. With nothing eaten the totals match at 0 and 0, which counts as
            // empty.
            GameManager.Instance.SetGameState(GameState.EndOfLevel);
            // Ten frames are 2.5 s, twice the delay, so a second raise would have time to show and
            // fail Assert.Single.
            world.Frames(10);
            Assert.Equal(start + 1.25, Assert.Single(raisedAt), 6);
        }
        finally
        {
            CollectibleManager.OnAllCollectiblesEmpty -= handler;
        }
    }

    [Fact]
    public void EndOfLevelWithItemsStillInHand_RaisesNothing()
    {
        using var world = new GameWorld(scene =>
        {
            scene.CreateObject("Managers").AddComponent<GameManager>();
            scene.CreateObject("Inventory").AddComponent<CollectibleManager>();
        }, frameSeconds: 0.25);
        world.Frame();
        // One item eaten and none landed leaves the totals at 1 and 0, so the check after the
        // level's end must stay silent.
        CollectibleManager.Instance.OnCollectibleEatenCallback(Item(world, CollectibleTypes.Crayon));
        var raised = 0;
        Action handler = () => raised++;
        CollectibleManager.OnAllCollectiblesEmpty += handler;
        try
        {
            GameManager.Instance.SetGameState(GameState.EndOfLevel);
            // This runs well past the 1.25 s at which the check is due, so a silent result does
            // not come from stopping too early.
            world.Frames(10);
            Assert.Equal(0, raised);
        }
        finally
        {
            CollectibleManager.OnAllCollectiblesEmpty -= handler;
        }
    }

    [Fact]
    public void TimerOver_LeadsToEndOfLevelTwoRealSecondsLater()
    {
        using var world = new GameWorld(scene => scene.CreateObject("Managers").AddComponent<GameManager>(), frameSeconds: 0.25);
        world.Frame();
        world.Engine.Clock.TimeScale = 0.5f; // the delay is real time
        var seen = new List<double>();
        // Other state changes pass through the same event, so the handler records only the one
        // under test.
        Action<GameState> handler = s => { if (s == GameState.EndOfLevel) seen.Add(world.Engine.Clock.RealTime); };
        GameManager.OnGameStateChanged += handler;
        try
        {
            var start = world.Engine.Clock.RealTime;
            GameManager.Instance.OnPlayerTimerOverCallback();
            // Twelve frames give 3 s of real time but just 1.5 s of game time; a two-second delay
            // on the game clock would not have ended, and the list would be empty.
            world.Frames(12);
            Assert.Equal(start + 2.0, Assert.Single(seen), 6);
        }
        finally
        {
            GameManager.OnGameStateChanged -= handler;
        }
    }

    [Fact]
    public void ClearCollectibleTypeCount_EmptiesEveryRecordOfThatKind_AndNoOther()
    {
        using var world = new GameWorld();
        // Two crayon records stand on either side of a chalk one, so clearing that stopped at the
        // first match, or at the first other kind, would leave the 5 behind.
        var manager = Place(world,
            new CollectibleData { CollectibleType = CollectibleTypes.Crayon, CurrentCount = 3 },
            new CollectibleData { CollectibleType = CollectibleTypes.Chalk, CurrentCount = 2 },
            new CollectibleData { CollectibleType = CollectibleTypes.Crayon, CurrentCount = 5 });

        manager.ClearCollectibleTypeCount(CollectibleTypes.Crayon);

        Assert.Equal(new[] { 0, 2, 0 }, manager.Collectibles.Select(record => record.CurrentCount));
        Assert.Equal(0, manager.GetCollectibleTypeCount(CollectibleTypes.Crayon));
        Assert.Equal(2, manager.GetCollectibleTypeCount(CollectibleTypes.Chalk));
    }
}
