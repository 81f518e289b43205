using Inkhole.Game.Core;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Sketchbook;

/// <summary>
/// Opens the sketchbook from the main menu (its book button, the B key or a gamepad's Y) and closes it again (the close
/// button, Esc, B, or a gamepad's B or Start). While it is open the joystick rests, so no key, stick or click behind
/// the book starts the level; the arrow keys, A and D, the mouse wheel and the d-pad or stick turn the sheets.
/// </summary>
public sealed class SketchbookController : Component
{
    public const Key OpenKey = Key.B;

    /// <summary>How far the stick must lean (0..1) to turn a sheet; it must come back before the next.</summary>
    public const float StickStep = 0.5f;

    public SketchbookPanel? panel;
    public Button? openButton;
    public MainMenuUI? mainMenu;
    public FloatingJoystick? joystick;

    private readonly Action _open;
    private readonly Action _close;
    private readonly Action _previous;
    private readonly Action _next;
    private long _closedOnFrame = -1;
    private bool _stickLeaning;

    public SketchbookController()
    {
        _open = Open;
        _close = Close;
        _previous = () => panel?.Turn(-1);
        _next = () => panel?.Turn(1);
    }

    public bool IsOpen => panel is { IsOpen: true };

    /// <summary>
    /// True while the book is open and in the frame it closed: Esc and Start belong to it then, and must not open the
    /// pause menu as well.
    /// </summary>
    public bool TakesBackKeys => IsOpen || _closedOnFrame == Clock.FrameCount;

    protected override void OnEnable()
    {
        openButton?.OnClick.AddListener(_open);
        if (panel is null) return;
        panel._closeButton?.OnClick.AddListener(_close);
        panel._previousButton?.OnClick.AddListener(_previous);
        panel._nextButton?.OnClick.AddListener(_next);
    }

    protected override void OnDisable()
    {
        openButton?.OnClick.RemoveListener(_open);
        if (panel is null) return;
        panel._closeButton?.OnClick.RemoveListener(_close);
        panel._previousButton?.OnClick.RemoveListener(_previous);
        panel._nextButton?.OnClick.RemoveListener(_next);
    }

    protected override void Start()
    {
        if (Engine.IsDevelopment && Engine.Services.Get<SketchbookAtStartRequest>() is not null) Open();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!IsOpen)
        {
            if ((input.GetKeyDown(OpenKey) || input.GetGamepadButtonDown(GamepadButton.Y)) && CanOpen) Open();
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(OpenKey) || input.GetGamepadButtonDown(GamepadButton.B) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            Close();
            return;
        }
        var step = 0;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetGamepadButtonDown(GamepadButton.DpadRight) || input.Wheel < 0f) step = 1;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.Wheel > 0f) step = -1;
        var lean = input.GamepadStick.X;
        if (step == 0 && !_stickLeaning && MathF.Abs(lean) >= StickStep) step = lean > 0f ? 1 : -1;
        _stickLeaning = MathF.Abs(lean) >= StickStep * 0.6f;
        if (step != 0) panel!.Turn(step);
    }

    /// <summary>The book opens from the main menu only, while it is up and the settings are not over it.</summary>
    public bool CanOpen => mainMenu is { IsActiveAndEnabled: true } && GameManager.Instance.State == GameState.Menu &&
        Engine.FindFirstActive<Settings.SettingsController>() is not { TakesBackKeys: true };

    public void Open()
    {
        if (panel is null || IsOpen || !CanOpen) return;
        if (joystick is not null) joystick.Enabled = false;
        _stickLeaning = true;
        panel.Open();
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.Hide();
        if (joystick is not null) joystick.Enabled = true;
        _closedOnFrame = Clock.FrameCount;
    }
}
