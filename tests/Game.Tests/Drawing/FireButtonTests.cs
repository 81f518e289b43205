/*
 * Drives the fire buttons of the drawing panel in a simulated world and checks their look, their
 * label and what the launcher throws. Most tests send pointer input at a button's screen point,
 * advance frames, then read the button and the launcher; the rest change the inventory directly. A
 * held button asks the launcher on each frame, and the launcher's own interval decides when an
 * item really leaves. Input and tweens move with the frames, so a press or release needs a frame
 * before its effect can be read.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using static Inkhole.Game.Collect.Collectible;

namespace Inkhole.Game.Tests.Drawing;

public class FireButtonTests
{
    /// <summary>
    /// Body, portrait and label are tinted together, so a state that repaints just one or two of
    /// them fails here.
    /// </summary>
    private static void AssertPainted(FireButton button, Vector4 color)
    {
        Assert.Equal(color, button._mainButtonImage!.Color);
        Assert.Equal(color, button._collectiblePortrait!.Color);
        Assert.Equal(color, button._countText!.Color);
    }

    private static float BodyScale(FireButton button) => button._mainButtonImage!.Transform.LocalScale.X;

    /// <summary>
    /// Shows the panel, runs one frame and returns the first button. At the default 0.025 s per
    /// frame, four frames make the 0.1 s of the squash. The caller owns the returned world and has
    /// to dispose it.
    /// </summary>
    private static (GameWorld World, DrawingUIRig Rig, FireButton Button) Shown(int chalk = 0, int marker = 0, float fireRate = 2f, double frameSeconds = 0.025)
    {
        var world = new GameWorld(frameSeconds: frameSeconds);
        var rig = DrawingUIRig.Place(world, chalk: chalk, marker: marker, fireRate: fireRate);
        rig.Panel.Show();
        world.Frame();
        return (world, rig, rig.Panel.FireButtons[0]);
    }

    [Fact]
    public void PressingThroughThePointer_HoldsAndSquashes_AndReleasingSpringsBack()
    {
        var (world, rig, button) = Shown(chalk: 9);
        using var _ = world;
        world.Input.PointerDown(rig.ScreenPointOf(button));
        world.Frame();
        Assert.True(button._buttonHeld);
        AssertPainted(button, FireButton.PressedColor);
        world.Frames(2); // 0.05 s: half way down
        Assert.InRange(BodyScale(button), 0.95f, 0.999f);
        world.Frames(3); // past 0.1 s
        Assert.Equal(0.95f, BodyScale(button), 5);
        // The scale is compared on the three axes, since the helper above reads X alone and would
        // miss an uneven squash.
        Assert.Equal(new Vector3(0.95f), button._mainButtonImage!.Transform.LocalScale);

        world.Input.PointerUp();
        world.Frame();
        Assert.False(button._buttonHeld);
        AssertPainted(button, FireButton.EnabledColor);
        world.Frames(5);
        Assert.Equal(1f, BodyScale(button), 5);
    }

    [Fact]
    public void WhileHeld_ItAsksOnEveryFrame_AndTheLauncherThrowsOncePerInterval()
    {
        var (world, rig, button) = Shown(chalk: 9, fireRate: 0.5f);
        using var _ = world;
        world.Input.PointerDown(rig.ScreenPointOf(button));
        world.Frames(40); // 1 s held: throws at 0, 0.5 and 1.0 s after the press
        // The throw due at 1.0 s falls right at the edge of the 40 frames, so rounding decides
        // whether it is included; both counts are accepted, and the checks below use the real
        // number.
        Assert.InRange(rig.Launcher.Launcher.itemSpawnIndex, 2, 3);
        var thrown = rig.Launcher.Launcher.itemSpawnIndex;
        world.Input.PointerUp();
        // 80 frames are 2 s, enough for four more intervals, so a hold that survived the release
        // would show up as further throws.
        world.Frames(80);
        Assert.Equal(thrown, rig.Launcher.Launcher.itemSpawnIndex);
        Assert.Equal("x" + (9 - thrown), button._countText!.Text);
    }

    [Fact]
    public void HeldUntilItsKindRunsOut_GoesGreyAtX0_StopsAsking_AndTheLiftedFingerChangesNothing()
    {
        var (world, rig, button) = Shown(chalk: 2, fireRate: 0.1f);
        using var _ = world;
        world.Input.PointerDown(rig.ScreenPointOf(button));
        world.Frames(12); // 0.3 s: both chalks thrown at 0 and 0.1 s
        Assert.Equal("x0", button._countText!.Text);
        Assert.True(button.IsDisabled);
        // The button lets go by itself while the finger is still down. Otherwise it would keep
        // asking for a kind that has run out.
        Assert.False(button._buttonHeld);
        AssertPainted(button, FireButton.DisabledColor);
        Assert.False(button._mainButtonImage!.RaycastTarget);
        Assert.Equal(1f, BodyScale(button)); // at once, not tweened back

        // No more requests: the launcher's interval is no longer restarted.
        var nextAllowed = rig.Launcher.Launcher._timeUntilCanFire;
        // 20 frames are 0.5 s, five intervals of 0.1 s, so a button that was still asking would
        // have moved the launcher's time.
        world.Frames(20);
        Assert.Equal(nextAllowed, rig.Launcher.Launcher._timeUntilCanFire);

        // The release arrives at a button that is already disabled. Handling it like a normal
        // release would paint the button in its enabled colour again.
        world.Input.PointerUp();
        world.Frame();
        AssertPainted(button, FireButton.DisabledColor);
        Assert.True(button.IsDisabled);

        // A grey button lets the pointer through: pressing it again holds nothing.
        world.Input.PointerDown(rig.ScreenPointOf(button));
        world.Frame();
        Assert.False(button._buttonHeld);
        AssertPainted(button, FireButton.DisabledColor);
    }

    [Theory]
    [InlineData(12, "x12")]
    [InlineData(1, "x1")]
    [InlineData(10000, "x10000")]
    public void TheLabel_ShowsXAndTheCount_AndThePortraitIsTheKinds(int count, string text)
    {
        using var world = new GameWorld();
        var rig = DrawingUIRig.Place(world, marker: count);
        var portrait = GameIcons.Icon("marker");
        // The portrait is put on the marker's inventory entry before the panel is shown, so that
        // it is in place when the button is filled.
        rig.Launcher.Inventory.Collectibles[2].CollectiblePortrait = portrait;
        rig.Panel.Show();
        // Marker is the one kind given a count here, and the row holds a single button for it.
        var button = Assert.Single(rig.Panel.FireButtons);
        Assert.Equal(text, button._countText!.Text);
        Assert.Same(portrait, button._collectiblePortrait!.Sprite);
        AssertPainted(button, FireButton.EnabledColor);
    }

    [Fact]
    public void CountChanges_OfItsOwnKindOnly_ReachTheLabel()
    {
        using var world = new GameWorld();
        var rig = DrawingUIRig.Place(world, chalk: 4, marker: 3);
        rig.Panel.Show();
        world.Frame();
        var chalk = rig.Panel.FireButtons[0];
        var marker = rig.Panel.FireButtons[1];

        // Taking one marker leaves 2, and the chalk label must stay at x4: a button that reacted
        // to changes of another kind would show the wrong count.
        rig.Launcher.Inventory.SubtractCollectibleCountOfType(CollectibleTypes.Marker);
        Assert.Equal("x4", chalk._countText!.Text);
        Assert.Equal("x2", marker._countText!.Text);

        rig.Launcher.Inventory.SubtractCollectibleCountOfType(CollectibleTypes.Marker);
        // This takes the last of the three markers. Reaching 0 disables that button alone, and its
        // neighbour stays enabled.
        rig.Launcher.Inventory.SubtractCollectibleCountOfType(CollectibleTypes.Marker);
        Assert.True(marker.IsDisabled);
        Assert.False(chalk.IsDisabled);
        AssertPainted(chalk, FireButton.EnabledColor);
    }

    [Fact]
    public void RowPutAwayUnderAHeldFinger_LetsGo_AndTheLiftedFingerFindsNothingHeld()
    {
        var (world, rig, button) = Shown(chalk: 9, fireRate: 0.05f);
        using var _ = world;
        world.Input.PointerDown(rig.ScreenPointOf(button));
        world.Frame();
        Assert.True(button._buttonHeld);
        // The drawing is done: the row goes while the finger is still down, and its release reaches no button.
        button.Transform.Parent!.SceneObject.SetActive(false);
        world.Frame();
        world.Input.PointerUp();
        world.Frame();
        Assert.False(button._buttonHeld);
        // The count is read after the row was hidden, because the press may already have thrown
        // some chalk. What matters is that it does not fall from here on.
        var left = CollectibleManager.Instance.GetCollectibleTypeCount(button._collectibleType);
        button.Transform.Parent!.SceneObject.SetActive(true);
        // 10 frames are 0.25 s, five intervals of 0.05 s. A hold kept through the hiding would
        // start throwing again once the row is back, with no finger on the button.
        world.Frames(10);
        Assert.Equal(left, CollectibleManager.Instance.GetCollectibleTypeCount(button._collectibleType));
    }
}
