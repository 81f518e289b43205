using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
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

    /// <summary>Sweeps a few supplies in, ends the countdown, and waits for the drawing phase's fire buttons.</summary>
    public static DrawingUI CollectThenDraw(RealGame game)
    {
        game.Input.PointerDown(new Vector2(400, 420));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(400, 320));
        game.Seconds(1.2);
        game.Input.PointerUp();
        game.Seconds(2.5);
        Assert.True(CollectibleManager.Instance.CollectiblesAvailbleCount > 0, "the sweep should have eaten something");
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        game.Seconds(2.2);
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        game.Seconds(0.6);
        return game.Engine.FindFirstActive<DrawingUI>()!;
    }

    /// <summary>Gives the key line <paramref name="title"/> of the controls page the key <paramref name="key"/>, as a player does, and leaves the panel open there.</summary>
    public static SettingRow ChooseKey(RealGame game, string title, Key key)
    {
        var panel = Panel(game);
        if (!Controller(game).IsOpen || panel.Page != 1)
        {
            OpenAt(game, "Controls");
            Tap(game, Key.Enter);
        }
        Assert.Equal(1, panel.Page);
        var index = panel.Rows.ToList().FindIndex(r => r.Title == title);
        Assert.True(index >= 0, $"the controls have a line {title}");
        while (panel.FocusedRow < index) Tap(game, Key.Down);
        while (panel.FocusedRow > index) Tap(game, Key.Up);
        Tap(game, Key.Enter);
        Assert.NotNull(panel.ListeningFor);
        Tap(game, key);
        Assert.Null(panel.ListeningFor);
        return panel.Rows[index];
    }

    /// <summary>Back from the controls page and out of the panel with Esc.</summary>
    public static void CloseSettings(RealGame game)
    {
        while (Controller(game).IsOpen) Tap(game, Key.Escape);
    }
}
