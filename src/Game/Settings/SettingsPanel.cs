using System.Numerics;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Settings;

/// <summary>
/// The settings: a dim shade over everything and a white window with a line for every setting, a pale band marking the
/// line the keys or the gamepad work on, and a close button. Its pages (the settings, and the controls with a line per
/// key) share the window; the controls page listens for a new key when a line is chosen. It pops in on the interface's
/// own frame time (the game may be paused under it) and keeps the window whole at every window shape.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsPanel : UIPanel
{
    public const string Title = "Settings";

    /// <summary>The second page: a line per key that can be moved.</summary>
    public const string ControlsTitle = "Controls";

    public const float ShadeAlpha = 0.55f;
    public const float PopSeconds = 0.3f;

    public Image? _shade;
    public RectTransform? _window;
    public RectTransform? _focusBand;
    public Button? _closeButton;
    public CanvasScaler? _scaler;
    public List<SettingRow> _rows = new();
    public Label? _title;
    public Label? _status;

    /// <summary>The window's pages, the first shown on opening: each its own rows under its own root.</summary>
    public List<SettingsPage> _pages = new();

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

    /// <summary>The line named <paramref name="title"/> on any page, or null.</summary>
    public SettingRow? Row(string title) => _pages.Count == 0
        ? _rows.FirstOrDefault(r => r.Title == title)
        : _pages.SelectMany(p => p.Rows).FirstOrDefault(r => r.Title == title);

    /// <summary>The page shown, 0 the first.</summary>
    public int Page { get; private set; }

    /// <summary>The action a new key is awaited for, or null.</summary>
    public KeyAction? ListeningFor { get; private set; }

    /// <summary>The line under the rows: what a key press will do, or why a key was refused.</summary>
    public string StatusText => _status?.Text ?? "";

    /// <summary>Shows the panel on its first page with the first line marked and every value read afresh.</summary>
    public void Open()
    {
        Show();
        ProgressReset.Of(Engine).Disarm();
        _time = 0f;
        ShowPage(0);
        Animate(0f);
    }

    /// <summary>Shows page <paramref name="index"/> with its first line marked.</summary>
    public void ShowPage(int index)
    {
        StopListening("");
        if (_pages.Count > 0)
        {
            Page = Math.Clamp(index, 0, _pages.Count - 1);
            for (var i = 0; i < _pages.Count; i++) _pages[i].Root?.SceneObject.SetActive(i == Page);
            var page = _pages[Page];
            _rows = page.Rows;
            if (_title is not null) _title.Text = page.Title;
            if (_window is not null) _window.SizeDelta = _window.SizeDelta with { Y = page.Height };
        }
        FocusedRow = 0;
        foreach (var row in _rows) row.Refresh();
        ShowFocus();
    }

    /// <summary>Waits for the next key press to become <paramref name="action"/>'s key (Esc keeps the old one).</summary>
    public void BeginListening(KeyAction action)
    {
        ListeningFor = action;
        KeyBindings.Capture(Engine).Listening = true;
        var index = _rows.FindIndex(r => r.Title == KeyBindings.Title(action));
        if (index >= 0) FocusedRow = index;
        if (_status is not null) _status.Text = $"Press the new key for {KeyBindings.Title(action)}; Esc keeps {KeyNames.Describe(KeyBindings.Get(Engine, action))}";
        foreach (var row in _rows) row.Refresh();
        ShowFocus();
    }

    /// <summary>Takes the key pressed while listening: bound, or refused with the reason shown under the rows.</summary>
    public void TakeKey(Key key)
    {
        if (ListeningFor is not { } action) return;
        var refusal = KeyBindings.TryBind(Engine, action, key);
        StopListening(refusal is null ? $"{KeyBindings.Title(action)}: {KeyNames.Describe(KeyBindings.Get(Engine, action))}" : refusal + "; try another key");
    }

    /// <summary>Stops waiting for a key, leaving the key as it was.</summary>
    public void CancelListening() => StopListening("");

    private void StopListening(string status)
    {
        if (ListeningFor is not null) ReleaseCapture();
        ListeningFor = null;
        if (_status is not null) _status.Text = status;
        foreach (var row in _rows) row.Refresh();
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
        if (ListeningFor is not null) ReleaseCapture();
        ListeningFor = null;
    }

    private void ReleaseCapture()
    {
        var capture = KeyBindings.Capture(Engine);
        capture.Listening = false;
        capture.ReleasedOnFrame = Clock.FrameCount;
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

/// <summary>One page of the settings window: its title, its rows under their own root, and the window's height for it.</summary>
public sealed class SettingsPage
{
    public string Title { get; init; } = "";

    public RectTransform? Root { get; init; }

    public List<SettingRow> Rows { get; init; } = new();

    public float Height { get; init; }
}
