using Inkhole.Game.Settings;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Ui;

/// <summary>
/// Pauses and resumes the game. P pauses and resumes; so does the window losing the focus (it pauses, and a click on
/// the shade, P, or A on a gamepad resumes). Esc or a gamepad's Start opens the pause menu with Resume and Quit, and
/// closes it again. While paused the clock stands still (physics, tweens, timed routines and real-time waits alike)
/// and the sounds hold where they are; the window goes on drawing the frozen scene under the shade.
/// <para>On the gamepad, the d-pad or the stick moves between the menu's buttons, A presses the one marked, and B
/// resumes. Quit ends the run the way the window's close button does: the progress is already saved with every change,
/// the devices close, and the game exits with code 0.</para>
/// </summary>
[RunsWhilePaused]
public sealed class PauseController : Component
{
    /// <summary>P pauses and resumes, until the player moves it in the settings: no steering, fire or development key.</summary>
    public const Key PauseKey = Key.P;

    /// <summary>Esc opens and closes the pause menu (the window's exit key is turned off, so Esc never closes it).</summary>
    public const Key MenuKey = Key.Escape;

    /// <summary>How far the stick must lean (0..1) to move between the menu's buttons; it must come back before the next.</summary>
    public const float StickStep = 0.5f;

    public PausePanel? pausePanel;

    /// <summary>While the sketchbook is open, Esc and Start close it rather than open the pause menu.</summary>
    public Sketchbook.SketchbookController? sketchbook;

    /// <summary>The first run's steps that Esc and B put away; while one is up, those keys do not open the menu as well.</summary>
    public readonly List<Tutorial.IBackKeyTaker> backKeyTakers = new();

    /// <summary>While the settings are open over the pause menu, every key and button is theirs.</summary>
    public Settings.SettingsController? settings;

    private readonly Action _resume;
    private readonly Action _quit;
    private bool _paused;
    private bool _stickLeaning;

    public PauseController()
    {
        _resume = Resume;
        _quit = Quit;
    }

    /// <summary>True while this controller holds the game paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the menu with Resume and Quit is up.</summary>
    public bool IsMenuOpen => _paused && pausePanel is { IsMenu: true };

    protected override void OnEnable()
    {
        if (pausePanel is null) return;
        pausePanel.OnShadeClicked.AddListener(_resume);
        pausePanel._resumeButton?.OnClick.AddListener(_resume);
        pausePanel._quitButton?.OnClick.AddListener(_quit);
    }

    protected override void OnDisable()
    {
        if (pausePanel is not null)
        {
            pausePanel.OnShadeClicked.RemoveListener(_resume);
            pausePanel._resumeButton?.OnClick.RemoveListener(_resume);
            pausePanel._quitButton?.OnClick.RemoveListener(_quit);
        }
        // A scene that goes away while paused must not leave the next one standing still.
        if (_paused) Clock.IsPaused = false;
        _paused = false;
    }

    protected override void Update()
    {
        if (Engine.QuitRequested || settings is { TakesBackKeys: true }) return;
        var input = Engine.Input;
        if (input.GetKeyDown(KeyBindings.Get(Engine, KeyAction.Pause)))
        {
            if (_paused) Resume();
            else Pause(menu: false);
        }
        else if ((input.GetKeyDown(MenuKey) || input.GetGamepadButtonDown(GamepadButton.Start)) && !((sketchbook is { TakesBackKeys: true } || BackKeysTaken()) && !_paused))
        {
            if (IsMenuOpen) Resume();
            else Pause(menu: true);
        }
        else if (input.FocusLost && !_paused)
        {
            Pause(menu: false);
        }
        else if (_paused)
        {
            Gamepad(input);
        }
    }

    private bool BackKeysTaken()
    {
        foreach (var taker in backKeyTakers)
            if (taker.TakesBackKeys) return true;
        return false;
    }

    /// <summary>Stops the game; with <paramref name="menu"/> the Resume and Quit window shows, else the quick pause.</summary>
    public void Pause(bool menu)
    {
        _paused = true;
        Clock.IsPaused = true;
        _stickLeaning = true;
        pausePanel?.Open(menu);
    }

    /// <summary>Lets the game go on from where it stood; the panel goes away.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        Clock.IsPaused = false;
        pausePanel?.Hide();
    }

    /// <summary>Ends the run at the end of this frame, as the window's close button does.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause menu.");
        Engine.Quit();
    }

    private void Gamepad(InputState input)
    {
        if (!IsMenuOpen)
        {
            if (input.GetGamepadButtonDown(GamepadButton.A) || input.GetGamepadButtonDown(GamepadButton.B)) Resume();
            return;
        }
        if (input.GetGamepadButtonDown(GamepadButton.B))
        {
            Resume();
            return;
        }
        var lean = input.GamepadStick.Y;
        var step = 0;
        if (input.GetGamepadButtonDown(GamepadButton.DpadDown)) step = 1;
        else if (input.GetGamepadButtonDown(GamepadButton.DpadUp)) step = -1;
        else if (!_stickLeaning && MathF.Abs(lean) >= StickStep) step = lean < 0f ? 1 : -1;
        _stickLeaning = MathF.Abs(lean) >= StickStep * 0.6f;
        if (step != 0) pausePanel!.MoveFocus(step);
        if (input.GetGamepadButtonDown(GamepadButton.A))
        {
            if (pausePanel!.FocusedButton == 0) Resume();
            else if (pausePanel.FocusedButton == 1) Quit();
            else settings?.Open();
        }
    }
}
