using Inkhole.Game.Feedback;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>
/// Every setting through the real game: changed on the panel, it is saved in one write and in force at once; the next
/// start reads it back; a saved value out of range gives way to the default with one warning.
/// </summary>
public class SettingsSavedAndRestoredTests
{
    public SettingsSavedAndRestoredTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>What the game is doing about the setting now, in the setting's own units, read from the game rather than the store.</summary>
    private static int InForce(RealGame game, string key)
    {
        var audio = game.Engine.Services.Get<AudioToolkit>()!;
        return key switch
        {
            PlayerSettings.EffectsVolume => Percent(audio.GetCategoryGain(SoundCategories.Sfx), audio.GetCategoryGain(SoundCategories.Ui), audio.GetCategoryGain(SoundCategories.DrawingSfx)),
            PlayerSettings.MusicVolume => Percent(audio.GetCategoryVolume(SoundCategories.Music)),
            PlayerSettings.ReducedMotion => FeedbackSettings.Of(game.Engine).CameraKicks ? 0 : 1,
            // What the fire buttons ask; that they then throw so is played through in ThrowingHoldOrToggleTests.
            PlayerSettings.ToggleThrowing => PlayerSettings.TogglesThrowing(game.Engine) ? 1 : 0,
            PlayerSettings.StickSensitivity => Sensitivity(game),
            PlayerSettings.FullScreen => game.Engine.Window.IsFullScreen ? 1 : 0,
            PlayerSettings.WindowSize => ((NullWindowControl)game.Engine.Window).RequestedSize is { } size ? WindowSettings.Sizes.ToList().IndexOf(size) + 1 : 0,
            PlayerSettings.InterfaceSize => InterfacePercent(game),
            _ => throw new ArgumentException($"no check for {key}"),
        };
    }

    // How much shorter than the scene's own throw the joystick's is now, in per cent.
    private static int Sensitivity(RealGame game)
    {
        var stick = game.Engine.FindFirstActive<StickSensitivity>()!;
        return (int)MathF.Round(stick.BaseRange * 100f / stick.joystick!.HandleRange);
    }

    // How much larger the interface's canvas draws than the size that just fits the reference layout, in per cent.
    private static int InterfacePercent(RealGame game)
    {
        var canvas = game.Engine.FindFirstActive<UIManager>()!.GetComponent<Canvas>()!;
        var fit = CanvasScaler.ComputeExpandScaleFactor(canvas.ScreenSize, canvas.Scaler!.ReferenceResolution);
        return (int)MathF.Round(canvas.ScaleFactor / fit * 100f);
    }

    // The one level every listed category plays at; -1 when they disagree.
    private static int Percent(params float[] levels) =>
        levels.All(l => MathF.Abs(l - levels[0]) < 1e-4f) ? (int)MathF.Round(levels[0] * 100f) : -1;

    [Theory]
    // line, key, presses of the left arrow, value after them, what the line reads then
    [InlineData("Effects volume", PlayerSettings.EffectsVolume, 2, 80, "80 %")]
    [InlineData("Music volume", PlayerSettings.MusicVolume, 3, 70, "70 %")]
    [InlineData("Music volume", PlayerSettings.MusicVolume, 12, 0, "0 %")]
    [InlineData("Reduce motion", PlayerSettings.ReducedMotion, 1, 1, "On")]
    [InlineData("Reduce motion", PlayerSettings.ReducedMotion, 2, 0, "Off")]
    [InlineData("Throwing", PlayerSettings.ToggleThrowing, 1, 1, "Toggle")]
    [InlineData("Stick sensitivity", PlayerSettings.StickSensitivity, 2, 50, "50 %")]
    [InlineData("Stick sensitivity", PlayerSettings.StickSensitivity, 9, 50, "50 %")]
    [InlineData("Full screen", PlayerSettings.FullScreen, 1, 1, "On")]
    [InlineData("Window size", PlayerSettings.WindowSize, 1, 4, "1920 × 1080")]
    [InlineData("Window size", PlayerSettings.WindowSize, 4, 1, "540 × 960")]
    [InlineData("Interface size", PlayerSettings.InterfaceSize, -1, 125, "125 %")] // a negative count presses the right arrow
    [InlineData("Interface size", PlayerSettings.InterfaceSize, -3, 150, "150 %")]
    public void ASetting_IsSavedInOneWriteAppliedAtOnce_AndRestoredAtTheNextStart(string line, string key, int lefts, int expected, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        using (var game = new RealGame(prefs))
        {
            var defaultValue = GameSettings.Of(game.Engine).Default(key);
            Assert.Equal(defaultValue, InForce(game, key));
            var row = OpenAt(game, line);
            for (var i = 0; i < Math.Abs(lefts); i++)
            {
                var (writes, before) = (prefs.WriteCount, GameSettings.Of(game.Engine).Get(key));
                Tap(game, lefts > 0 ? Key.Left : Key.Right);
                var after = GameSettings.Of(game.Engine).Get(key);
                Assert.Equal(before == after ? writes : writes + 1, prefs.WriteCount);
                Assert.Equal(after, InForce(game, key));
            }
            Assert.Equal(expected, prefs.GetInt(key, -1));
            Assert.Equal(shown, row.ValueText);
        }

        using var again = new RealGame(prefs);
        Assert.Equal(expected, GameSettings.Of(again.Engine).Get(key));
        Assert.Equal(expected, InForce(again, key));
    }

    [Theory]
    [InlineData(PlayerSettings.EffectsVolume, 500)]
    [InlineData(PlayerSettings.MusicVolume, -3)]
    [InlineData(PlayerSettings.ReducedMotion, 2)]
    [InlineData(PlayerSettings.ToggleThrowing, 7)]
    [InlineData(PlayerSettings.StickSensitivity, 0)]
    [InlineData(PlayerSettings.FullScreen, -1)]
    [InlineData(PlayerSettings.WindowSize, 99)]
    [InlineData(PlayerSettings.InterfaceSize, 90)]
    [InlineData(PlayerSettings.InterfaceSize, 175)]
    public void ASavedSettingOutOfRange_FallsBackToItsDefault_WithOneWarning(string key, int saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, saved);
        using var game = new RealGame(prefs);
        var settings = GameSettings.Of(game.Engine);
        Assert.Equal(settings.Default(key), settings.Get(key));
        Assert.Equal(settings.Default(key), InForce(game, key));
        Assert.Single(game.Engine.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal));
    }
}
