using System.Numerics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Tests.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Input.Behaviour;

/// <summary>
/// Presses the devices report as edges: a press and release between two polls (a touchpad's tap-to-click, a quick key)
/// still reads as one press, for keys, pointer buttons and gamepad buttons, and reaches buttons and the joystick.
/// </summary>
public class InstantPressTests
{
    public enum Device { Key, Pointer, Gamepad }

    // Each poll is written "held presses": "_1" is up with one press since the last poll, "#0" held with none.
    // The expected string is what the game is shown held, frame by frame.
    public static TheoryData<Device, string, string, int> Polls()
    {
        var rows = new (string Polls, string Shown, int Presses)[]
        {
            ("_1 _0 _0", "#__", 1),             // a tap inside one frame: down now, up the next
            ("_2 _0 _0 _0 _0", "#_#__", 2),     // a double tap inside one frame: two presses, one a frame
            ("#1 #0 #1 #0 _0", "##_#_", 2),     // let go and pressed again between two polls: up once, then down
            ("#1 #0 _0", "##_", 1),             // an ordinary press that reports its edge reads as before
            ("#0 #0 _0", "##_", 1),             // a device that only tells what is held reads as before
            ("_1 _1 _0 _0", "#_#_", 2),         // two taps in successive frames
        };
        var data = new TheoryData<Device, string, string, int>();
        foreach (var device in Enum.GetValues<Device>())
        {
            foreach (var (polls, shown, presses) in rows) data.Add(device, polls, shown, presses);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Polls))]
    public void Press_ReadsOncePerPress_WhenTheDeviceReportsIt(Device device, string polls, string expected, int expectedPresses)
    {
        var state = new InputState();
        state.SetGamepad(true, Vector2.Zero);
        var shown = "";
        var downs = 0;
        var ups = 0;
        foreach (var poll in polls.Split(' '))
        {
            state.BeginFrame();
            Set(state, device, poll[0] == '#', poll[1] - '0');
            var (held, down, up) = Read(state, device);
            shown += held ? '#' : '_';
            if (down) downs++;
            if (up) ups++;
        }

        Assert.Equal(expected, shown);
        Assert.Equal(expectedPresses, downs);
        Assert.Equal(expectedPresses, ups);
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Pointer)]
    [InlineData(Device.Gamepad)]
    public void Presses_AreCappedAtABurst_AndAFocusLossForgetsThoseOwed(Device device)
    {
        var state = new InputState();
        state.SetGamepad(true, Vector2.Zero);
        var downs = 0;
        state.BeginFrame();
        Set(state, device, false, 50);
        for (var frame = 0; frame < 20; frame++)
        {
            if (Read(state, device).Down) downs++;
            state.BeginFrame();
            Set(state, device, false, 0);
        }
        Assert.Equal(InputState.MaxOwedPresses, downs);

        state.BeginFrame();
        Set(state, device, false, 2);
        state.BeginFrame();
        state.ReleaseAll();
        state.BeginFrame();
        Set(state, device, false, 0);
        Assert.False(Read(state, device).Held);
    }

    [Fact]
    public void Button_IsClickedOnce_ByATapInsideOneFrame()
    {
        using var rig = new UiRig();
        var button = UiBuilder.CreateButton(rig.Root, "Buy", Sprite.RoundedRect(30), UiColor.White, new Vector2(300, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        rig.Input.PointerTap(rig.Screen(new Vector2(540, 960)));
        rig.Tick(3);
        Assert.Equal(1, clicks);

        // Two taps in one frame are two clicks, not one lost and not one merged.
        rig.Input.PointerTap(rig.Screen(new Vector2(540, 960)));
        rig.Input.PointerTap(rig.Screen(new Vector2(540, 960)));
        rig.Tick(5);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Joystick_IsPressedAndLetGo_ByATapInsideOneFrame()
    {
        using var rig = new UiRig();
        var area = UiBuilder.CreateRect(rig.Root, "JoystickArea");
        area.Stretch();
        var stick = area.SceneObject.AddComponent<FloatingJoystick>();
        rig.Tick();
        var presses = 0;
        stick.OnPointerDown.AddListener(() => presses++);

        rig.Input.PointerTap(rig.Screen(new Vector2(540, 1200)));
        rig.Tick();
        Assert.Equal(1, presses);
        Assert.True(stick.IsPointerHeld);
        rig.Tick();
        Assert.False(stick.IsPointerHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    private static void Set(InputState state, Device device, bool held, int presses)
    {
        switch (device)
        {
            case Device.Key: state.SetKey(Key.M, held, presses); break;
            case Device.Pointer: state.SetPointer(new Vector2(10, 10), PointerButton.Left, held, presses); break;
            default: state.SetGamepadButton(GamepadButton.A, held, presses); break;
        }
    }

    private static (bool Held, bool Down, bool Up) Read(InputState state, Device device) => device switch
    {
        Device.Key => (state.GetKey(Key.M), state.GetKeyDown(Key.M), state.GetKeyUp(Key.M)),
        Device.Pointer => (state.GetPointer(), state.GetPointerDown(), state.GetPointerUp()),
        _ => (state.GetGamepadButton(GamepadButton.A), state.GetGamepadButtonDown(GamepadButton.A), state.GetGamepadButtonUp(GamepadButton.A)),
    };
}
