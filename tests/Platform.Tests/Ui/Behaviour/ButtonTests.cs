/*
 * Checks button input from press to release: which gestures count as clicks, how labels and icons
 * let them through, how disabled buttons act, and how the press animation returns to rest. Each
 * test builds its own UiRig with the same pair of buttons from TwoButtons, then drives the pointer
 * with Down, Move, Up or Tap at canvas points. Results are read from listener counters and the
 * button's state; Tick lets time pass where an animation has to settle.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class ButtonTests
{
    /// <summary>
    /// Left and Right are the centres that TwoButtons gives its 300 × 200 buttons. They lie 400
    /// apart, which leaves a gap of 100 between the edges, and Empty is 660 away in Y, clear of
    /// both.
    /// </summary>
    private static readonly Vector2 Left = new(340, 960);
    private static readonly Vector2 Right = new(740, 960);
    private static readonly Vector2 Empty = new(540, 300);

    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "tap", [Left], 1 },
        { "slide off before release", [Left, Right], 0 },
        { "slide off and back", [Left, Empty, Left], 1 },
        { "press elsewhere, release over it", [Empty, Left], 0 },
        { "wobble inside", [Left, Left + new Vector2(40, 30)], 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Click_FiresOnlyWhenPressAndReleaseLandOnTheSameButton(string gesture, Vector2[] path, int expectedClicks)
    {
        using var rig = new UiRig();
        var (left, right) = TwoButtons(rig);
        var leftClicks = 0;
        var rightClicks = 0;
        left.OnClick.AddListener(() => leftClicks++);
        right.OnClick.AddListener(() => rightClicks++);

        rig.Down(path[0]);
        // Starts at 1 because the first point was used for the press. The release comes wherever
        // the last move ended.
        for (var i = 1; i < path.Length; i++) rig.Move(path[i]);
        rig.Up();

        // Assert.True is used for its message, which names the failing gesture.
        Assert.True(expectedClicks == leftClicks, gesture);
        Assert.Equal(0, rightClicks);
    }

    [Fact]
    public void Click_ReachesTheButton_ThroughLabelsAndIconsOnIt()
    {
        using var rig = new UiRig();
        var (left, _) = TwoButtons(rig);
        UiBuilder.CreateLabel(left.Transform, "Caption", "Play", 52, UiColor.White, new Vector2(200, 80));
        var icon = UiBuilder.CreateImage(left.Transform, "Icon", Sprite.Icon("coin"), UiColor.White, new Vector2(60, 60));
        var clicks = 0;
        left.OnClick.AddListener(() => clicks++);

        rig.Tap(Left);
        // Tap is given canvas points, as with Left above, so the icon's centre is brought back
        // from screen to canvas units.
        rig.Tap(rig.Canvas.ScreenToCanvas(rig.Screen(icon.RectTransform.GetDisplayBox().Center)));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void RemoveAllListeners_LeavesNoneToCall()
    {
        using var rig = new UiRig();
        var (left, _) = TwoButtons(rig);
        var calls = 0;
        left.OnClick.AddListener(() => calls++);
        // Adding 10 rather than 1 would show in the total which listener had survived.
        left.OnClick.AddListener(() => calls += 10);

        left.OnClick.RemoveAllListeners();
        rig.Tap(Left);

        Assert.Equal(0, left.OnClick.ListenerCount);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void NonInteractable_GetsNoClick_AndStillShieldsWhatIsBeneath()
    {
        using var rig = new UiRig();
        // Made before the other two so that it lies under them, and big enough to reach below the
        // Left point; a tap that fell through would be counted here.
        var beneath = UiBuilder.CreateButton(rig.Root, "Beneath", Sprite.Rectangle, UiColor.White, new Vector2(600, 600));
        var (left, _) = TwoButtons(rig);
        var beneathClicks = 0;
        var leftClicks = 0;
        beneath.OnClick.AddListener(() => beneathClicks++);
        left.OnClick.AddListener(() => leftClicks++);

        var group = left.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        rig.Tap(Left);
        Assert.Equal((0, 0), (leftClicks, beneathClicks));
        Assert.False(left.IsInteractable());

        // The group is switched back on before the button's own flag goes off, so that each of the
        // two is shown to block the click alone.
        group.Interactable = true;
        left.Interactable = false;
        rig.Tap(Left);
        Assert.Equal((0, 0), (leftClicks, beneathClicks));

        left.Interactable = true;
        rig.Tap(Left);
        Assert.Equal((1, 0), (leftClicks, beneathClicks));
    }

    [Fact]
    public void Press_SquashesTowardPressedScale_AndReleaseSettlesExactlyBack()
    {
        using var rig = new UiRig();
        var (left, _) = TwoButtons(rig);
        // A resting scale other than 1 shows that the squash is relative: 2 becomes 1.9, which is
        // 0.95 of it, and Z is left alone.
        left.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        rig.Down(Left);
        rig.Tick(30);
        Assert.True(left.IsPressed);
        Assert.Equal(1.9f, left.Transform.LocalScale.X, 2);
        Assert.Equal(1.9f, left.Transform.LocalScale.Y, 2);
        Assert.Equal(1f, left.Transform.LocalScale.Z);

        rig.Up();
        rig.Tick(60);
        Assert.False(left.IsPressed);
        // Compared without tolerance, because a small remainder on each press would add up over
        // many presses.
        Assert.Equal(new Vector3(2f, 2f, 1f), left.Transform.LocalScale);
    }

    [Fact]
    public void Release_GoesToThePressedButton_EvenAfterThePointerLeftIt()
    {
        using var rig = new UiRig();
        var (left, _) = TwoButtons(rig);

        rig.Down(Left);
        rig.Move(Empty);
        // Sliding off doesn't end the press, so the button, not whatever lies under the pointer,
        // has to receive the release.
        Assert.True(left.IsPressed);

        rig.Up();
        Assert.False(left.IsPressed);
    }

    private static (Button Left, Button Right) TwoButtons(UiRig rig)
    {
        var left = UiBuilder.CreateButton(rig.Root, "LeftButton", Sprite.RoundedRect(30), UiColor.White, new Vector2(300, 200));
        // Anchored positions count from the middle of the canvas, here (540, 960), so Left becomes
        // (−200, 0).
        left.RectTransform.AnchoredPosition = Left - new Vector2(540, 960);
        var right = UiBuilder.CreateButton(rig.Root, "RightButton", Sprite.RoundedRect(30), UiColor.White, new Vector2(300, 200));
        right.RectTransform.AnchoredPosition = Right - new Vector2(540, 960);
        return (left, right);
    }
}
