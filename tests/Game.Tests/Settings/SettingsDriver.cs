using System.Numerics;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Settings;

/// <summary>Works the real game's settings panel as a player does: keys, clicks and the gamepad.</summary>
internal static class SettingsDriver
{
    public static SettingsController Controller(RealGame game) => game.Engine.FindFirstActive<SettingsController>()!;

    public static SettingsPanel Panel(RealGame game) => Controller(game).panel!;

    public static void Tap(RealGame game, Key key) => game.Tap(key);

    public static void Pad(RealGame game, GamepadButton button) => game.Tap(button);

    public static void Click(RealGame game, RectTransform rect)
    {
        var box = rect.GetCanvasRect();
        var screen = rect.Canvas!.CanvasToScreen(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
        game.Input.PointerDown(screen);
        game.Frames(2);
        game.Input.PointerUp();
        game.Frames(2);
    }

    /// <summary>Opens the panel with O and marks the line named <paramref name="title"/> with the down arrow.</summary>
    public static SettingRow OpenAt(RealGame game, string title)
    {
        if (!Controller(game).IsOpen) Tap(game, SettingsController.OpenKey);
        Assert.True(Controller(game).IsOpen, "O opens the settings from the menu");
        var panel = Panel(game);
        var index = panel.Rows.ToList().FindIndex(r => r.Title == title);
        Assert.True(index >= 0, $"the settings have a line {title}");
        while (panel.FocusedRow < index) Tap(game, Key.Down);
        while (panel.FocusedRow > index) Tap(game, Key.Up);
        return panel.Rows[index];
    }
}
