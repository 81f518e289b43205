/*
 * Assembles a small HUD scene by hand and hands back direct references to its parts, so tests can
 * drive the managers and read labels, rects and images without searching the scene. Build does the
 * work inside one engine build callback: managers first, then the camera and the hole with its two
 * anchors, then the canvas with the player HUD and the game HUD, whose component fields are wired
 * by hand. The level does not exist until a frame has run, so Level throws before that. Item adds
 * a collectible to the same world, and FloatingTexts takes a snapshot of the points texts now
 * showing.
 */
using System.Globalization;
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui;

/// <summary>
/// Hand-built scenes for the HUD tests: the managers, a hole, a camera 10 units behind the origin looking along +Z with
/// a 90° view (so a point at depth 10 and height 10 sits on the top edge), and a 1080×1920 canvas on the 540×960 screen.
/// </summary>
internal sealed class HudRig
{
    /// <summary>
    /// Negated into the camera's Z, which puts the world origin at depth 10. At 90° the visible
    /// half-height equals the depth, because tan 45° is 1.
    /// </summary>
    public const float CameraDistance = 10f;

    public required GameWorld World;
    public required GameManager Game;
    public required Hole Hole;
    public required Camera Camera;
    public required Canvas Canvas;
    public required PlayerUI Player;
    public required SceneObject TimerAnchor;
    public required SceneObject TextAnchor;
    public required RectTransform TimerParent;
    public required Label TimerText;
    public required Image TimerFill;
    public required RectTransform FloatingParent;
    public required RectTransform SizeUp;
    public required GameUI Panel;
    public required Label Attempt;
    public required Label LevelNumber;
    public required Label Score;
    public required RectTransform Marker;
    public required Image ProgressFill;
    public required RectTransform Banner;
    public required LevelManager Levels;
    public required PlayerTimer Timer;

    /// <summary>The marker's authored height on the bar, which progress must never change.</summary>
    public const float MarkerY = 12f;

    /// <summary>
    /// Written to the banner before GameUI is added, so a test can compare later positions with
    /// this starting point.
    /// </summary>
    public static readonly Vector2 BannerRest = new(-2000f, 140f);

    /// <summary>
    /// Builds the whole scene for an existing world. The required power goes into every level the
    /// template makes; with the default of 100, one point of power is one percent of the level.
    /// </summary>
    public static HudRig Build(GameWorld world, float requiredPower = 100f)
    {
        // Filled inside the callback below. The null-forgiving return relies on the engine running
        // that callback before its Build call returns.
        HudRig? rig = null;
        world.Engine.Build(() =>
        {
            var managers = world.Create("Managers");
            var game = managers.AddComponent<GameManager>();
            var levels = managers.AddComponent<LevelManager>();
            // A single template captures requiredPower from the enclosing call. It is a recipe,
            // not a level: the level object appears when the manager places it.
            levels.LevelPrefabs = new[]
            {
                new Template<Level>("Level", (scene, parent) =>
                {
                    var level = scene.CreateObject("Level", parent).AddComponent<Level>();
                    level.RequiredPower = requiredPower;
                    return level;
                }),
            };
            var upgrades = managers.AddComponent<UpgradesManager>();
            // Two entries per table mean a starting level and one upgrade. Index 1 holds the price
            // and the values of that upgrade, so it costs 10 and lifts the timer value from 30 to
            // 40.
            upgrades.Prices = new[] { 0, 10 };
            upgrades.TimerUpgradeValues = new[] { 30, 40 };
            upgrades.SizeUpgradeValues = new[] { 0f, 0.5f };
            upgrades.PowerUpgradeValues = new[] { 0f, 0.5f };
            var timer = managers.AddComponent<PlayerTimer>();

            var cameraObject = world.Create("Main Camera");
            cameraObject.Transform.Position = new Vector3(0f, 0f, -CameraDistance);
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 90f;

            var holeObject = world.Create("Hole");
            var hole = holeObject.AddComponent<Hole>();
            hole.scaleStep = 0.25f;
            hole.sizeIncreaseThreshold = 10f;
            // Both anchors are children of the hole, so moving the hole carries them along and the
            // HUD parts that track them have something to follow.
            var timerAnchor = world.Create("Timer anchor", holeObject.Transform);
            var textAnchor = world.Create("Text anchor", holeObject.Transform);

            // The 1080×1920 canvas on a 540×960 screen gives two canvas units per pixel on both
            // axes, so matching by width or by height comes to the same scale here.
            var canvas = UiBuilder.CreateCanvas(world.Engine, "Canvas", matchWidthOrHeight: 0f);
            var root = UiBuilder.CreateRect(canvas.Transform, "Player HUD");
            root.Stretch();
            var timerParent = UiBuilder.CreateRect(root.Transform, "Timer", new Vector2(180, 180));
            var timerText = UiBuilder.CreateLabel(timerParent.Transform, "Time", "--:--", 46f, Vector4.One);
            var timerFill = UiBuilder.CreateImage(timerParent.Transform, "Ring", Sprite.Ring(15f), Vector4.One);
            timerFill.FillMethod = FillMethod.Radial360;
            var floating = UiBuilder.CreateRect(root.Transform, "Floating texts", new Vector2(10, 10));
            // The size-up text hangs under the timer, so it moves with it. It starts at the game's
            // own rest position with zero scale, which keeps it invisible until something scales
            // it up.
            var sizeUp = UiBuilder.CreateRect(timerParent.Transform, "Size up", new Vector2(300, 80));
            sizeUp.AnchoredPosition = PlayerUI.SizeUpRestPosition;
            sizeUp.Transform.LocalScale = Vector3.Zero;
            // The component goes on the HUD root once its parts exist. Its fields are filled
            // within the same build callback, so none is missing when the first frame runs.
            var player = root.SceneObject.AddComponent<PlayerUI>();
            player._parentCanvas = canvas;
            player._timerAnchor = timerAnchor;
            player._floatingTextAnchor = textAnchor;
            player._playerTimerParent = timerParent;
            player._timerText = timerText;
            player._timerFill = timerFill;
            player._floatingTextParent = floating;
            // This is a template, not a scene object, so the floating parent starts with no
            // children and FloatingTexts returns an empty list at first.
            player._floatingPointsTextPrefab = PointsTemplate;
            player._sizeUpText = sizeUp;

            var panelRoot = UiBuilder.CreateRect(canvas.Transform, "Game HUD");
            panelRoot.Stretch();
            panelRoot.SceneObject.AddComponent<CanvasGroup>();
            // The three "authored" texts are unlike anything a level or score would show, so a
            // test can tell a label the panel has written from one it has left alone.
            var attempt = UiBuilder.CreateLabel(panelRoot.Transform, "Attempt", "authored attempt", 40f, Vector4.One);
            var levelNumber = UiBuilder.CreateLabel(panelRoot.Transform, "Level", "authored level", 60f, Vector4.One);
            var score = UiBuilder.CreateLabel(panelRoot.Transform, "Score", "authored score", 40f, Vector4.One);
            // The bar and its fill take their length from the same GameUI constant, so the fill
            // amount and the marker's x can be compared as fractions of one length.
            var bar = UiBuilder.CreateRect(panelRoot.Transform, "Bar", new Vector2(GameUI.ProgressBarLength, 32));
            var fill = UiBuilder.CreateImage(bar.Transform, "Fill", Sprite.Pill, Vector4.One, new Vector2(GameUI.ProgressBarLength, 32));
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            var marker = UiBuilder.CreateRect(bar.Transform, "Marker", new Vector2(80, 80));
            // Anchored to the middle of the bar's left end with a centred pivot, so x = 0 is the
            // start of the bar and half progress is half the bar's length. The y is MarkerY rather
            // than 0, so that a change to the height would show.
            marker.Place(new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(0f, MarkerY), new Vector2(0.5f, 0.5f));
            var banner = UiBuilder.CreateRect(panelRoot.Transform, "Banner", new Vector2(960, 230));
            banner.AnchoredPosition = BannerRest;
            var panel = panelRoot.SceneObject.AddComponent<GameUI>();
            panel._currentLevelAttemptText = attempt;
            panel._currentLevelText = levelNumber;
            panel._totalPowerScoreCounter = score;
            panel._currentPowerScoreContainer = marker;
            panel._levelProgressFill = fill;
            panel._timeUpBanner = banner;
            // The game HUD starts inactive, unlike the player HUD, so a test that needs it must
            // show it first.
            panelRoot.SceneObject.SetActive(false);

            rig = new HudRig
            {
                World = world,
                Game = game,
                Hole = hole,
                Camera = camera,
                Canvas = canvas,
                Player = player,
                TimerAnchor = timerAnchor,
                TextAnchor = textAnchor,
                TimerParent = timerParent,
                TimerText = timerText,
                TimerFill = timerFill,
                FloatingParent = floating,
                SizeUp = sizeUp,
                Panel = panel,
                Attempt = attempt,
                LevelNumber = levelNumber,
                Score = score,
                Marker = marker,
                ProgressFill = fill,
                Banner = banner,
                Levels = levels,
                Timer = timer,
            };
        });
        return rig!;
    }

    /// <summary>A "+N" template like the game's: the label on a fading group.</summary>
    public static readonly Template<FloatingPointsText> PointsTemplate = new("Points", (scene, parent) =>
    {
        // The rect is placed at (33, 44) instead of the centre, so a copy left where the template
        // put it can be told from one that has been positioned.
        var obj = scene.CreateObject("Points", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(33, 44));
        var group = obj.AddComponent<CanvasGroup>();
        var label = obj.AddComponent<Label>();
        label.Text = "template";
        var text = obj.AddComponent<FloatingPointsText>();
        text._canvasGroup = group;
        text._rectTransform = rect;
        text._valueText = label;
        return text;
    });

    /// <summary>The level the manager placed on the first frame.</summary>
    public Level Level => Levels.currentLevel ?? throw new InvalidOperationException("Run a frame first: the level is placed on the first frame.");

    /// <summary>A device culture that differs from the invariant one only in its decimal separator (the build has no culture data).</summary>
    public static CultureInfo CultureWithDecimalSeparator(string separator)
    {
        // The invariant culture is read-only, and setting its separator would throw. Clone gives a
        // writable copy, so the change does not reach other tests.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = separator;
        return culture;
    }

    /// <summary>
    /// Adds a collectible outside the build callback and sets nothing but its size; its other
    /// fields keep their defaults.
    /// </summary>
    public Collectible Item(float size)
    {
        var item = World.Create("item").AddComponent<Collectible>();
        item.size = size;
        return item;
    }

    /// <summary>
    /// Returns a new list on each call, in child order, so call it again after a frame instead of
    /// keeping the old one. Texts already marked for destruction are skipped, because they can
    /// still be among the children until the engine removes them.
    /// </summary>
    public List<FloatingPointsText> FloatingTexts()
    {
        var texts = new List<FloatingPointsText>();
        foreach (var child in FloatingParent.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyPending && child.SceneObject.GetComponent<FloatingPointsText>() is { } text) texts.Add(text);
        }
        return texts;
    }
}
