/*
 * Covers the on-screen joystick that appears where the player presses and turns a drag, or the
 * held keys, into a steering vector no longer than 1. The tests send pointer and key input through
 * a UiRig, then read the stick's value, its events and its visuals. Pointer calls show their
 * effect at once, whereas key changes need a tick. The rows and distances used here rest on a
 * default handle range of 110 units: a drag of 55 gives 0.5.
 */
using System.Numerics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Tests.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Input.Behaviour;

public class FloatingJoystickTests
{
    private static readonly Vector2 Press = new(400, 500);

    /// <summary>
    /// The offset is divided by 110 and shortened to length 1 if it is longer. For (-33, -44) that
    /// gives (-0.3, -0.4), which has length 0.5 and is left as it is.
    /// </summary>
    [Theory]
    [InlineData(55f, 0f, 0.5f, 0f)]
    [InlineData(0f, 88f, 0f, 0.8f)]
    [InlineData(-33f, -44f, -0.3f, -0.4f)]
    [InlineData(500f, 0f, 1f, 0f)]
    // A far diagonal keeps its direction and stops on the rim: (3, 4) / 5.
    [InlineData(330f, 440f, 0.6f, 0.8f)]
    public void Drag_GivesOffsetOverHandleRange_ClampedToTheUnitDisc(float dx, float dy, float x, float y)
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);

        rig.Down(Press);
        rig.Move(Press + new Vector2(dx, dy));

        Assert.Equal(x, stick.Value.X, 4);
        Assert.Equal(y, stick.Value.Y, 4);
        // The small allowance covers rounding when a long drag is scaled back to the rim.
        Assert.True(stick.Value.Length() <= 1f + 1e-6f);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void Release_ReturnsToZero_AndReportsEveryChange()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        var reported = new List<Vector2>();
        // Changes are reported, not events: the press leaves the value at zero and the repeated
        // move leaves it at 0.5, so neither adds an entry. The last move is 220 / 110 = 2, cut to
        // 1, and the release adds the closing zero.
        stick.OnValueChanged.AddListener(reported.Add);

        rig.Down(Press);
        rig.Move(Press + new Vector2(55, 0));
        rig.Move(Press + new Vector2(55, 0));
        rig.Move(Press + new Vector2(0, 220));
        rig.Up();

        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);
        Assert.Equal(new[] { new Vector2(0.5f, 0), new Vector2(0, 1), Vector2.Zero }, reported);
    }

    [Fact]
    public void OnPointerDown_IsRaisedOnEveryPress()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        var presses = 0;
        stick.OnPointerDown.AddListener(() => presses++);

        rig.Tap(Press);
        rig.Tap(Press + new Vector2(200, 100));
        rig.Down(new Vector2(900, 1800));
        rig.Up();

        // The last press lands above the stick's area, which covers only the lower half of the screen.
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Visuals_AppearWherePressed_OnlyWhileHeld()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        Assert.False(stick.Base!.SceneObject.ActiveSelf);

        rig.Down(Press);
        // ActiveInHierarchy also requires the parents to be active, so this asks whether the base
        // can really be seen.
        Assert.True(stick.Base.SceneObject.ActiveInHierarchy);
        Assert.Equal(Press, stick.Base.GetDisplayBox().Center);

        // The knob stops 110 units from the press although the pointer goes 300, and the base
        // stays where it was.
        rig.Move(Press + new Vector2(300, 0));
        Assert.Equal(Press + new Vector2(110, 0), stick.Knob!.GetDisplayBox().Center);

        rig.Up();
        Assert.False(stick.Base.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Keyboard_FeedsTheValue_AndAKeyDownCountsAsAPress()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        var presses = 0;
        stick.OnPointerDown.AddListener(() => presses++);

        rig.Input.Press(Key.D);
        rig.Tick();
        Assert.Equal(new Vector2(1, 0), stick.Value);
        Assert.True(stick.IsHeld);

        // Two keys at right angles would add up to (1, 1), of length 1.41; shortened to 1, each
        // part becomes √0.5, about 0.707. The second key also counts as a press of its own.
        rig.Input.Press(Key.Up);
        rig.Tick();
        Assert.Equal(MathF.Sqrt(0.5f), stick.Value.X, 5);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Value.Y, 5);

        // Holding the keys for more frames must not count as further presses, so the total at the
        // end is two: one for D and one for Up.
        rig.Tick(5);
        rig.Input.Release(Key.D);
        rig.Input.Release(Key.Up);
        rig.Tick();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Keyboard_IsIgnoredWhileThePointerHoldsTheStick()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);

        rig.Down(Press);
        rig.Move(Press + new Vector2(0, -55));
        rig.Input.Press(Key.D);
        rig.Tick();

        Assert.Equal(new Vector2(0, -0.5f), stick.Value);

        // D is still down when the pointer lets go, so the keyboard takes over on the next tick
        // without a new key press.
        rig.Up();
        rig.Tick();
        Assert.Equal(new Vector2(1, 0), stick.Value);
    }

    [Fact]
    public void DeadZone_AndHandleRange_ShapeTheValue()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        stick.DeadZone = 0.2f;
        stick.HandleRange = 200f;

        // With a range of 200 the first move gives 0.15, inside the dead zone, and reads zero. The
        // second gives 0.25 and is passed on unchanged, not stretched to start from zero at the
        // zone's edge as the gamepad's stick is.
        rig.Down(Press);
        rig.Move(Press + new Vector2(30, 0));
        Assert.Equal(Vector2.Zero, stick.Value);

        rig.Move(Press + new Vector2(50, 0));
        Assert.Equal(new Vector2(0.25f, 0), stick.Value);
    }

    [Fact]
    public void Disabling_WhileHeld_ReturnsTheValueToZero()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        // NaN differs from zero, so the check on this variable can pass only if the listener was
        // really called.
        var last = new Vector2(float.NaN);
        stick.OnValueChanged.AddListener(v => last = v);

        rig.Down(Press);
        rig.Move(Press + new Vector2(110, 0));
        // No tick follows: switching the object off has to reset the value and tell the listeners
        // by itself.
        stick.SceneObject.SetActive(false);

        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, last);
        Assert.False(stick.IsPointerHeld);
    }

    /// <summary>
    /// Lays the stick's area over the full width and the lower half of the screen, which the press
    /// test depends on. One tick runs before the stick is returned, so it has been through a frame
    /// before any input arrives.
    /// </summary>
    private static FloatingJoystick Joystick(UiRig rig)
    {
        var area = UiBuilder.CreateRect(rig.Root, "JoystickArea");
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1, 0.5f);
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        var stick = area.SceneObject.AddComponent<FloatingJoystick>();
        rig.Tick();
        return stick;
    }
}
