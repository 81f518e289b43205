using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Above every other canvas: while paused, nothing beneath the shade takes a click.</summary>
    public const int PauseCanvasSortOrder = 100;

    private static readonly Vector2 PauseWindowSize = new(760, 720);
    private static readonly Vector2 ResumeButtonSize = new(560, 170);
    private static readonly Vector2 QuitButtonSize = new(560, 150);

    /// <summary>
    /// The pause: its own canvas on top of everything, holding the pause controller (always on) and the pause panel
    /// (hidden until the game pauses): a dim shade, the quick pause's words, and the menu's white window with the green
    /// Resume and the violet Quit. The gamepad's A reaches the claim and fire buttons through its own component here.
    /// </summary>
    private static void BuildPause(Scene scene)
    {
        var canvas = UiBuilder.CreateCanvas(scene.Engine, "Pause canvas", sortOrder: PauseCanvasSortOrder, matchWidthOrHeight: 0f);
        // The window already fills the screen's tighter side at every interface size.
        canvas.Scaler!.FollowsInterfaceScale = false;
        var root = UiKit.Stretch(canvas.Transform, "Pause panel");
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = root.SceneObject.AddComponent<Image>();
        shade.Sprite = Sprite.Rectangle;
        shade.Color = Vector4.Zero;

        var quick = UiKit.Stretch(root.Transform, "Quick pause");
        UiKit.Label(quick.Transform, "Title", PausePanel.PausedTitle, 110f, Palette.White, UiKit.Center, new Vector2(0, 70), new Vector2(900, 150), shadow: true);
        UiKit.Label(quick.Transform, "Hint", PausePanel.ResumeHint, 56f, Palette.White, UiKit.Center, new Vector2(0, -60), new Vector2(900, 90), shadow: true);

        var window = UiKit.Card(root.Transform, "Window", UiKit.Center, Vector2.Zero, PauseWindowSize, Palette.White, Palette.CardEdge, radius: 64f);
        UiKit.Label(window.Transform, "Title", PausePanel.PausedTitle, 84f, Palette.Ink, UiKit.Center, new Vector2(0, 250), new Vector2(700, 120));
        var ring = UiKit.Image(window.Transform, "Focus", Sprite.RoundedRect(ResumeButtonSize.Y * 0.4f + 14f), Palette.Ink with { W = 0.22f }, UiKit.Center, Vector2.Zero, ResumeButtonSize + new Vector2(36, 36));
        ring.RaycastTarget = false;
        var resume = UiKit.Button(window.Transform, "Resume", "Resume", Palette.Primary, Palette.PrimaryEdge, UiKit.Center, new Vector2(0, 75), ResumeButtonSize, fontSize: 72f);
        var quit = UiKit.Button(window.Transform, "Quit", "Quit", Palette.Secondary, Palette.SecondaryEdge, UiKit.Center, new Vector2(0, -125), QuitButtonSize, fontSize: 64f);
        var sound = UiKit.Label(window.Transform, "Sound", PausePanel.SoundOnText, 40f, Palette.InkSoft, UiKit.Center, new Vector2(0, -272), new Vector2(700, 60));

        var panel = root.SceneObject.AddComponent<PausePanel>();
        panel._shade = shade;
        panel._quickPause = quick.SceneObject;
        panel._window = window.SceneObject;
        panel._resumeButton = resume;
        panel._quitButton = quit;
        panel._soundText = sound;
        panel._focusRing = ring.RectTransform;
        panel._scaler = canvas.GetComponent<CanvasScaler>();
        root.SceneObject.SetActive(false);

        var pause = canvas.SceneObject.AddComponent<PauseController>();
        pause.pausePanel = panel;
        pause.sketchbook = scene.FindFirstActive<Sketchbook.SketchbookController>();
        HandBackKeysToTutorial(scene, pause);
        var pad = canvas.SceneObject.AddComponent<GamepadActions>();
        var panels = scene.FindFirstActive<UIManager>();
        pad.levelComplete = panels?.LevelCompleteUI as LevelCompleteUI;
        pad.drawing = panels?.DrawingUI as DrawingUI;
        BuildSettings(scene, panel, window.Transform, pause);
    }
}
