using System.Numerics;
using Inkhole.Game.Feedback;
using Inkhole.Game.Settings;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Above the pause: the settings open from its menu and must cover it.</summary>
    public const int SettingsCanvasSortOrder = 110;

    private const float SettingsRowHeight = 132f;
    private const float SettingsHeader = 230f;
    private const float SettingsFooter = 110f;
    private static readonly Vector2 SettingsArrowSize = new(112, 100);
    private static readonly Vector2 ActionButtonSize = new(442, 100);
    private static readonly Vector4 ActionButtonFace = ColorUtil.Hex("#E2D9FA");
    private static readonly Vector2 GearButtonSize = new(132, 132);
    private static readonly Vector4 SettingsBand = ColorUtil.Hex("#F3EEFF");

    /// <summary>
    /// A line of the settings: its name, how its value reads, and what a step (−1, +1, 0 to move on) does. A line that is
    /// an action (choose a key, open a page, reset) shows one button instead of the two arrows.
    /// </summary>
    private readonly record struct SettingLine(string Title, Func<Engine, string> Describe, Action<Engine, int> Change, bool IsAction = false);

    /// <summary>Every line of the settings panel, top to bottom.</summary>
    private static IReadOnlyList<SettingLine> SettingLines() =>
    [
        new("Sound", e => e.Services.Get<AudioToolkit>() is { Muted: true } ? "Off" : "On", (e, _) => e.FindFirstActive<MuteSwitch>()?.Toggle()),
        Percent("Effects volume", PlayerSettings.EffectsVolume, PlayerSettings.VolumeStep),
        Percent("Music volume", PlayerSettings.MusicVolume, PlayerSettings.VolumeStep),
        Switch("Reduce motion", PlayerSettings.ReducedMotion),
        Switch("Throwing", PlayerSettings.ToggleThrowing, on: "Toggle", off: "Hold"),
        Percent("Stick sensitivity", PlayerSettings.StickSensitivity, PlayerSettings.SensitivityStep),
        Percent("Interface size", PlayerSettings.InterfaceSize, PlayerSettings.InterfaceSizeStep),
        new("Full screen", e => e.Window.IsFullScreen ? "On" : "Off", (e, _) => GameSettings.Of(e).Set(PlayerSettings.FullScreen, e.Window.IsFullScreen ? 0 : 1)),
        new("Window size", e => WindowSettings.Describe(GameSettings.Of(e).Get(PlayerSettings.WindowSize)), (e, direction) =>
        {
            // Round the list either way; choosing a size also leaves full screen, as the window control does.
            var count = WindowSettings.Sizes.Count + 1;
            var next = (GameSettings.Of(e).Get(PlayerSettings.WindowSize) + (direction < 0 ? -1 : 1) + count) % count;
            using var batch = e.Prefs.BeginBatch();
            GameSettings.Of(e).Set(PlayerSettings.WindowSize, next);
            if (next != 0) GameSettings.Of(e).Set(PlayerSettings.FullScreen, 0);
            batch.Commit();
        }),
        new("Controls", _ => "Keys", (e, _) => e.FindFirstActive<SettingsPanel>()?.ShowPage(1), IsAction: true),
        new("Reset progress", e => ProgressReset.Of(e).Text, (e, _) => ProgressReset.Of(e).Press(), IsAction: true),
    ];

    /// <summary>The controls page: a line per key that can be moved, then the defaults and the way back.</summary>
    private static IReadOnlyList<SettingLine> ControlLines() =>
    [
        .. KeyBindings.Actions.Select(KeyLine),
        new("Default keys", _ => "Restore", (e, _) => KeyBindings.Restore(e), IsAction: true),
        new("Back", _ => "Settings", (e, _) => e.FindFirstActive<SettingsPanel>()?.ShowPage(0), IsAction: true),
    ];

    /// <summary>A key's line: it reads the key, and choosing it waits for the next key press to take its place.</summary>
    private static SettingLine KeyLine(KeyAction action) => new(
        KeyBindings.Title(action),
        e => e.FindFirstActive<SettingsPanel>() is { ListeningFor: { } waiting } && waiting == action ? "…" : KeyNames.Describe(KeyBindings.Get(e, action)),
        (e, _) => e.FindFirstActive<SettingsPanel>()?.BeginListening(action),
        IsAction: true);

    private static float SettingsPageHeight(int rows) => SettingsHeader + rows * SettingsRowHeight + SettingsFooter;

    /// <summary>A setting that is on (1) or off (0): every step flips it.</summary>
    private static SettingLine Switch(string title, string key, string on = "On", string off = "Off") => new(
        title,
        e => GameSettings.Of(e).Get(key) != 0 ? on : off,
        (e, _) => GameSettings.Of(e).Set(key, GameSettings.Of(e).Get(key) != 0 ? 0 : 1));

    /// <summary>A setting in per cent, moved by <paramref name="step"/>; Enter goes on past the top to nothing.</summary>
    private static SettingLine Percent(string title, string key, int step) => new(
        title,
        e => $"{GameSettings.Of(e).Get(key)} %",
        (e, direction) =>
        {
            var settings = GameSettings.Of(e);
            var value = settings.Get(key);
            settings.Set(key, direction != 0 ? value + direction * step : value >= settings.Max(key) ? settings.Min(key) : value + step);
        });

    /// <summary>
    /// The settings panel on its own canvas over everything, the gear that opens it from the menu (under the sketchbook's
    /// book) and the gear in the corner of the pause menu's window, and the controller tying them together.
    /// </summary>
    private static void BuildSettings(Scene scene, PausePanel pausePanel, Transform pauseWindow, PauseController pause)
    {
        var engine = scene.Engine;
        var canvas = UiBuilder.CreateCanvas(engine, "Settings canvas", sortOrder: SettingsCanvasSortOrder, matchWidthOrHeight: 0f);
        // The window already fills the screen's tighter side at every interface size.
        canvas.Scaler!.FollowsInterfaceScale = false;
        var root = UiKit.Stretch(canvas.Transform, "Settings");
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = root.SceneObject.AddComponent<Image>();
        shade.Sprite = Sprite.Rectangle;
        shade.Color = Vector4.Zero;

        var pageLines = new[] { (SettingsPanel.Title, SettingLines()), (SettingsPanel.ControlsTitle, ControlLines()) };
        var size = new Vector2(960, SettingsPageHeight(pageLines[0].Item2.Count));
        // The taller page is scaled into a short window.
        var window = UiKit.FitInParent(UiKit.Card(root.Transform, "Window", UiKit.Center, Vector2.Zero, size, Palette.White, Palette.CardEdge, radius: 64f));
        var title = UiKit.Label(window.Transform, "Title", SettingsPanel.Title, 84f, Palette.Ink, UiKit.Top, new Vector2(0, -120), new Vector2(620, 120));
        var status = UiKit.Label(window.Transform, "Status", "", 38f, Palette.Ink, UiKit.Bottom, new Vector2(0, SettingsFooter * 0.55f), new Vector2(880, 56));
        status.AutoShrink = true;
        var close = UiBuilder.CreateButton(window.Transform, "Close", GameIcons.Icon("close"), Palette.White, new Vector2(112, 112));
        close.RectTransform.Place(UiKit.TopRight, new Vector2(112, 112), new Vector2(-84, -84), UiKit.Center);
        close.OnClick.AddListener(AudioManager.ClickSound);

        var band = UiKit.Image(window.Transform, "Focus", Sprite.RoundedRect(40f), SettingsBand, UiKit.Top, Vector2.Zero, new Vector2(900, SettingsRowHeight - 12f));
        band.RaycastTarget = false;
        var pages = new List<SettingsPage>();
        foreach (var (pageTitle, lines) in pageLines)
        {
            var page = UiKit.Stretch(window.Transform, "Page: " + pageTitle);
            var rows = new List<SettingRow>();
            for (var i = 0; i < lines.Count; i++)
            {
                rows.Add(BuildSettingRow(page.Transform, lines[i], -SettingsHeader - (i + 0.5f) * SettingsRowHeight));
            }
            pages.Add(new SettingsPage { Title = pageTitle, Root = page, Rows = rows, Height = SettingsPageHeight(lines.Count) });
        }

        var panel = root.SceneObject.AddComponent<SettingsPanel>();
        panel._shade = shade;
        panel._window = window.RectTransform;
        panel._focusBand = band.RectTransform;
        panel._closeButton = close;
        panel._scaler = canvas.GetComponent<CanvasScaler>();
        panel._rows = pages[0].Rows;
        panel._pages = pages;
        panel._title = title;
        panel._status = status;
        root.SceneObject.SetActive(false);

        var menu = scene.FindFirstActive<UIManager>()?.MainMenuUI as MainMenuUI;
        var safe = menu?.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == "Safe area") ?? menu?.Transform;
        var controller = canvas.SceneObject.AddComponent<SettingsController>();
        controller.panel = panel;
        controller.mainMenu = menu;
        controller.joystick = menu?.Joystick;
        controller.pause = pause;
        if (menu?.Joystick is { } stick) stick.SceneObject.AddComponent<StickSensitivity>().joystick = stick;
        if (safe is not null) controller.menuButton = BuildGearButton(safe, new Vector2(0f, 1f), new Vector2(110, -255));
        controller.pauseButton = BuildGearButton(pauseWindow, UiKit.TopRight, new Vector2(-84, -84));
        pausePanel._settingsButton = controller.pauseButton;
        pause.settings = controller;
    }

    private static SettingRow BuildSettingRow(Transform window, SettingLine line, float y)
    {
        var rect = UiKit.Rect(window, line.Title, UiKit.Top, new Vector2(0, y), new Vector2(880, SettingsRowHeight));
        var title = UiKit.Label(rect.Transform, "Title", line.Title, 52f, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(380, 100), TextAlignment.MiddleLeft);
        title.AutoShrink = true;
        Button? less = null;
        Button more;
        Label value;
        if (line.IsAction)
        {
            // One pale button across the arrows' room, its value on it: a press does the line's action.
            more = UiBuilder.CreateButton(rect.Transform, "Choose", Sprite.RoundedRect(SettingsArrowSize.Y * 0.4f).WithColor(ActionButtonFace), Palette.White, ActionButtonSize);
            more.RectTransform.Place(new Vector2(0f, 0.5f), ActionButtonSize, new Vector2(645, 0), UiKit.Center);
            more.SceneObject.GetComponent<Image>()!.BottomEdge = new UiBottomEdge(Palette.CardEdge, 10f);
            more.OnClick.AddListener(AudioManager.ClickSound);
            value = UiKit.Label(more.Transform, "Value", "", 48f, Palette.Ink, UiKit.Center, new Vector2(0, 4), ActionButtonSize - new Vector2(30, 10));
        }
        else
        {
            less = BuildSettingArrow(rect.Transform, "Less", -1, 480f);
            value = UiKit.Label(rect.Transform, "Value", "", 48f, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(645, 0), new Vector2(220, 100));
            more = BuildSettingArrow(rect.Transform, "More", 1, 810f);
        }
        value.AutoShrink = true;
        var row = rect.SceneObject.AddComponent<SettingRow>();
        row._title = title;
        row._value = value;
        row._less = less;
        row._more = more;
        row.Describe = line.Describe;
        row.Change = line.Change;
        return row;
    }

    // The sketchbook's pale arrow button, a little smaller, pointing the way it moves the value.
    private static Button BuildSettingArrow(Transform row, string name, int direction, float x)
    {
        var button = UiBuilder.CreateButton(row, name, Sprite.RoundedRect(SettingsArrowSize.Y * 0.4f).WithColor(TurnButtonFace), Palette.White, SettingsArrowSize);
        button.RectTransform.Place(new Vector2(0f, 0.5f), SettingsArrowSize, new Vector2(x, 0), UiKit.Center);
        button.SceneObject.GetComponent<Image>()!.BottomEdge = new UiBottomEdge(Palette.CardEdge, 10f);
        var arrow = UiKit.Image(button.Transform, "Arrow", GameIcons.Icon("arrow"), Palette.White, UiKit.Center, new Vector2(0, 4), new Vector2(64, 64));
        arrow.RaycastTarget = false;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, direction * MathF.PI / 2f);
        button.OnClick.AddListener(AudioManager.ClickSound);
        return button;
    }

    /// <summary>The round white button with the violet gear, as the sketchbook's book button is made.</summary>
    private static Button BuildGearButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = UiBuilder.CreateButton(parent, "Settings button", Sprite.Circle, Palette.White, GearButtonSize);
        button.RectTransform.Place(anchor, GearButtonSize, position, UiKit.Center);
        var face = button.SceneObject.GetComponent<Image>()!;
        face.Shadow = UiShadow.Soft;
        face.BottomEdge = new UiBottomEdge(Palette.CardEdge, 10f);
        UiKit.Image(button.Transform, "Gear", GameIcons.Icon("gear"), Palette.White, UiKit.Center, new Vector2(0, 4), new Vector2(96, 96)).RaycastTarget = false;
        button.OnClick.AddListener(AudioManager.ClickSound);
        return button;
    }
}
