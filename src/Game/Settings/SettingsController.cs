using Inkhole.Game.Core;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Settings;

/// <summary>
/// Opens the settings from the main menu (its gear, the O key or a gamepad's Back) and from the pause menu (its gear),
/// and closes them again (the close button, Esc, O, or a gamepad's B or Start); opened from the pause, the pause menu is
/// there again after. While open, up and down (arrows, d-pad, stick) mark a line, left and right change it, and Enter
/// or A moves it on. On the controls page a chosen line waits for the next key press (Esc or B keeps the old key), and
/// Esc or B goes back to the first page. The joystick rests meanwhile, so nothing behind the panel starts the level.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsController : Component
{
    public const Key OpenKey = Key.O;

    /// <summary>How far the stick must lean (0..1) to move a step; it must come back before the next.</summary>
    public const float StickStep = 0.5f;

    public SettingsPanel? panel;
    public Button? menuButton;
    public Button? pauseButton;
    public MainMenuUI? mainMenu;
    public FloatingJoystick? joystick;
    public PauseController? pause;

    private readonly Action _open;
    private readonly Action _close;
    private long _closedOnFrame = -1;
    private long _openedOnFrame = -1;
    private bool _stickLeaning;
    private bool _joystickWasEnabled;
    private long _listeningFrom = -1;

    public SettingsController()
    {
        _open = Open;
        _close = Close;
    }

    public bool IsOpen => panel is { IsOpen: true };

    /// <summary>True while open and in the frame it closed: Esc, Start and the rest belong to the panel then.</summary>
    public bool TakesBackKeys => IsOpen || _closedOnFrame == Clock.FrameCount;

    /// <summary>From the main menu while it is up, the game runs and the sketchbook is shut, or from the pause menu.</summary>
    public bool CanOpen =>
        pause is { IsMenuOpen: true } ||
        (mainMenu is { IsActiveAndEnabled: true } && GameManager.Instance.State == GameState.Menu && pause is not { IsPaused: true } && pause?.sketchbook is not { IsOpen: true });

    protected override void OnEnable()
    {
        menuButton?.OnClick.AddListener(_open);
        pauseButton?.OnClick.AddListener(_open);
        panel?._closeButton?.OnClick.AddListener(_close);
    }

    protected override void OnDisable()
    {
        menuButton?.OnClick.RemoveListener(_open);
        pauseButton?.OnClick.RemoveListener(_open);
        panel?._closeButton?.OnClick.RemoveListener(_close);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!IsOpen)
        {
            if (_closedOnFrame != Clock.FrameCount && (input.GetKeyDown(OpenKey) || input.GetGamepadButtonDown(GamepadButton.Back))) Open();
            return;
        }
        // The key, button or click that opened the panel must not also work on its first line.
        if (_openedOnFrame == Clock.FrameCount) return;
        if (panel!.ListeningFor is not null)
        {
            // The key that chose the line does not become its key: listening starts on the next frame.
            if (_listeningFrom < 0) _listeningFrom = Clock.FrameCount + 1;
            if (Clock.FrameCount < _listeningFrom) return;
            var key = input.FirstKeyDown;
            if (key == Key.Escape || input.GetGamepadButtonDown(GamepadButton.B)) panel.CancelListening();
            else if (key != Key.None) panel.TakeKey(key);
            // A click elsewhere leaves the key as it was.
            else if (input.GetPointerDown()) panel.CancelListening();
            _stickLeaning = true;
            return;
        }
        _listeningFrom = -1;
        var back = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B);
        if (back && panel.Page > 0)
        {
            // Back from the controls is the settings' first page, not the game.
            panel.ShowPage(0);
            return;
        }
        if (back || input.GetKeyDown(OpenKey) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            Close();
            return;
        }
        var lean = input.GamepadStick;
        var vertical = 0;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) vertical = 1;
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) vertical = -1;
        var horizontal = 0;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) horizontal = 1;
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) horizontal = -1;
        if (vertical == 0 && horizontal == 0 && !_stickLeaning)
        {
            if (MathF.Abs(lean.Y) >= StickStep) vertical = lean.Y < 0f ? 1 : -1;
            else if (MathF.Abs(lean.X) >= StickStep) horizontal = lean.X > 0f ? 1 : -1;
        }
        _stickLeaning = MathF.Max(MathF.Abs(lean.X), MathF.Abs(lean.Y)) >= StickStep * 0.6f;
        if (vertical != 0) panel!.MoveFocus(vertical);
        if (horizontal != 0) panel!.StepFocused(horizontal);
        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A)) panel!.StepFocused(0);
    }

    public void Open()
    {
        if (panel is null || IsOpen || !CanOpen) return;
        if (joystick is not null)
        {
            _joystickWasEnabled = joystick.Enabled;
            joystick.Enabled = false;
        }
        _stickLeaning = true;
        _openedOnFrame = Clock.FrameCount;
        panel.Open();
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.Hide();
        if (joystick is not null && _joystickWasEnabled) joystick.Enabled = true;
        _closedOnFrame = Clock.FrameCount;
    }
}
