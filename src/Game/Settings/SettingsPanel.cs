using System.Numerics;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Settings;

/// <summary>
/// The settings: a dim shade over everything and a white window with a line for every setting, a pale band marking the
/// line the keys or the gamepad work on, and a close button. It pops in on the interface's own frame time (the game may
/// be paused under it) and keeps the window whole at every window shape.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsPanel : UIPanel
{
    public const string Title = "Settings";

    public const float ShadeAlpha = 0.55f;
    public const float PopSeconds = 0.3f;

    public Image? _shade;
    public RectTransform? _window;
    public RectTransform? _focusBand;
    public Button? _closeButton;
    public CanvasScaler? _scaler;
    public List<SettingRow> _rows = new();

    private readonly Action<string> _refreshAll;
    private float _time;

    // One setting may move another (a window size leaves full screen): every line reads itself again.
    public SettingsPanel() => _refreshAll = _ =>
    {
        foreach (var row in _rows) row.Refresh();
    };

    public IReadOnlyList<SettingRow> Rows => _rows;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The line the keys and the gamepad work on.</summary>
    public int FocusedRow { get; private set; }

    /// <summary>The line named <paramref name="title"/>, or null.</summary>
    public SettingRow? Row(string title) => _rows.FirstOrDefault(r => r.Title == title);

    /// <summary>Shows the panel with the first line marked and every value read afresh.</summary>
    public void Open()
    {
        Show();
        ProgressReset.Of(Engine).Disarm();
        FocusedRow = 0;
        _time = 0f;
        foreach (var row in _rows) row.Refresh();
        Animate(0f);
    }

    /// <summary>Marks the next (+1) or previous (−1) line, staying at the ends.</summary>
    public void MoveFocus(int step)
    {
        if (_rows.Count == 0) return;
        FocusedRow = Math.Clamp(FocusedRow + Math.Sign(step), 0, _rows.Count - 1);
        if (ProgressReset.Of(Engine).Armed)
        {
            ProgressReset.Of(Engine).Disarm();
            _refreshAll("");
        }
        ShowFocus();
    }

    /// <summary>Steps the marked line's setting (−1, +1, or 0 to move it on and wrap).</summary>
    public void StepFocused(int direction)
    {
        if (FocusedRow < _rows.Count) _rows[FocusedRow].Step(direction);
    }

    protected override void OnEnable() => PlayerSettings.Install(Engine).Changed += _refreshAll;

    protected override void OnDisable()
    {
        GameSettings.Of(Engine).Changed -= _refreshAll;
        ProgressReset.Of(Engine).Disarm();
    }

    protected override void Update() => Animate(Clock.UnscaledDeltaTime);

    private void Animate(float seconds)
    {
        FitWindow();
        _time += seconds;
        if (_shade is not null) _shade.Color = new Vector4(0f, 0f, 0f, ShadeAlpha * EaseFunctions.Evaluate(Ease.OutQuad, _time / PopSeconds));
        if (_window is not null)
        {
            var scale = 0.6f + 0.4f * EaseFunctions.Evaluate(Ease.OutBack, _time / PopSeconds);
            _window.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        ShowFocus();
    }

    // The window sits in the middle: the canvas matches the screen's tighter side, so it stays whole at any shape.
    private void FitWindow() => _scaler?.MatchTighterSide(Engine.Input.ScreenSize);

    private void ShowFocus()
    {
        if (_focusBand is null || FocusedRow >= _rows.Count) return;
        _focusBand.AnchoredPosition = _focusBand.AnchoredPosition with { Y = _rows[FocusedRow].GetComponent<RectTransform>()!.AnchoredPosition.Y };
    }
}
