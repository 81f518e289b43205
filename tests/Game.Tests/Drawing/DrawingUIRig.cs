/*
 * Builds a scene in which the drawing panel can be driven by simulated touches. Place sets up the
 * launcher scene, then adds an event system, a canvas and a DrawingUI wired to a button row, a bar
 * and a fill image. The panel makes its buttons from ButtonTemplate, and ScreenPointOf turns a
 * button's body into the pixel to press. Tests call Place, then Panel.Show, and only then take
 * buttons from the panel.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>
/// The launcher rig with a drawing panel on a 1080×1920 canvas (the 540×960 screen at half scale) and an event system,
/// so buttons can be pressed through the pointer as a player does. The panel starts hidden, as authored.
/// </summary>
public sealed class DrawingUIRig
{
    /// <summary>
    /// Sizes the body in ButtonTemplate and is also the least spacing the overlap test accepts, so
    /// both change together.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(200, 200);

    public required LauncherRig Launcher { get; init; }
    public required Canvas Canvas { get; init; }
    public required DrawingUI Panel { get; init; }
    public required RectTransform Row { get; init; }
    public required RectTransform Bar { get; init; }
    /// <summary>
    /// Parent of the bar. The pop-in scales Bar and the closing shrink scales this one, so the two
    /// tweens can be checked apart.
    /// </summary>
    public required RectTransform Surroundings { get; init; }
    public required Image Fill { get; init; }

    /// <summary>
    /// The counts are the starting stock of each kind; fireRate is the launcher's interval in
    /// seconds, so a smaller value throws more often.
    /// </summary>
    public static DrawingUIRig Place(GameWorld world, int chalk = 0, int crayon = 0, int marker = 0, float fireRate = 2f)
    {
        var launcher = LauncherRig.Place(world, chalk, crayon, marker, fireRate);
        // Filled in by the Build callback; returning it as non-null relies on Build having run the
        // callback before it returns.
        DrawingUIRig? rig = null;
        world.Engine.Build(() =>
        {
            world.Create("Event system").AddComponent<UiEventSystem>();
            var canvas = UiBuilder.CreateCanvas(world.Engine, "Interface", matchWidthOrHeight: 0f);
            var root = UiBuilder.CreateRect(canvas.Transform, "Drawing").Stretch();
            var top = UiBuilder.CreateRect(root.Transform, "Top", new Vector2(760, 140));
            top.Place(new Vector2(0.5f, 1f), new Vector2(760, 140), new Vector2(0, -150), new Vector2(0.5f, 0.5f));
            var bar = UiBuilder.CreateRect(top.Transform, "Bar", new Vector2(760, 140));
            var fill = UiBuilder.CreateImage(bar.Transform, "Fill", Sprite.Pill, Vector4.One, new Vector2(620, 40));
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            var row = UiBuilder.CreateRect(root.Transform, "Row", new Vector2(1000, 300));
            row.Place(new Vector2(0.5f, 0f), new Vector2(1000, 300), new Vector2(0, 250), new Vector2(0.5f, 0.5f));
            var panel = root.SceneObject.AddComponent<DrawingUI>();
            panel._fireButtonPrefab = ButtonTemplate();
            panel._fireButtonParent = row;
            panel._healthBarParent = bar;
            panel._healthBarImage = fill;
            // Hidden only once the panel's references are set, so Show has them all.
            root.SceneObject.SetActive(false);
            rig = new DrawingUIRig { Launcher = launcher, Canvas = canvas, Panel = panel, Row = row, Bar = bar, Surroundings = top, Fill = fill };
        });
        return rig!;
    }

    /// <summary>A fire button as the game lays one out: a round body that takes the touches, a picture on it, a count under it.</summary>
    public static Template<FireButton> ButtonTemplate() => new("Fire button", (scene, parent) =>
    {
        var obj = scene.CreateObject("Fire button", parent);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(200, 290), Vector2.Zero);
        // The body takes the top 200 of the 290 units and the label the bottom 80, which leaves a
        // gap of 10.
        var body = UiBuilder.CreateImage(obj.Transform, "Body", Sprite.Circle, Vector4.One, ButtonSize);
        body.RectTransform.Place(new Vector2(0.5f, 1f), ButtonSize, new Vector2(0, -100), new Vector2(0.5f));
        var portrait = UiBuilder.CreateImage(body.Transform, "Portrait", null, Vector4.One, new Vector2(130, 130));
        // The portrait lies over the body and would otherwise catch the press meant for it.
        portrait.RaycastTarget = false;
        var count = UiBuilder.CreateLabel(obj.Transform, "Count", "", 60f, Vector4.One, new Vector2(220, 80));
        count.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(220, 80), new Vector2(0, 40), new Vector2(0.5f));
        var button = obj.AddComponent<FireButton>();
        button._mainButtonImage = body;
        button._collectiblePortrait = portrait;
        button._countText = count;
        return button;
    });

    /// <summary>Where a button's body lies on the screen, in pixels.</summary>
    public Vector2 ScreenPointOf(FireButton button)
    {
        // The rectangle is in canvas units, so its centre still has to be converted to pixels.
        var area = button._mainButtonImage!.RectTransform.GetCanvasRect();
        return Canvas.CanvasToScreen(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f));
    }
}
