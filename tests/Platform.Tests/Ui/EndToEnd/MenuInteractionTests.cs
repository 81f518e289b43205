/*
 * Plays whole gestures through a menu in which three layers compete for the same pointer: the
 * joystick area over the full screen, a card button in front of it, and a modal underlay on a
 * canvas of order 10. BuildMenu makes the tree and runs a frame; a test that wants the lower
 * layers must first deactivate the modal or stop its group from blocking. Outcomes are read from
 * click counts and the stick's state.
 */
using System.Numerics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.EndToEnd;

/// <summary>A menu laid out as the game lays it: a full-screen stick behind, cards on top, a modal canvas above.</summary>
public class MenuInteractionTests
{
    /// <summary>
    /// The card stands on the bottom edge at y 200 and is 380 tall, so its middle is at 200 + 190 =
    /// 390.
    /// </summary>
    private static readonly Vector2 CardCentre = new(540, 390);
    /// <summary>
    /// Well above the card's top at 580, so only the joystick area lies here on the main canvas.
    /// </summary>
    private static readonly Vector2 Table = new(540, 1100);

    [Fact]
    public void PressOnACard_BuysAndLeavesTheStickAlone_WhilePressOnTheTableSteers()
    {
        using var rig = new UiRig(540, 960);
        var (stick, card, modal) = BuildMenu(rig);
        modal.SceneObject.SetActive(false);
        var purchases = 0;
        var stickPresses = 0;
        card.OnClick.AddListener(() => purchases++);
        stick.OnPointerDown.AddListener(() => stickPresses++);

        rig.Down(CardCentre);
        // Still inside the card, whose right edge is at 690, so the release counts as a click in
        // spite of the movement.
        rig.Move(CardCentre + new Vector2(60, 0));
        rig.Up();
        Assert.Equal((1, 0), (purchases, stickPresses));
        Assert.Equal(Vector2.Zero, stick.Value);

        rig.Down(Table);
        // 110 units straight up is enough to bring the stick to its full value of exactly (0, 1).
        rig.Move(Table + new Vector2(0, 110));
        Assert.Equal((1, 1), (purchases, stickPresses));
        Assert.Equal(new Vector2(0, 1), stick.Value);
        rig.Up();
    }

    [Fact]
    public void ModalCanvas_SwallowsPresses_UntilItsGroupStopsBlocking()
    {
        using var rig = new UiRig(540, 960);
        var (stick, card, modal) = BuildMenu(rig);
        var purchases = 0;
        card.OnClick.AddListener(() => purchases++);

        rig.Tap(CardCentre);
        rig.Tap(Table);
        Assert.Equal(0, purchases);
        Assert.False(stick.IsHeld);

        // This is what lets presses through to the card; the underlay stays active.
        modal.BlocksRaycasts = false;
        modal.Alpha = 0f;
        rig.Tap(CardCentre);
        Assert.Equal(1, purchases);
    }

    [Fact]
    public void StickLetsGo_WhenTheEventSystemStopsBeforeTheRelease()
    {
        using var rig = new UiRig(540, 960);
        var (stick, _, modal) = BuildMenu(rig);
        modal.SceneObject.SetActive(false);

        rig.Down(Table);
        rig.Move(Table + new Vector2(55, 0));
        // The release then comes while nothing passes on pointer events, so the stick has to be
        // let go by the shutdown itself or it would steer on.
        rig.Events.Enabled = false;
        rig.Up();

        Assert.False(stick.IsPointerHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    private static (FloatingJoystick Stick, Button Card, CanvasGroup Modal) BuildMenu(UiRig rig)
    {
        // Made first among the main canvas's children, so the card, a later sibling, wins where
        // they overlap.
        var area = UiBuilder.CreateRect(rig.Root, "JoystickArea").Stretch();
        var stick = area.SceneObject.AddComponent<FloatingJoystick>();

        var card = UiBuilder.CreateButton(rig.Root, "TimerCard", Sprite.RoundedRect(40), UiColor.White, new Vector2(300, 380));
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 380), new Vector2(0, 200), new Vector2(0.5f, 0));
        // Icon and label are children of the card, so a press that lands on one has to climb to
        // the button.
        UiBuilder.CreateImage(card.Transform, "Icon", Sprite.Icon("clock"), UiColor.White, new Vector2(160, 160));
        UiBuilder.CreateLabel(card.Transform, "Info", "Timer lvl. 1", 38, UiColor.Hex("#3A3350"), new Vector2(280, 60));

        var overlay = UiBuilder.CreateCanvas(rig.Engine, "Result", sortOrder: 10);
        var underlay = UiBuilder.CreateImage(overlay.Transform, "Underlay", Sprite.Rectangle, new Vector4(0, 0, 0, 0.9f));
        underlay.RectTransform.Stretch();
        // The group sits on the underlay, so deactivating its object removes the whole modal layer
        // while the canvas stays.
        var modal = underlay.SceneObject.AddComponent<CanvasGroup>();
        rig.Tick();
        return (stick, card, modal);
    }
}
