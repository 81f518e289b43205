using System.Numerics;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// What the player sees while the game stands still: a dim shade over everything with "Paused" and "Click to resume"
/// (the quick pause of P or of the window losing focus), or the same shade with a small white window holding the
/// Resume and Quit buttons (the menu of Esc). The shade catches every click, so nothing beneath it is touched; a
/// click on the bare shade of the quick pause asks to resume. The game's clock stands still meanwhile, so the panel
/// animates itself on the interface's own frame time.
/// </summary>
[RunsWhilePaused]
public sealed class PausePanel : UIPanel, IPointerClickHandler
{
    public const string PausedTitle = "Paused";
    public const string ResumeHint = "Click to resume";
    public const string SoundOnText = "Sound on  ·  M to mute";
    public const string SoundOffText = "Sound off  ·  M to unmute";

    /// <summary>Said instead of on or off when the machine has no sound device: nothing would be heard either way.</summary>
    public const string NoDeviceText = "No sound device";

    /// <summary>The shade's opacity once faded in.</summary>
    public const float ShadeAlpha = 0.45f;

    public const float FadeSeconds = 0.15f;
    public const float PopSeconds = 0.3f;

    public Image? _shade;

    /// <summary>The quick pause's words: "Paused" and the hint under it.</summary>
    public SceneObject? _quickPause;

    /// <summary>The menu's window: its title, the two buttons and the sound line.</summary>
    public SceneObject? _window;

    public Button? _resumeButton;
    public Button? _quitButton;

    /// <summary>The gear at the window's corner that opens the settings; the gamepad reaches it after Quit.</summary>
    public Button? _settingsButton;
    public Label? _soundText;

    /// <summary>A ring drawn around the button the gamepad points at; it sits under the buttons in the window.</summary>
    public RectTransform? _focusRing;

    /// <summary>The pause canvas's scaler: the panel keeps it fitting the window, whatever its shape.</summary>
    public CanvasScaler? _scaler;

    private readonly Action<bool> _onMutedChanged;
    private float _shadeTime;
    private float _windowTime;

    public PausePanel() => _onMutedChanged = ShowSound;

    /// <summary>A click on the shade of the quick pause (not on the menu's window).</summary>
    public UiEvent OnShadeClicked { get; } = new();

    /// <summary>Whether the window with its buttons is up (the menu) rather than the quick pause's words.</summary>
    public bool IsMenu { get; private set; }

    /// <summary>The button the gamepad points at: 0 Resume, 1 Quit, 2 the settings' gear.</summary>
    public int FocusedButton { get; private set; }

    /// <summary>The buttons in the order the gamepad walks them.</summary>
    public Button? ButtonAt(int index) => index switch { 0 => _resumeButton, 1 => _quitButton, 2 => _settingsButton, _ => null };

    /// <summary>Shows the quick pause (<paramref name="menu"/> false) or the menu; from one to the other it just switches.</summary>
    public void Open(bool menu)
    {
        var wasShown = SceneObject.ActiveSelf;
        var windowWasShown = wasShown && IsMenu;
        IsMenu = menu;
        FocusedButton = 0;
        Show();
        if (!wasShown) _shadeTime = 0f;
        if (menu && !windowWasShown) _windowTime = 0f;
        if (_window is not null) _window.SetActive(menu);
        if (_quickPause is not null) _quickPause.SetActive(!menu);
        Animate(0f);
    }

    /// <summary>Moves the gamepad's pointer to the next (+1) or previous (−1) button, staying at the ends.</summary>
    public void MoveFocus(int step)
    {
        FocusedButton = Math.Clamp(FocusedButton + Math.Sign(step), 0, _settingsButton is null ? 1 : 2);
        ShowFocus();
    }

    protected override void OnEnable()
    {
        MuteSwitch.OnMutedChanged += _onMutedChanged;
        ShowSound(Engine.Services.Get<Platform.Audio.AudioToolkit>()?.Muted ?? false);
    }

    protected override void OnDisable() => MuteSwitch.OnMutedChanged -= _onMutedChanged;

    protected override void Update() => Animate(Clock.UnscaledDeltaTime);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!IsMenu) OnShadeClicked.Invoke();
    }

    private void Animate(float seconds)
    {
        FitWindow();
        _shadeTime += seconds;
        _windowTime += seconds;
        if (_shade is not null)
        {
            _shade.Color = new Vector4(0f, 0f, 0f, ShadeAlpha * EaseFunctions.Evaluate(Ease.OutQuad, _shadeTime / FadeSeconds));
        }
        if (IsMenu && _window is not null)
        {
            var scale = 0.6f + 0.4f * EaseFunctions.Evaluate(Ease.OutBack, _windowTime / PopSeconds);
            _window.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        ShowFocus();
    }

    // The window sits in the middle: the canvas matches the screen's tighter side, so it stays whole at any shape.
    private void FitWindow() => _scaler?.MatchTighterSide(Engine.Input.ScreenSize);

    // The ring marks the button A presses; it shows only when a gamepad is plugged in.
    private void ShowFocus()
    {
        if (_focusRing is null) return;
        var target = ButtonAt(FocusedButton);
        var shown = IsMenu && Engine.Input.GamepadConnected && target is not null;
        _focusRing.SceneObject.SetActive(shown);
        if (!shown) return;
        // The gear sits in the window's corner, not on its middle line as the two big buttons do.
        var rect = target!.RectTransform;
        _focusRing.AnchorMin = rect.AnchorMin;
        _focusRing.AnchorMax = rect.AnchorMax;
        _focusRing.AnchoredPosition = rect.AnchoredPosition;
        _focusRing.SizeDelta = rect.SizeDelta + new Vector2(36, 36);
    }

    private void ShowSound(bool muted)
    {
        if (_soundText is null) return;
        var sound = Engine.Services.Get<Platform.Audio.AudioToolkit>();
        _soundText.Text = sound is { HasDevice: false } ? NoDeviceText : muted ? SoundOffText : SoundOnText;
    }
}
