/*
 * Checks how a hole turns eaten items into score, progress and growth, and how upgrades and the
 * end of a level act on it. Place builds a small scene with managers, a hole and its fill image;
 * the tests then run a first frame, feed items straight into the eaten callback and read the
 * fields or the events the hole raises. Those events are static and outlive a test's world, so a
 * handler added to one is taken off again in a finally block, even when an assertion fails. Saved
 * levels and coins go into the world's prefs before the scene is built.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Collect;

public class HoleTests
{
    private sealed class Rig
    {
        public required Hole Hole;
        public required Image Fill;
        public required UpgradesManager Upgrades;
    }

    /// <summary>
    /// The defaults keep the sums easy: the threshold is 10, a step adds 0.25 to the scale, and
    /// level 1 of either upgrade is worth 0.5. The value arrays are indexed by upgrade level, with
    /// 0 at level 0, so a world without saved levels starts at scale 1 with no power bonus.
    /// </summary>
    private static Rig Place(GameWorld world, float threshold = 10f, float[]? size = null, float[]? power = null)
    {
        // Filled inside the Build callback, so the return below relies on Build having run the
        // callback by the time it comes back.
        Rig? rig = null;
        world.Engine.Build(() =>
        {
            var managers = world.Create("Managers");
            managers.AddComponent<GameManager>();
            var upgrades = managers.AddComponent<UpgradesManager>();
            upgrades.Prices = new[] { 0, 10, 20, 30 };
            upgrades.SizeUpgradeValues = size ?? new[] { 0f, 0.5f, 1f };
            upgrades.PowerUpgradeValues = power ?? new[] { 0f, 0.5f };
            var holeObject = world.Create("Hole");
            var hole = holeObject.AddComponent<Hole>();
            hole.sizeIncreaseThreshold = threshold;
            hole.scaleStep = 0.25f;
            var fillHolder = world.Create("Fill", holeObject.Transform);
            var fill = fillHolder.AddComponent<Image>();
            fill.FillMethod = FillMethod.Radial360;
            hole.holeFillUi = fillHolder;
            hole.scaleProgressFill = fill;
            rig = new Rig { Hole = hole, Fill = fill, Upgrades = upgrades };
        });
        return rig!;
    }

    /// <summary>
    /// The item is never placed near the hole: the tests hand it to the eaten callback themselves,
    /// so only its size matters.
    /// </summary>
    private static Collectible Item(GameWorld world, float size)
    {
        var item = world.Create("item").AddComponent<Collectible>();
        item.size = size;
        return item;
    }

    [Fact]
    public void Worth_IsSizeTimesOnePlusThePowerMultiplier()
    {
        using var world = new GameWorld();
        // Level 1 picks 0.5 from the power values, so an item of size 2 is worth 2 × (1 + 0.5) =
        // 3. The same 3 must reach the event, the total score and the hole's progress, and it
        // stays below the threshold of 10, so no growth step disturbs the progress.
        world.Prefs.SetInt("PowerLevel", 1);
        var rig = Place(world);
        world.Frame();
        var awards = new List<float>();
        Action<float> handler = awards.Add;
        Hole.OnCollectableSizeAwarded += handler;
        try
        {
            rig.Hole.OnCollectableEatenCallback(Item(world, 2f));
            Assert.Equal(new[] { 3f }, awards);
            Assert.Equal(3f, GameManager.Instance.TotalPowerScore);
            Assert.Equal(3f, rig.Hole.sizeIncreaseValue);
        }
        finally
        {
            Hole.OnCollectableSizeAwarded -= handler;
        }
    }

    [Fact]
    public void Growth_StepsAtTheThreshold_AndCarriesTheProgressAgainstTheNewThreshold()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = Place(world);
        // Runs before the handler is added, so that the scale announced on the first frame stays
        // out of the list.
        world.Frame();
        var scales = new List<float>();
        Action<float> handler = scales.Add;
        Hole.OnHoleScaleChanged += handler;
        try
        {
            // Progress goes 4, 8, 12, and only the third item reaches the threshold of 10. The
            // threshold then grows 2.5 times to 25, while the 12 is kept whole because it is below
            // the new threshold.
            for (var i = 0; i < 3; i++) rig.Hole.OnCollectableEatenCallback(Item(world, 4f));
            Assert.Equal(new[] { 1.25f }, scales);
            Assert.Equal(25f, rig.Hole.sizeIncreaseThreshold);
            Assert.Equal(12f, rig.Hole.sizeIncreaseValue);
            rig.Hole.OnCollectableEatenCallback(Item(world, 4f));
            world.Frames(10); // the 0.2 s fill tween runs out
            // The fourth item brings progress to 16, and 16 / 25 = 0.64. The fill is measured
            // against the new threshold, not the old one.
            Assert.Equal(0.64f, rig.Fill.FillAmount, 4);
        }
        finally
        {
            Hole.OnHoleScaleChanged -= handler;
        }
    }

    [Fact]
    public void ThresholdsFollow_10_25_62point5_ForSmallItems()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        world.Frame();
        var stepsAt = new List<float>();
        // Reads the score at the moment of the step, so it also pins the order: an item's worth is
        // added to the total before the scale change is announced.
        Action<float> handler = _ => stepsAt.Add(GameManager.Instance.TotalPowerScore);
        Hole.OnHoleScaleChanged += handler;
        try
        {
            // Seventy items pass the third threshold of 62.5 but stay well short of the fourth,
            // 156.25, so exactly three steps are expected.
            for (var i = 0; i < 70; i++) rig.Hole.OnCollectableEatenCallback(Item(world, 1f));
            Assert.Equal(new[] { 10f, 25f, 63f }, stepsAt); // the third step comes with the first item at or past 62.5
            Assert.Equal(156.25f, rig.Hole.sizeIncreaseThreshold);
        }
        finally
        {
            Hole.OnHoleScaleChanged -= handler;
        }
    }

    [Fact]
    public void OneHugeItem_GrowsOneStepOnly()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        world.Frame();
        var steps = 0;
        Action<float> handler = _ => steps++;
        Hole.OnHoleScaleChanged += handler;
        try
        {
            // A worth of 30 is past both 10 and the next threshold, 25, yet one item gives one
            // step. What lies beyond the new threshold is carried on: 30 - 25 = 5.
            rig.Hole.OnCollectableEatenCallback(Item(world, 30f));
            Assert.Equal(1, steps);
            Assert.Equal(25f, rig.Hole.sizeIncreaseThreshold);
            Assert.Equal(5f, rig.Hole.sizeIncreaseValue);
        }
        finally
        {
            Hole.OnHoleScaleChanged -= handler;
        }
    }

    [Fact]
    public void FirstFrame_AppliesTheSizeUpgrade_AndAnnouncesTheTargetScaleBeforeTheTweenEnds()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        world.Prefs.SetInt("SizeLevel", 1);
        var rig = Place(world);
        var scales = new List<float>();
        Action<float> handler = scales.Add;
        Hole.OnHoleScaleChanged += handler;
        try
        {
            // The handler is already in place here, because the scale from the size upgrade, 1 +
            // 0.5, is announced during this very frame. Listeners get the target value, not the
            // scale shown at that moment.
            world.Frame();
            Assert.Equal(new[] { 1.5f }, scales);
            Assert.True(rig.Hole.Transform.LocalScale.X < 1.5f); // still tweening towards it
            world.Frames(10);
            Assert.Equal(new Vector3(1.5f), rig.Hole.Transform.LocalScale);
        }
        finally
        {
            Hole.OnHoleScaleChanged -= handler;
        }
    }

    [Fact]
    public void SizeUpgrade_ReplacesTheScale_PowerUpgradeTakesTheNewMultiplier()
    {
        using var world = new GameWorld();
        // Enough for both purchases below, since even the dearest price in the rig is 30.
        world.Prefs.SetInt("CoinCount", 100);
        var rig = Place(world);
        world.Frame();
        rig.Hole.IncreaseScale(); // 1.25
        rig.Upgrades.PurchaseUpgrade(UpgradeTypes.Size);
        // The upgrade sets the scale to 1 + 0.5 and drops the 0.25 grown before; adding to it
        // would give 1.75.
        Assert.Equal(1.5f, rig.Hole.currentScale);
        rig.Upgrades.PurchaseUpgrade(UpgradeTypes.Power);
        Assert.Equal(0.5f, rig.Hole.PowerMultiplier);
    }

    [Fact]
    public void EndOfLevel_CollapsesTheFill_AndTheDevelopmentKeyGrowsAStep()
    {
        using var world = new GameWorld(development: true);
        var rig = Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        // No frame runs between the state change and this check, so the collapse has to be
        // immediate rather than tweened.
        Assert.Equal(Vector3.Zero, rig.Hole.holeFillUi!.Transform.LocalScale);
        world.Input.Press(DevelopmentKeys.GrowHole);
        world.Frame();
        Assert.Equal(1.25f, rig.Hole.currentScale);
        // A step from the key changes the scale only. The threshold stays at 10, whereas a step
        // earned by eating would have raised it to 25.
        Assert.Equal(10f, rig.Hole.sizeIncreaseThreshold);
    }

    [Fact]
    public void GetHoleSize_IsTheScaleTheHoleGrowsTo_EvenWhileItsTweenIsShort()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = Place(world);
        world.Frame();
        // Half a second lets the opening tween finish, so the later gap between shown and target
        // scale can come only from the new step.
        world.Frames(10);
        Assert.Equal(1f, rig.Hole.GetHoleSize());

        rig.Hole.IncreaseScale();
        world.Frame();
        Assert.Equal(1.25f, rig.Hole.GetHoleSize());
        Assert.True(rig.Hole.Transform.LocalScale.X < 1.25f, "the shown scale is still on its way");
        world.Frames(10);
        Assert.Equal(rig.Hole.GetHoleSize(), rig.Hole.Transform.LocalScale.X, 4);
    }
}
