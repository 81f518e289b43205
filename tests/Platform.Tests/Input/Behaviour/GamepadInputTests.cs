/*
 * Checks the path from raw gamepad readings to steering, and the edge logic shared by keys,
 * buttons, pointer and focus. Some tests drive an InputState directly, where BeginFrame opens a
 * frame and the Set calls that follow supply its readings; others go through a UiRig and watch the
 * joystick. The order of calls within a frame matters, since "down" and "up" describe a change
 * from the frame before. Pauses and loss of focus are the special cases in which those edges are
 * held back or forced.
 */
using System.Numerics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Tests.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Input.Behaviour;

/// <summary>The gamepad's stick and buttons in the input state, and the stick steering through the joystick.</summary>
public class GamepadInputTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]        // drift inside the zone
    [InlineData(0.2f, 0f, 0f, 0f)]        // the zone's edge is still rest
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // (0.6 − 0.2) / 0.8
    [InlineData(0f, -1f, 0f, -1f)]        // full deflection is 1
    [InlineData(1f, 1f, 0.70711f, 0.70711f)] // a square pad's corner keeps its direction, shortened to 1
    [InlineData(-0.36f, 0.48f, -0.3f, 0.4f)] // length 0.6 gives 0.5 along (−0.6, 0.8)
    [InlineData(float.NaN, 0.5f, 0f, 0f)] // a broken reading rests
    public void DeadZone_RestsInside_AndRisesFromZeroAtItsEdge(float x, float y, float expectedX, float expectedY)
    {
        var value = InputState.ApplyDeadZone(new Vector2(x, y), InputState.GamepadDeadZone);
        Assert.Equal(expectedX, value.X, 4);
        Assert.Equal(expectedY, value.Y, 4);
    }

    /// <summary>
    /// Sources replace one another and are not added up. The stick's 0.6 reads as 0.5 after its
    /// dead zone, then the pad's left button overrides it, and the D key overrides both.
    /// </summary>
    [Fact]
    public void SteeringAxis_TakesTheKeysWhileHeld_ThenTheDpad_ThenTheStick()
    {
        var state = new InputState();
        state.SetGamepad(true, new Vector2(0f, 0.6f));
        Assert.Equal(0.5f, state.SteeringAxis.Y, 4);

        state.SetGamepadButton(GamepadButton.DpadLeft, true);
        Assert.Equal(new Vector2(-1f, 0f), state.SteeringAxis);

        state.SetKey(Key.D, true);
        Assert.Equal(new Vector2(1f, 0f), state.SteeringAxis);

        // The reading passed along with the disconnection is still deflected, and the direction
        // button was never let go, so both have to be dropped because the pad is gone.
        state.SetGamepad(false, new Vector2(0f, 0.6f));
        state.SetKey(Key.D, false);
        Assert.Equal(Vector2.Zero, state.SteeringAxis); // unplugged: the stick and the pad's buttons rest
        Assert.False(state.GetGamepadButton(GamepadButton.DpadLeft));
    }

    [Fact]
    public void Stick_StartsTheJoystickOnceWhenItLeavesItsDeadZone_AndSteersLikeAKey()
    {
        using var rig = new UiRig();
        var stick = Joystick(rig);
        var presses = 0;
        stick.OnPointerDown.AddListener(() => presses++);

        // The length of this reading is about 0.18, below the zone's 0.2, so even ten frames of it
        // start nothing.
        rig.Input.GamepadStick(new Vector2(0.15f, -0.1f)); // a worn stick's drift
        rig.Tick(10);
        Assert.Equal(0, presses);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);

        rig.Input.GamepadStick(new Vector2(1f, 0f));
        rig.Tick();
        // The stick swings from right to up without resting in between, so it is still the same
        // press. On the keyboard, a second key would have counted as a new one.
        rig.Input.GamepadStick(new Vector2(0f, 0.6f));
        rig.Tick(10);
        Assert.Equal(1, presses);
        Assert.Equal(0.5f, stick.Value.Y, 4);
        Assert.True(stick.IsHeld);

        // Only a return to rest makes the next deflection count as a new press.
        rig.Input.GamepadStick(Vector2.Zero);
        rig.Tick();
        Assert.Equal(Vector2.Zero, stick.Value);
        rig.Input.GamepadStick(new Vector2(-1f, 0f));
        rig.Tick();
        Assert.Equal(2, presses);
    }

    [Fact]
    public void GamepadButtons_ReadDownOnceAndUpOnce()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        rig.Input.GamepadPress(GamepadButton.A);
        rig.Tick();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GamepadConnected);
        // Nothing changed since the last tick: the button is still held, but its "down" edge lasts
        // for a single frame.
        rig.Tick();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GetGamepadButton(GamepadButton.A));
        rig.Input.GamepadRelease(GamepadButton.A);
        rig.Tick();
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.GetGamepadButton(GamepadButton.B));
    }

    [Fact]
    public void FocusLost_ReadsOnceWhenAFocusThatWasThereGoes_AndReleasesEverything()
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetFocused(false); // the window opened behind another: nothing was lost
        Assert.False(state.FocusLost);

        state.BeginFrame();
        state.SetFocused(true);
        state.SetKey(Key.Digit1, true);
        state.SetGamepad(true, new Vector2(1f, 0f));
        // A new frame begins so that the key counts as held before the focus goes. ReleaseAll then
        // turns it into a readable key-up in this same frame, and puts the stick to rest.
        state.BeginFrame();
        state.SetFocused(false);
        state.ReleaseAll();
        Assert.True(state.FocusLost);
        Assert.True(state.GetKeyUp(Key.Digit1));
        Assert.Equal(Vector2.Zero, state.GamepadAxis);

        // Staying out of focus is not a new loss, so the flag lasts for one frame.
        state.BeginFrame();
        state.SetFocused(false);
        Assert.False(state.FocusLost);
    }

    [Fact]
    public void ThroughAPause_WhatWasLetGoReadsReleased_AndWhatWasPressedDoesNotReadPressed()
    {
        var state = new InputState();
        // One frame as the game loop would run it. CarryThroughPause has to come after the
        // polling, because it works on the readings that this frame has just received.
        void Frame(bool paused, Action poll)
        {
            state.BeginFrame();
            poll();
            state.CarryThroughPause(paused);
        }

        Frame(false, () => { state.SetKey(Key.Digit1, true); state.SetPointer(Vector2.Zero, PointerButton.Left, false); });
        Frame(true, () => state.SetKey(Key.Digit1, true));
        Frame(true, () => state.SetKey(Key.Digit1, false));    // let go while paused
        Frame(true, () => state.SetKey(Key.P, true));          // the key that ends the pause
        Frame(true, () => state.SetPointer(Vector2.Zero, PointerButton.Left, true));
        // The first running frame brings no new input, so what is read below comes from the pause
        // itself. The release of Digit1 is delivered late, while P and the pointer read as held
        // without a "down" edge, so the input that ended the pause does not also act in the game.
        Frame(false, () => { });

        Assert.True(state.GetKeyUp(Key.Digit1));
        Assert.False(state.GetKeyDown(Key.P));
        Assert.True(state.GetKey(Key.P));
        Assert.False(state.GetPointerDown());
        Assert.True(state.GetPointer());

        // From the next frame on, edges are as ever.
        Frame(false, () => { state.SetKey(Key.P, false); state.SetKey(Key.Digit2, true); });
        // P was carried out of the pause as held, so letting it go now gives an ordinary release.
        Assert.True(state.GetKeyUp(Key.P));
        Assert.True(state.GetKeyDown(Key.Digit2));
    }

    private static FloatingJoystick Joystick(UiRig rig)
    {
        var area = UiBuilder.CreateRect(rig.Root, "JoystickArea");
        area.Stretch();
        var stick = area.SceneObject.AddComponent<FloatingJoystick>();
        rig.Tick();
        return stick;
    }
}
