using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>
    /// Where the countdown hangs, in the hole's own space: beside the opening, just clear of its rim, so it never covers
    /// the items the hole is heading for. It grows out with the hole.
    /// </summary>
    private static readonly Vector3 TimerAnchorOffset = new(1.45f, 0f, 0f);

    /// <summary>Where the "+N" texts start: at the opening's near rim, so they rise over the dark opening.</summary>
    private static readonly Vector3 FloatingTextAnchorOffset = new(0f, 0f, -0.45f);

    /// <summary>
    /// Rests off the left of the screen until the timer runs out: far enough out for a canvas that a 4:1 window widens
    /// to some 7,700 units.
    /// </summary>
    private static readonly Vector2 TimeUpBannerRest = new(-4400f, 140f);

    private static readonly Vector4 PointsGold = ColorUtil.Hex("#FFC93C");
    private static readonly Vector4 PointsOutline = Palette.CoinText;
    private static readonly Vector4 TextShadow = ColorUtil.Hex("#00000066");

    /// <summary>
    /// The collecting-phase panel: "Level N" and the attempt at the top, the level's progress bar with the marker that
    /// carries the power score, and the time-up banner waiting off screen. It starts hidden; the state machine shows it.
    /// </summary>
    private static GameUI BuildGameHud(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "Game HUD");
        // The HUD only shows; touches go through it to the joystick.
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var safe = UiKit.Stretch(root.Transform, "Safe area");
        safe.SceneObject.AddComponent<iPhoneXCompliance>();

        // "Level" and its number are two labels meeting in the middle of a violet pill, so the number can change alone.
        var header = Graphic(UiKit.Image(safe.Transform, "Level pill", Sprite.Pill, Palette.Secondary, UiKit.Top, new Vector2(0, -128), new Vector2(400, 116)));
        header.Shadow = UiShadow.Soft;
        header.BottomEdge = new UiBottomEdge(Palette.SecondaryEdge, 12f);
        HudLabel(header.Transform, "Level caption", "Level", 68f, UiKit.Center, new Vector2(-114, 8), new Vector2(300, 96), TextAlignment.MiddleRight);
        var level = HudLabel(header.Transform, "Level number", "1", 68f, UiKit.Center, new Vector2(156, 8), new Vector2(200, 96), TextAlignment.MiddleLeft);
        var tag = Graphic(UiKit.Image(safe.Transform, "Attempt tag", Sprite.Pill, new Vector4(1f, 1f, 1f, 0.85f), UiKit.Top, new Vector2(0, -222), new Vector2(290, 58)));
        var attempt = UiKit.Label(tag.Transform, "Attempt", "Attempt: 1", 38f, Palette.Ink, UiKit.Center, new Vector2(0, 1), new Vector2(280, 54));

        var (fill, marker, score) = BuildProgressBar(safe.Transform);
        var banner = BuildBanner(root.Transform, "Time's up banner", "Time's up!", "clock", Palette.Secondary, Palette.SecondaryEdge);
        var goal = BuildBanner(root.Transform, "Goal reached banner", "Goal reached!", "star", Palette.Primary, Palette.PrimaryEdge, 86f);

        // The burst lives outside the HUD, which is put away as the drawing opens while the pieces still fall.
        var burst = canvas.SceneObject.Scene.CreateObject("Goal confetti");
        burst.SetActive(false);
        var follow = burst.AddComponent<ScreenEffectAnchor>();
        follow.target = goal;
        follow.anchor = new Vector2(0.5f, 0.5f);
        var pieces = burst.AddComponent(ParticlePresets.Confetti());
        pieces.Canvas = RootCanvas(canvas);

        var panel = root.SceneObject.AddComponent<GameUI>();
        panel._currentLevelAttemptText = attempt;
        panel._currentLevelText = level;
        panel._totalPowerScoreCounter = score;
        panel._currentPowerScoreContainer = marker;
        panel._levelProgressFill = fill;
        panel._timeUpBanner = banner;
        panel._goalReachedBanner = goal;
        panel._goalBurst = burst;
        root.SceneObject.SetActive(false);
        return panel;
    }

    private static (Image Fill, RectTransform Marker, Label Score) BuildProgressBar(Transform parent)
    {
        var length = GameUI.ProgressBarLength;
        var frame = Graphic(UiKit.Image(parent, "Progress bar", Sprite.Pill, Palette.White, UiKit.Top, new Vector2(0, -312), new Vector2(length + 28, 60)));
        frame.Shadow = UiShadow.Soft;
        // The track is exactly the marker's range: x = 0 at its left end, 550 at its right.
        var track = Graphic(UiKit.Image(frame.Transform, "Track", Sprite.Pill, Palette.Track, UiKit.Center, Vector2.Zero, new Vector2(length, 32)));
        var fill = Graphic(UiKit.Image(track.Transform, "Fill", Sprite.Pill, Palette.ProgressFrom, UiKit.Center, Vector2.Zero, new Vector2(length, 32)));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;

        var marker = UiKit.Rect(track.Transform, "Power marker", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84, 84), UiKit.Center);
        var knob = Graphic(UiKit.Image(marker.Transform, "Knob", Sprite.Circle, Palette.White, UiKit.Center, Vector2.Zero, new Vector2(84, 84)));
        knob.Shadow = UiShadow.Soft;
        Graphic(UiKit.Image(knob.Transform, "Ring", Sprite.Ring(6f), Palette.ProgressFrom, UiKit.Center, Vector2.Zero, new Vector2(84, 84)));
        Graphic(UiKit.Image(knob.Transform, "Lightning", GameIcons.Icon("lightning"), Palette.White, UiKit.Center, Vector2.Zero, new Vector2(56, 56)));
        var bubble = Graphic(UiKit.Image(marker.Transform, "Score bubble", Sprite.Pill, Palette.White, UiKit.Center, new Vector2(0, -92), new Vector2(170, 66)));
        bubble.Shadow = UiShadow.Soft;
        var score = UiKit.Label(bubble.Transform, "Power score", "0.0", 44f, Palette.Ink, UiKit.Center, new Vector2(0, 1), new Vector2(160, 60));
        return (fill, marker, score);
    }

    /// <summary>A wide banner resting off screen: an icon and a word in white on a coloured body with a darker bottom edge.</summary>
    private static RectTransform BuildBanner(Transform parent, string name, string text, string icon, Vector4 color, Vector4 edge, float fontSize = 104f)
    {
        var size = new Vector2(960, 230);
        var banner = UiKit.Rect(parent, name, UiKit.Center, TimeUpBannerRest, size);
        // It sweeps across on its own: on a narrow canvas it only shrinks to the width.
        UiKit.FitInParent(banner).FitSlides = false;
        var body = Graphic(UiKit.Image(banner.Transform, "Body", Sprite.RoundedRect(70), color, UiKit.Center, Vector2.Zero, size));
        body.Shadow = new UiShadow(new Vector4(0, 0, 0, 0.3f), new Vector2(0, -16), 34);
        body.BottomEdge = new UiBottomEdge(edge, 20f);
        Graphic(UiKit.Image(body.Transform, "Icon", GameIcons.Icon(icon), Palette.White, new Vector2(0f, 0.5f), new Vector2(130, 12), new Vector2(120, 120)));
        var label = HudLabel(body.Transform, "Text", text, fontSize, UiKit.Center, new Vector2(70, 14), new Vector2(720, 150));
        // White on the pale green needs an edge to read.
        label.OutlineColor = edge == Palette.PrimaryEdge ? Palette.PrimaryText : edge;
        label.OutlineWidth = 5f;
        return banner;
    }

    /// <summary>The outermost canvas above <paramref name="transform"/>: the one whose units the interface is laid out in.</summary>
    private static Canvas? RootCanvas(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        }
        return root;
    }

    /// <summary>
    /// The display that follows the hole: the countdown ring with the hole's growth meter under it, the "Size up!"
    /// notice above it, and the parent the "+N" texts rise from. It lies under every panel of the canvas.
    /// </summary>
    private static PlayerUI BuildPlayerHud(Canvas canvas, Hole hole)
    {
        var timerAnchor = canvas.SceneObject.Scene.CreateObject("Timer anchor", hole.Transform);
        timerAnchor.Transform.LocalPosition = TimerAnchorOffset;
        var textAnchor = canvas.SceneObject.Scene.CreateObject("Floating text anchor", hole.Transform);
        textAnchor.Transform.LocalPosition = FloatingTextAnchorOffset;

        var root = UiKit.Stretch(canvas.Transform, "Player HUD");
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // Both moved rectangles are anchored at the canvas centre, where the positions the hole projects to start.
        var timer = UiKit.Rect(root.Transform, "Timer", UiKit.Center, Vector2.Zero, new Vector2(184, 184));
        var badge = Graphic(UiKit.Image(timer.Transform, "Badge", Sprite.Circle, Palette.White, UiKit.Center, Vector2.Zero, new Vector2(184, 184)));
        badge.Shadow = UiShadow.Soft;
        Graphic(UiKit.Image(badge.Transform, "Track", Sprite.Ring(15f), Palette.Track, UiKit.Center, Vector2.Zero, new Vector2(162, 162)));
        var ring = Graphic(UiKit.Image(badge.Transform, "Ring", Sprite.Ring(15f), Palette.Secondary, UiKit.Center, Vector2.Zero, new Vector2(162, 162)));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        var time = UiKit.Label(badge.Transform, "Time", "00:00", 46f, Palette.Ink, UiKit.Center, new Vector2(0, 1), new Vector2(146, 64));

        var growth = Graphic(UiKit.Image(timer.Transform, "Growth meter", Sprite.Pill, Palette.White, UiKit.Center, new Vector2(0, -120), new Vector2(150, 32)));
        growth.Shadow = UiShadow.Soft;
        Graphic(UiKit.Image(growth.Transform, "Track", Sprite.Pill, Palette.Track, UiKit.Center, Vector2.Zero, new Vector2(134, 16)));
        var growthFill = Graphic(UiKit.Image(growth.Transform, "Fill", Sprite.Pill, Palette.Primary, UiKit.Center, Vector2.Zero, new Vector2(134, 16)));
        growthFill.FillMethod = FillMethod.Horizontal;
        growthFill.FillAmount = 0f;
        hole.holeFillUi = growth.SceneObject;
        hole.scaleProgressFill = growthFill;

        var sizeUp = UiKit.Rect(timer.Transform, "Size up", UiKit.Center, PlayerUI.SizeUpRestPosition, new Vector2(330, 84));
        sizeUp.Transform.LocalScale = Vector3.Zero;
        var pill = Graphic(UiKit.Image(sizeUp.Transform, "Body", Sprite.Pill, Palette.Primary, UiKit.Center, Vector2.Zero, new Vector2(330, 84)));
        pill.Shadow = UiShadow.Soft;
        pill.BottomEdge = new UiBottomEdge(Palette.PrimaryEdge, 10f);
        HudLabel(pill.Transform, "Text", "Size up!", 52f, UiKit.Center, new Vector2(0, 6), new Vector2(320, 74));

        // The texts draw over the countdown: they are the news of the moment.
        var floating = UiKit.Rect(root.Transform, "Floating texts", UiKit.Center, Vector2.Zero, new Vector2(10, 10));

        var player = root.SceneObject.AddComponent<PlayerUI>();
        player._parentCanvas = canvas;
        player._timerAnchor = timerAnchor;
        player._floatingTextAnchor = textAnchor;
        player._playerTimerParent = timer;
        player._timerText = time;
        player._timerFill = ring;
        player._floatingTextParent = floating;
        player._floatingPointsTextPrefab = FloatingPointsTemplate();
        player._sizeUpText = sizeUp;
        return player;
    }

    /// <summary>One gold "+N": a label on a group that fades it out.</summary>
    private static Template<FloatingPointsText> FloatingPointsTemplate() => new("Floating points text", (scene, parent) =>
    {
        var obj = scene.CreateObject("Floating points text", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(UiKit.Center, new Vector2(320, 100), Vector2.Zero, UiKit.Center);
        var group = obj.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var label = obj.AddComponent<Label>();
        label.Text = "+0";
        label.FontSize = 72f;
        label.Color = PointsGold;
        label.OutlineColor = PointsOutline;
        label.OutlineWidth = 4f;
        label.ShadowColor = TextShadow;
        label.ShadowOffset = new Vector2(0, -6);
        var text = obj.AddComponent<FloatingPointsText>();
        text._canvasGroup = group;
        text._rectTransform = rect;
        text._valueText = label;
        return text;
    });

    private static Label HudLabel(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UiKit.Label(parent, name, text, size, Palette.White, anchor, position, box, alignment);
        label.ShadowColor = TextShadow;
        label.ShadowOffset = new Vector2(0, -4);
        return label;
    }

    // Display-only pieces never take the pointer.
    private static Image Graphic(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
