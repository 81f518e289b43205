/*
 * Plays the path from collecting items to drawing with them, steering and firing through pointer
 * and key input. CollectThenDraw takes a new game to its end-of-level state and returns the panel
 * of fire buttons; each test then fires the collected items and checks inventory, drawing segment
 * and events against one another. Expected counts and power are read from the running game, not
 * written in as numbers. Handlers on static events are removed in a finally, so that they do not
 * hear later games.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The real game scene: a scripted collecting phase, then the fire buttons held as a player holds them.</summary>
public class DrawingPhaseTests
{
    /// <summary>
    /// Sweeps the hole forward through the first cluster, cuts the countdown short and waits for the drawing phase.
    /// With <paramref name="requiredShare"/>, the level asks for that share of the power collected.
    /// </summary>
    private static DrawingUI CollectThenDraw(RealGame game, float? requiredShare = null)
    {
        // The drag changes only y, which keeps the hole on a straight course, and the pointer
        // stays down while the hole travels.
        game.Input.PointerDown(new Vector2(400, 420));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(400, 320));
        game.Seconds(1.2);
        game.Input.PointerUp();
        // Leaves time for items still dropping in to be counted before the total is read.
        game.Seconds(2.5);
        Assert.True(CollectibleManager.Instance.CollectiblesAvailbleCount > 0, "the sweep should have eaten something");
        // Set before the countdown ends, so that the drawing phase begins with it. With 200
        // collected and a share of 0.6 the level asks for 120.
        if (requiredShare is { } share) LevelManager.Instance.currentLevel!.RequiredPower = GameManager.Instance.TotalPowerScore * share;
        // A little time is left on the clock so that the game's own countdown ends the phase.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        game.Seconds(2.2); // the time-up banner's two seconds of real time
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        game.Seconds(0.6); // the bar pops in
        return game.Engine.FindFirstActive<DrawingUI>()!;
    }

    private static Vector2 ScreenPointOf(FireButton button)
    {
        var rect = button._mainButtonImage!.RectTransform;
        var area = rect.GetCanvasRect();
        // The pointer works in screen coordinates, so the centre of the button's canvas rectangle
        // is converted: x 100 and width 80 give canvas x 140. The button needs its image and a
        // canvas by then.
        return rect.Canvas!.CanvasToScreen(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f));
    }

    [Fact]
    public void HoldingEveryButton_EmptiesTheInventory_AndEachLandingRaisesTheDrawingsProgress()
    {
        using var game = new RealGame();
        var panel = CollectThenDraw(game);
        var inventory = CollectibleManager.Instance;
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment!;
        var eaten = inventory.CollectiblesAvailbleCount;
        var collectedPower = GameManager.Instance.TotalPowerScore;
        // A precondition: a drawing completed early would stop the throwing and leave items in the
        // inventory.
        Assert.True(collectedPower < segment.RequiredPower, "the first level should ask for more than one sweep brings");

        // One button per kind collected, each showing its count.
        var kinds = inventory.Collectibles.Where(r => r.CurrentCount > 0).ToArray();
        // Sequences compare in order, so the buttons must follow the inventory's order and skip
        // kinds with a count of zero.
        Assert.Equal(kinds.Select(r => r.CollectibleType), panel.FireButtons.Select(b => b._collectibleType));
        Assert.Equal(kinds.Select(r => "x" + r.CurrentCount), panel.FireButtons.Select(b => b._countText!.Text));
        Assert.Equal(eaten, kinds.Sum(r => r.CurrentCount));

        var landings = new List<float>();
        var emptied = 0;
        // Stores the power as it stands when each landing is announced, for the check below that
        // every landing raised it.
        Action<Collectible.CollectibleTypes> onLanded = _ => landings.Add(segment.CurrentPower);
        Action onEmpty = () => emptied++;
        Collectible.OnCollectibleDestroyed += onLanded;
        CollectibleManager.OnAllCollectiblesEmpty += onEmpty;
        try
        {
            var progressSeen = new List<double>();
            foreach (var button in panel.FireButtons)
            {
                game.Input.PointerDown(ScreenPointOf(button));
                // The limit of 3600 frames, a minute of game time, turns a button that never runs
                // out into a failed assertion instead of an endless loop.
                for (var frame = 0; frame < 3600 && !button.IsDisabled; frame++)
                {
                    game.Frames(1);
                    progressSeen.Add(segment.DrawingProgress);
                }
                Assert.True(button.IsDisabled, $"the {button._collectibleType} button should have run out");
                game.Input.PointerUp();
                game.Frames(2);
            }
            // The last items may still be in the air when their button runs out; they must land
            // before landings and power are compared.
            game.Seconds(2);

            Assert.All(inventory.Collectibles, r => Assert.Equal(0, r.CurrentCount));
            Assert.Equal(eaten, inventory.CollectiblesUsed);
            Assert.Equal(eaten, landings.Count);
            for (var i = 1; i < landings.Count; i++) Assert.True(landings[i] > landings[i - 1], $"landing {i} added no power");
            // Every landing brings what its throw anticipated (items are made from their kind's templates in turn, so
            // the worth of what is thrown need not equal the worth of what was eaten).
            Assert.Equal(segment.anticipatedPower, segment.CurrentPower, 4);
            Assert.Equal(segment.CurrentPower / segment.RequiredPower, segment.TargetDrawingProgress, 5);
            // The shown progress follows its target over time, so it only has to be close.
            Assert.True(segment.DrawingProgress > 0.9 * segment.TargetDrawingProgress);
            // Sampled every frame, so equal neighbours are fine between landings; only a step
            // backwards fails.
            for (var i = 1; i < progressSeen.Count; i++) Assert.True(progressSeen[i] >= progressSeen[i - 1]);
            Assert.False(segment.IsDrawingComplete);
            Assert.True(emptied >= 1);
            Assert.False(panel._fireButtonParent!.SceneObject.ActiveSelf);
            Assert.Equal(0, ItemLauncher.Instance.ItemsInFlight);
        }
        finally
        {
            Collectible.OnCollectibleDestroyed -= onLanded;
            CollectibleManager.OnAllCollectiblesEmpty -= onEmpty;
        }
    }

    [Fact]
    public void ALevelWithEnoughPower_CompletesItsDrawing_ThroughTheNumberKeys()
    {
        using var game = new RealGame();
        // Asking for 60% of what was collected lets the drawing complete with items to spare.
        var panel = CollectThenDraw(game, requiredShare: 0.6f);
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment!;
        Assert.Equal(LevelManager.Instance.GetRequiredPower(), segment.RequiredPower);
        var completions = 0;
        Action onComplete = () => completions++;
        DrawingSegment.OnDrawingComplete += onComplete;
        try
        {
            for (var i = 0; i < panel.FireButtons.Count && !segment.IsDrawingComplete; i++)
            {
                // Relies on the digit keys being consecutive in the enum: button 0 is Digit1,
                // button 2 is Digit3.
                var key = Key.Digit1 + i;
                game.Input.Press(key);
                // Completion has to end the wait too, because throwing stops then and a button
                // with items left would never become disabled.
                for (var frame = 0; frame < 3600 && !panel.FireButtons[i].IsDisabled && !segment.IsDrawingComplete; frame++) game.Frames(1);
                game.Input.Release(key);
                game.Frames(1);
            }
            game.Seconds(2);
        }
        finally
        {
            DrawingSegment.OnDrawingComplete -= onComplete;
        }
        Assert.True(segment.IsDrawingComplete);
        Assert.Equal(1, completions);
        // Power stops exactly at the requirement: a landing worth 5 on 118 of 120 gives 120, not
        // 123.
        Assert.Equal(segment.RequiredPower, segment.CurrentPower);
        Assert.True(segment.DrawingProgress > 0.99, $"the drawing shows {segment.DrawingProgress:P1}");
        Assert.False(panel._fireButtonParent!.SceneObject.ActiveSelf);
        // Whatever was left after the completing throw stays in the inventory: nothing more is thrown.
        var left = CollectibleManager.Instance.Collectibles.Sum(r => r.CurrentCount);
        // The available count still includes items already thrown: with 10 collected and 3 left, 7
        // were used.
        Assert.Equal(CollectibleManager.Instance.CollectiblesAvailbleCount - left, CollectibleManager.Instance.CollectiblesUsed);
    }
}
