using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    private static void BuildInterface(Scene scene, GameContent content, Hole hole)
    {
        var engine = scene.Engine;
        scene.CreateObject("Event system").AddComponent<UiEventSystem>();

        // The joystick lies under everything else: a touch that misses every button lands on it.
        var stickCanvas = UiBuilder.CreateCanvas(engine, "Joystick canvas", sortOrder: 0);
        stickCanvas.Scaler!.Expand = true;
        var stickArea = UiKit.Stretch(stickCanvas.Transform, "Joystick area");
        var joystick = new FloatingJoystick { KnobOpacity = KnobAlpha };
        stickArea.SceneObject.AddComponent(joystick);
        var input = hole.GetComponent<PlayerInput>()!;
        joystick.OnValueChanged.AddListener(input.ChangeInputAxis);
        stickCanvas.SceneObject.AddComponent<JoystickPhaseGate>().joystick = joystick;

        // The whole 1080×1920 layout always fits: a wide window gets room beside it, a tall one above it.
        var canvas = UiBuilder.CreateCanvas(engine, "Interface", sortOrder: 10);
        canvas.Scaler!.Expand = true;
        BuildPlayerHud(canvas, hole);
        BuildGrowthFeedback(canvas, hole);
        var column = BuildColumn(canvas);
        var mainMenu = BuildMainMenu(column, joystick);
        var gameUi = BuildGameHud(column);
        var drawing = BuildDrawingPanel(column);
        // The result screen's underlay darkens the whole window, not just the column; its window is centred all the same.
        var complete = BuildLevelComplete(scene, canvas.Transform);
        BuildSketchbook(canvas.Transform, content, mainMenu, joystick);
        BuildCollectingCoachMark(column, hole);

        var manager = canvas.SceneObject.AddComponent<UIManager>();
        manager.MainMenuUI = mainMenu;
        manager.GameUI = gameUi;
        manager.DrawingUI = drawing;
        manager.LevelCompleteUI = complete;
    }

    /// <summary>
    /// How opaque the joystick's knob is: enough to read as a knob, clear enough to see the hole through it when it is
    /// pressed below the hole.
    /// </summary>
    private const float KnobAlpha = 0.45f;

    /// <summary>
    /// The portrait column every panel lives in: the reference width, the full height, centred, so a landscape window
    /// keeps a phone-shaped interface in the middle while the table fills the sides. It is a canvas of its own without a
    /// scaler: the safe areas inside it pull in their edges but leave the interface's scaling alone, which already fits
    /// the portrait layout to any window.
    /// </summary>
    private static Transform BuildColumn(Canvas canvas)
    {
        var column = UiBuilder.CreateRect(canvas.Transform, "Column");
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.One;
        column.Pivot = UiKit.Center;
        column.SizeDelta = Vector2.Zero;
        // A larger interface size leaves the canvas narrower than the reference: the column narrows with it.
        column.MaxSize = new Vector2(canvas.Scaler!.ReferenceResolution.X, 0f);
        column.AnchoredPosition = Vector2.Zero;
        column.SceneObject.AddComponent<Canvas>();
        return column.Transform;
    }

    private static MainMenuUI BuildMainMenu(Transform parent, FloatingJoystick joystick)
    {
        var root = UiKit.Stretch(parent, "Main menu");
        root.SceneObject.AddComponent<CanvasGroup>();
        var safe = UiKit.Stretch(root.Transform, "Safe area");
        safe.SceneObject.AddComponent<iPhoneXCompliance>().isMaster = true;

        var title = UiKit.Label(safe.Transform, "Title", "Level 1", 96f, Palette.White, UiKit.Top, new Vector2(0, -215), new Vector2(640, 130), shadow: true);
        // White alone vanishes on the pale tables; an ink edge reads on all of them and on the backdrop.
        Outline(title, 7f);
        safe.SceneObject.AddComponent<LevelTitle>().label = title;
        BuildLevelPath(safe.Transform, safe.SceneObject.GetComponent<LevelTitle>()!);

        var pill = UiKit.Image(safe.Transform, "Coin pill", Sprite.Pill, Palette.White, UiKit.TopRight, new Vector2(-200, -95), new Vector2(320, 108));
        pill.Shadow = UiShadow.Soft;
        UiKit.Image(pill.Transform, "Coin", GameIcons.Icon("coin"), Palette.White, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(92, 92));
        var coins = UiKit.Label(pill.Transform, "Coins", "0", 60f, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(36, 2), new Vector2(210, 90), TextAlignment.MiddleRight);
        var counter = pill.SceneObject.AddComponent<CoinCounter>();
        counter.coinCounterText = coins;
        // A reward an earlier run left unclaimed arrives as "+N" under the pill.
        var reward = UiKit.Label(pill.Transform, "Recovered reward", "+0", 52f, Palette.Coin, UiKit.Bottom, new Vector2(0, -44), new Vector2(320, 64), shadow: true);
        reward.OutlineColor = Palette.CoinText;
        reward.OutlineWidth = 5f;
        reward.SceneObject.SetActive(false);
        counter.rewardText = reward;

        // On a dark pill of its own, so it reads on every table.
        var note = UiKit.Image(safe.Transform, "Not saving", Sprite.Pill, new Vector4(0f, 0f, 0f, 0.6f), UiKit.Top, new Vector2(0, -456), new Vector2(620, 64));
        note.RaycastTarget = false;
        UiKit.Label(note.Transform, "Text", ProgressNotSavedNote.Text, 38f, Palette.White, UiKit.Center, Vector2.Zero, new Vector2(600, 50));
        safe.SceneObject.AddComponent<ProgressNotSavedNote>().note = note.SceneObject;

        // The cards keep to the lowest part of the screen at every interface size, shrinking into it when the window is
        // too narrow or too low for them, so the hint and the hole above always have their room.
        var cardsArea = UiKit.Stretch(safe.Transform, "Cards area");
        cardsArea.AnchorMax = new Vector2(1f, CardsAreaHeight);
        var cards = UiKit.FitInParent(UiKit.Rect(cardsArea.Transform, "Upgrade cards", UiKit.Bottom, Vector2.Zero, CardsRowSize), margin: 8f);
        BuildUpgradeCard(cards.Transform, UpgradeTypes.Timer, "clock", -340f);
        BuildUpgradeCard(cards.Transform, UpgradeTypes.Size, "ring", 0f);
        BuildUpgradeCard(cards.Transform, UpgradeTypes.Power, "lightning", 340f);
        BuildUpgradesNote(safe.Transform);

        // The finger rides at the hole's height, wherever the window puts it, and sweeps across to both sides of it;
        // the words sit in the gap between the hole and the cards.
        var hint = UiKit.Stretch(safe.Transform, "Hint");
        var finger = UiKit.Image(hint.Transform, "Finger", GameIcons.Icon("finger"), Palette.White, new Vector2(0.5f, HoleHeight), new Vector2(0, -40), new Vector2(110, 110));
        finger.RaycastTarget = false;
        finger.SceneObject.AddComponent<HintSweep>().distance = 300f;
        Outline(UiKit.Label(hint.Transform, "Text", "Hold and drag to play", 46f, Palette.White, new Vector2(0.5f, HintHeight), Vector2.Zero, new Vector2(560, 50), shadow: true), 5f);

        var menu = root.SceneObject.AddComponent<MainMenuUI>();
        menu.Joystick = joystick;
        return menu;
    }

    /// <summary>White words on a green card or button: a dark green edge makes them read (white on the green alone is under 2:1).</summary>
    private static Label OnGreen(Label label)
    {
        label.OutlineColor = Palette.PrimaryText;
        label.OutlineWidth = 4f;
        return label;
    }

    /// <summary>Gives white words over the 3D scene an edge in the interface's ink, so they read on any table.</summary>
    private static Label Outline(Label label, float width)
    {
        label.OutlineColor = Palette.Ink;
        label.OutlineWidth = width;
        return label;
    }

    /// <summary>
    /// Where the hole sits in the picture, as a fraction of the height from the bottom: the player camera looks a little
    /// ahead of it at every window shape, so this holds for all of them.
    /// </summary>
    private const float HoleHeight = 0.443f;

    /// <summary>
    /// The gap between the hole and the cards, as fractions of the height from the bottom: the cards keep below
    /// <see cref="CardsAreaHeight"/>, the play hint sits at <see cref="HintHeight"/> and the upgrades note above it at
    /// <see cref="UpgradesNoteHeight"/>, so the three never meet at any interface size or window shape.
    /// </summary>
    private const float CardsAreaHeight = 0.275f;

    private const float HintHeight = 0.297f;

    private const float UpgradesNoteHeight = 0.35f;

    /// <summary>The three cards with their arrows, as the row is authored.</summary>
    private static readonly Vector2 CardsRowSize = new(1000, 530);

    private static void BuildUpgradeCard(Transform parent, UpgradeTypes type, string icon, float x)
    {
        // Low on the screen, so a fully grown hole still leaves room above them for the hint.
        var holder = UiKit.Rect(parent, type + " card", UiKit.Bottom, new Vector2(x, 270), new Vector2(300, 340));
        var group = holder.SceneObject.AddComponent<CanvasGroup>();
        // The card is painted green; the button's image colour tints it, so a locked card greys to half.
        var button = UiBuilder.CreateButton(holder.Transform, "Button", Sprite.RoundedRect(48).WithColor(Palette.Primary), Palette.White, new Vector2(300, 380));
        button.RectTransform.Stretch();
        // The card greys itself; the button must not darken it a second time.
        button.DisabledTint = Vector4.One;
        var body = button.SceneObject.GetComponent<Image>()!;
        body.Shadow = UiShadow.Soft;
        body.BottomEdge = new UiBottomEdge(Palette.PrimaryEdge, 16f);

        var badge = UiKit.Image(button.Transform, "Badge", Sprite.Circle, new Vector4(1f, 1f, 1f, 0.28f), UiKit.Top, new Vector2(0, -96), new Vector2(150, 150));
        badge.RaycastTarget = false;
        var portrait = UiKit.Image(badge.Transform, "Portrait", GameIcons.Icon(icon), Palette.White, UiKit.Center, Vector2.Zero, new Vector2(110, 110));
        portrait.RaycastTarget = false;
        var info = OnGreen(UiKit.Label(button.Transform, "Info", $"{type} lvl. 1", 42f, Palette.White, UiKit.Center, new Vector2(0, -38), new Vector2(290, 58), shadow: true));
        var coin = UiKit.Image(button.Transform, "Coin", GameIcons.Icon("coin"), Palette.White, UiKit.Bottom, new Vector2(-62, 64), new Vector2(58, 58));
        coin.RaycastTarget = false;
        var price = OnGreen(UiKit.Label(button.Transform, "Price", "0", 56f, Palette.White, UiKit.Bottom, new Vector2(30, 66), new Vector2(180, 70), shadow: true));
        var arrow = UiKit.Rect(holder.Transform, "Arrow", UiKit.Top, new Vector2(0, 44), new Vector2(80, 80));
        var arrowImage = arrow.SceneObject.AddComponent<Image>();
        arrowImage.Sprite = GameIcons.Icon("arrow");
        arrowImage.Color = Palette.Primary;
        arrowImage.RaycastTarget = false;

        var upgrade = holder.SceneObject.AddComponent<UpgradeButton>();
        upgrade._canvasGroup = group;
        upgrade.arrowRectTransform = arrow;
        upgrade.coinIcon = coin;
        upgrade.upgradePortrait = portrait;
        upgrade.infoText = info;
        upgrade.priceText = price;
        upgrade._button = button;
        upgrade._upgradeType = type;
        // A finished upgrade turns violet and stays bright; a locked one greys.
        upgrade.maxedSprite = Sprite.RoundedRect(48).WithColor(Palette.Secondary);
        upgrade.maxedEdge = new UiBottomEdge(Palette.SecondaryEdge, 16f);
    }
}
