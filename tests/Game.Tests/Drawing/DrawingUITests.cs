/*
 * Tests how the drawing panel builds fire buttons from the inventory, shows progress on the bar,
 * closes when the drawing ends and maps number keys to buttons. Each test makes its own GameWorld,
 * places a DrawingUIRig and calls Show. Where time matters it moves on by whole frames, so a wait
 * is the frame count times the frame length. Results are read from the panel's own objects and
 * from the launcher and inventory behind it.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;
using static Inkhole.Game.Collect.Collectible;

namespace Inkhole.Game.Tests.Drawing;

public class DrawingUITests
{
    /// <summary>
    /// Offset from the button's anchor in canvas units; two buttons centred on the row have offsets
    /// that add up to zero.
    /// </summary>
    private static float X(FireButton button) => button.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void Showing_MakesOneButtonPerKindCollected_InRecordOrder_LeftToRight()
    {
        using var world = new GameWorld();
        // Records run Chalk, Crayon, Marker; nothing of the crayons was collected.
        var rig = DrawingUIRig.Place(world, chalk: 5, crayon: 0, marker: 3);
        rig.Panel.Show();

        var buttons = rig.Panel.FireButtons;
        Assert.Equal(new[] { CollectibleTypes.Chalk, CollectibleTypes.Marker }, buttons.Select(b => b._collectibleType));
        Assert.Equal(new[] { "x5", "x3" }, buttons.Select(b => b._countText!.Text));
        // The parent matters as well as the position, because the buttons disappear together when
        // the row is hidden.
        Assert.All(buttons, b => Assert.Same(rig.Row.Transform, b.Transform.Parent));
        Assert.True(X(buttons[0]) < X(buttons[1]));
        Assert.Equal(0f, X(buttons[0]) + X(buttons[1]), 3); // centred on the row
    }

    [Fact]
    public void FiveButtons_FitTheRowWithoutOverlapping()
    {
        using var world = new GameWorld();
        var rig = DrawingUIRig.Place(world, chalk: 1, crayon: 1, marker: 1);
        // The rig only stocks three kinds, so two records are appended, and before Show, since
        // that is when the panel turns records into buttons.
        rig.Launcher.Inventory.Collectibles = rig.Launcher.Inventory.Collectibles
            .Concat(new[]
            {
                new CollectibleData { CollectibleType = CollectibleTypes.Pencil, CurrentCount = 1 },
                new CollectibleData { CollectibleType = CollectibleTypes.PaintTin, CurrentCount = 1 },
            }).ToArray();
        rig.Panel.Show();
        var xs = rig.Panel.FireButtons.Select(X).ToArray();
        Assert.Equal(5, xs.Length);
        // Centres one body width apart let neighbours touch but not overlap.
        for (var i = 1; i < xs.Length; i++) Assert.True(xs[i] - xs[i - 1] >= DrawingUIRig.ButtonSize.X, $"buttons {i - 1} and {i} overlap: {xs[i - 1]} and {xs[i]}");
        // The whole row stays on the 1080-wide canvas.
        Assert.True(xs[0] - DrawingUIRig.ButtonSize.X / 2 >= -540f && xs[^1] + DrawingUIRig.ButtonSize.X / 2 <= 540f);
    }

    [Fact]
    public void TheBar_PopsInAfterAQuarterSecond_AndFollowsTheDrawingsProgress()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = DrawingUIRig.Place(world, chalk: 1);
        rig.Panel.Show();
        Assert.Equal(Vector3.Zero, rig.Bar.Transform.LocalScale);
        world.Frames(5); // 0.25 s: the delay is just over
        Assert.Equal(Vector3.Zero, rig.Bar.Transform.LocalScale);
        world.Frames(3);
        // Eight frames make 0.4 s, part of the way through the pop-in, so only a lower bound is
        // checked.
        Assert.True(rig.Bar.Transform.LocalScale.X > 0.5f);
        world.Frames(3); // 0.55 s
        Assert.Equal(Vector3.One, rig.Bar.Transform.LocalScale);

        // A direct call takes a fraction from 0 to 1 and shows at once, with no frame in between.
        rig.Panel.UpdateHealthBar(0.5);
        Assert.Equal(0.5f, rig.Fill.FillAmount);

        // The drawing's own per-frame catch-up reports through its event.
        rig.Launcher.Segment.AddPower(7.5f);
        // 7.5 of the required 10 is three quarters. The progress catches up over several frames,
        // so it gets 0.5 s to pass 0.7, and the fill is compared with the segment's own value
        // instead of 0.75.
        world.Frames(10);
        Assert.Equal(rig.Launcher.Segment.DrawingProgress, rig.Fill.FillAmount, 5);
        Assert.True(rig.Fill.FillAmount > 0.7f);
    }

    [Theory]
    [InlineData(true)] // the drawing is complete
    [InlineData(false)] // every item has landed
    public void TheEnd_HidesTheButtonsAtOnce_AndShrinksTheBarAway(bool complete)
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = DrawingUIRig.Place(world, chalk: 3);
        rig.Panel.Show();
        // 0.6 s, by which time the bar has popped in fully, so the shrink starts from full size.
        world.Frames(12);
        if (complete) rig.Launcher.Segment.AddPower(LauncherRig.RequiredPower);
        else
        {
            // Zeroing the count and running the check stands in for three throws and their
            // landings.
            rig.Launcher.Inventory.CollectiblesAvailbleCount = 0;
            rig.Launcher.Inventory.AllCollectiblesEmptyCheck();
        }
        // No frame has run since the end was announced, so the row must be hidden within that same
        // call, while the shrink has yet to start.
        Assert.False(rig.Row.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, rig.Surroundings.Transform.LocalScale);
        world.Frames(4); // 0.2 s
        Assert.Equal(Vector3.Zero, rig.Surroundings.Transform.LocalScale);
        Assert.True(rig.Panel.SceneObject.ActiveSelf); // the panel itself stays until the result
    }

    [Fact]
    public void ADrawingCompletedWhileAButtonIsHeld_ThrowsNoMore()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = DrawingUIRig.Place(world, chalk: 10, fireRate: 0.1f);
        rig.Panel.Show();
        world.Input.PointerDown(rig.ScreenPointOf(rig.Panel.FireButtons[0]));
        // 0.2 s at an interval of 0.1 s allows a few throws at most, so the ten chalks cannot have
        // run out and stock is not what stops the throwing.
        world.Frames(4);
        var thrown = rig.Launcher.Launcher.itemSpawnIndex;
        Assert.True(thrown > 0);
        rig.Launcher.Segment.AddPower(LauncherRig.RequiredPower);
        // A further second with the pointer still down, long enough for about ten more throws if
        // the button went on asking.
        world.Frames(20);
        Assert.Equal(thrown, rig.Launcher.Launcher.itemSpawnIndex);
        Assert.Equal(10 - thrown, rig.Launcher.Inventory.GetCollectibleTypeCount(CollectibleTypes.Chalk));
    }

    [Fact]
    public void Keys1To5_HoldTheButtonsInTheirOrderOnScreen()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = DrawingUIRig.Place(world, chalk: 5, marker: 5, fireRate: 0.1f);
        rig.Panel.Show();
        world.Frame();
        var (chalk, marker) = (rig.Panel.FireButtons[0], rig.Panel.FireButtons[1]);

        // Keys follow the buttons on screen and not the records: marker is the third record, but
        // with no crayons it is the second button.
        world.Input.Press(Key.Digit2);
        world.Frames(3);
        Assert.True(marker._buttonHeld);
        Assert.False(chalk._buttonHeld);
        Assert.True(rig.Launcher.Inventory.GetCollectibleTypeCount(CollectibleTypes.Marker) < 5);
        Assert.Equal(5, rig.Launcher.Inventory.GetCollectibleTypeCount(CollectibleTypes.Chalk));

        world.Input.Release(Key.Digit2);
        world.Input.Press(Key.Digit3); // no third button: nothing
        world.Frame();
        Assert.False(marker._buttonHeld);
        world.Input.Release(Key.Digit3);
        world.Input.Press(Key.Digit1);
        world.Frame();
        Assert.True(chalk._buttonHeld);
    }

    [Fact]
    public void ShowingAgain_StartsTheListAfresh()
    {
        using var world = new GameWorld();
        var rig = DrawingUIRig.Place(world, chalk: 2, marker: 1);
        rig.Panel.Show();
        // Copied to an array, so the old buttons can still be compared after the panel has rebuilt
        // its list.
        var first = rig.Panel.FireButtons.ToArray();
        rig.Panel.Hide();
        // Record 0 is the chalk; with none left it must get no button the second time.
        rig.Launcher.Inventory.Collectibles[0].CurrentCount = 0;
        rig.Panel.Show();
        var marker = Assert.Single(rig.Panel.FireButtons);
        Assert.Equal(CollectibleTypes.Marker, marker._collectibleType);
        // The marker was shown before too, yet its button must be a new object and not the earlier
        // one reused.
        Assert.DoesNotContain(marker, first);
    }
}
