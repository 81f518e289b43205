using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Size of a fire button's round body, in canvas units.</summary>
    private static readonly Vector2 FireButtonSize = new(200, 200);

    /// <summary>Where the row of buttons stands above the bottom edge of the safe area (the buttons' centres).</summary>
    private const float FireButtonRowHeight = 250f;

    private const float DrawingBarLength = 560f;

    /// <summary>The bar stands left of the middle: the hand's arm rises on its right.</summary>
    private const float DrawingBarShift = -120f;

    private static readonly Vector4 CountOutline = ColorUtil.Hex("#3A3350");

    /// <summary>
    /// The drawing phase's pieces outside the interface: the launcher with its launch point beside the hole, and the
    /// drawing cameras that cut to the drawing and hand over to the cinematic camera.
    /// </summary>
    private static void BuildDrawingPhase(Scene scene, GameContent content, Hole hole, SceneObject managers)
    {
        var tuning = content.Tuning.DrawingPhase;
        var drawings = managers.GetComponent<SplineDrawingManager>();
        var drawingParent = drawings?._drawingSegmentParent;
        // The launch point stands with the drawing and its camera, where the hole's offset puts it at the hole's first
        // size: under the growing hole it would creep up to the camera, and a paint tin would fill the view.
        var spawnPoint = scene.CreateObject("Launch point", drawingParent?.Transform ?? hole.Transform);
        spawnPoint.Transform.LocalPosition = drawingParent is null ? tuning.SpawnOffset : tuning.SpawnOffset - drawings!._DrawingSegmentOffsetFromPlayer;
        var launcher = managers.AddComponent<ItemLauncher>();
        launcher._hole = hole;
        launcher._collectibleSpawnPoint = spawnPoint;
        launcher._fireRate = tuning.FireRate;
        launcher._jumpHeight = tuning.ArcHeight;
        launcher._sideSpread = tuning.SideSpread;
        var trail = scene.CreateObject("Throw trail").AddComponent(ParticlePresets.ThrowTrail());
        launcher._trail = trail;

        var director = managers.GetComponent<CameraManager>();
        if (director is null || drawingParent is null) return;

        // The drawing camera stands off the drawing's parent, which moves in front of the hole when the phase begins.
        var target = scene.CreateObject("Drawing camera target", drawingParent.Transform);
        target.Transform.LocalPosition = tuning.CameraLookOffset;
        var drawingCamera = DrawingCamera(scene, "Drawing camera", tuning.CameraFieldOfView);
        drawingCamera.Follow = drawingParent.Transform;
        drawingCamera.FollowOffset = tuning.CameraOffset;
        drawingCamera.LookAt = target.Transform;
        // The cinematic camera keeps the pose it is handed; the final camera is set up with the success sequence.
        var cinematic = DrawingCamera(scene, "Drawing cinematic camera", tuning.CameraFieldOfView);
        var final = DrawingCamera(scene, "Final drawing camera", tuning.CameraFieldOfView);
        director.drawingCamera = drawingCamera;
        director.drawingCinematicCamera = cinematic;
        director.finalDrawingCamera = final;

        // The table is gone when the phase begins: cut straight to the drawing instead of sweeping through empty space.
        if (scene.FindFirstActive<CameraBrain>() is { } brain)
        {
            brain.SetBlend(CameraBrain.AnyCamera, drawingCamera.Name, 0f);
            brain.SetBlend(drawingCamera.Name, cinematic.Name, 0f);
        }
    }

    private static VirtualCamera DrawingCamera(Scene scene, string name, float fieldOfView)
    {
        var camera = scene.CreateObject(name).AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        camera.SceneObject.SetActive(false);
        return camera;
    }

    /// <summary>
    /// The drawing panel: the drawing's progress bar at the top, the row of fire buttons at the bottom. It starts hidden;
    /// the state machine shows it when the drawing phase begins.
    /// </summary>
    private static DrawingUI BuildDrawingPanel(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "Drawing");
        root.SceneObject.AddComponent<CanvasGroup>();
        var safe = UiKit.Stretch(root.Transform, "Safe area");
        safe.SceneObject.AddComponent<iPhoneXCompliance>();

        // The bar's surroundings shrink away when the buttons go; the bar itself pops in as the panel shows.
        var top = UiKit.FitInParent(UiKit.Rect(safe.Transform, "Top", UiKit.Top, new Vector2(DrawingBarShift, -150), new Vector2(DrawingBarLength + 140, 140)));
        var bar = UiKit.Rect(top.Transform, "Progress bar", UiKit.Center, Vector2.Zero, new Vector2(DrawingBarLength + 140, 140));
        var frame = Graphic(UiKit.Image(bar.Transform, "Frame", Sprite.Pill, Palette.White, UiKit.Center, new Vector2(30, 0), new Vector2(DrawingBarLength + 40, 76)));
        frame.Shadow = UiShadow.Soft;
        Graphic(UiKit.Image(frame.Transform, "Track", Sprite.Pill, Palette.Track, UiKit.Center, Vector2.Zero, new Vector2(DrawingBarLength, 40)));
        var fill = Graphic(UiKit.Image(frame.Transform, "Fill", Sprite.Pill, Palette.ProgressFrom, UiKit.Center, Vector2.Zero, new Vector2(DrawingBarLength, 40)));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        var badge = Graphic(UiKit.Image(bar.Transform, "Badge", Sprite.Circle, Palette.Secondary, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(124, 124)));
        badge.Shadow = UiShadow.Soft;
        badge.BottomEdge = new UiBottomEdge(Palette.SecondaryEdge, 8f);
        Graphic(UiKit.Image(badge.Transform, "Star", GameIcons.Icon("star"), Palette.White, UiKit.Center, Vector2.Zero, new Vector2(78, 78)));

        var row = UiKit.Rect(safe.Transform, "Fire buttons", UiKit.Bottom, new Vector2(0, FireButtonRowHeight), new Vector2(1000, 300));

        var panel = root.SceneObject.AddComponent<DrawingUI>();
        panel._fireButtonPrefab = FireButtonTemplate();
        panel._fireButtonParent = row;
        panel._healthBarParent = bar;
        panel._healthBarImage = fill;
        BuildThrowHint(safe.Transform, panel);
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>One fire button: a white round body with the kind's picture, and its count under it.</summary>
    /// <summary>Over the fire buttons, until the first throw: they are held, not tapped. A tap on the hint skips it.</summary>
    private static void BuildThrowHint(Transform parent, DrawingUI panel)
    {
        var skip = UiBuilder.CreateButton(parent, "Throw hint", Sprite.RoundedRect(40), new Vector4(0f, 0f, 0f, 0.6f), new Vector2(560, 124));
        skip.RectTransform.Place(UiKit.Bottom, new Vector2(560, 124), new Vector2(0, FireButtonRowHeight + 235), UiKit.Center);
        UiKit.Label(skip.Transform, "Text", ThrowHint.Text, 46f, Palette.White, UiKit.Center, new Vector2(0, 22), new Vector2(540, 60)).RaycastTarget = false;
        var keys = UiKit.Label(skip.Transform, "Keys", ThrowHint.KeysText, 38f, Palette.White, UiKit.Center, new Vector2(0, -30), new Vector2(540, 50));
        keys.RaycastTarget = false;
        keys.AutoShrink = true;
        skip.SceneObject.SetActive(false);
        var component = panel.SceneObject.AddComponent<ThrowHint>();
        component.keysLabel = keys;
        component.hint = skip.SceneObject;
        component.panel = panel;
        component.skipButton = skip;
    }

    private static Template<FireButton> FireButtonTemplate() => new("Fire button", (scene, parent) =>
    {
        var obj = scene.CreateObject("Fire button", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(UiKit.Center, new Vector2(FireButtonSize.X, FireButtonSize.Y + 90), Vector2.Zero, UiKit.Center);

        var body = UiKit.Image(obj.Transform, "Body", Sprite.Circle, Palette.White, UiKit.Top, new Vector2(0, -FireButtonSize.Y / 2f), FireButtonSize);
        body.Shadow = UiShadow.Soft;
        body.BottomEdge = new UiBottomEdge(Palette.CardEdge, 12f);
        var portrait = Graphic(UiKit.Image(body.Transform, "Portrait", GameIcons.Icon("chalk"), Palette.White, UiKit.Center, Vector2.Zero, new Vector2(130, 130)));
        var count = UiKit.Label(obj.Transform, "Count", "x0", 60f, Palette.White, UiKit.Bottom, new Vector2(0, 40), new Vector2(220, 80));
        count.OutlineColor = CountOutline;
        count.OutlineWidth = 5f;
        count.ShadowColor = TextShadow;
        count.ShadowOffset = new Vector2(0, -5);

        var button = obj.AddComponent<FireButton>();
        button._mainButtonImage = body;
        button._collectiblePortrait = portrait;
        button._countText = count;
        return button;
    });
}
