using System.Numerics;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>The window of the result screen, in canvas units.</summary>
    private static readonly Vector2 ResultWindowSize = new(860, 1100);

    private static readonly Vector4 RowTint = ColorUtil.Hex("#F3EEFF");

    /// <summary>The percentage's colour at 100 %: the coins' gold, bright on the violet row.</summary>
    private static readonly Vector4 PercentageHighlight = ColorUtil.Hex("#FFD84D");


    /// <summary>
    /// The result screen: a dark underlay over the whole window and a white window with the title, the attempt, the base reward, the
    /// percentage reached, the coins earned in big gold numbers and the green claim button; confetti waits beside it.
    /// </summary>
    /// <summary>How many coins fly to the counter when the reward is claimed.</summary>
    private const int FlyingCoinCount = 12;

    /// <summary>
    /// The coin pill of the result screen, where the menu has its own: at the top right of the portrait column, over the
    /// underlay. It shows the coins before the claim and rolls up as they arrive.
    /// </summary>
    private static (RectTransform Pill, Label Coins) BuildResultCoinCounter(Transform root)
    {
        var column = UiKit.Stretch(root, "Coin column");
        column.MaxSize = new Vector2(1080, 0);
        var pill = UiKit.Image(column.Transform, "Coin pill", Sprite.Pill, Palette.White, UiKit.TopRight, new Vector2(-200, -95), new Vector2(320, 108));
        pill.Shadow = UiShadow.Soft;
        pill.RaycastTarget = false;
        UiKit.Image(pill.Transform, "Coin", GameIcons.Icon("coin"), Palette.White, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(92, 92)).RaycastTarget = false;
        var coins = UiKit.Label(pill.Transform, "Coins", "0", 60f, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(36, 2), new Vector2(210, 90), TextAlignment.MiddleRight);
        return (pill.RectTransform, coins);
    }

    private static LevelCompleteUI BuildLevelComplete(Scene scene, Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "Level complete");
        root.SceneObject.AddComponent<CanvasGroup>();
        var underlay = UiKit.Stretch(root.Transform, "Underlay");
        var dark = underlay.SceneObject.AddComponent<Image>();
        dark.Sprite = Sprite.Rectangle;
        dark.Color = Vector4.Zero;

        var window = UiKit.FitInParent(UiKit.Card(root.Transform, "Window", UiKit.Center, new Vector2(0, 10), ResultWindowSize, Palette.White, Palette.CardEdge, radius: 64f));
        var group = window.SceneObject.AddComponent<CanvasGroup>();
        var title = UiKit.Label(window.Transform, "Title", "Level complete!", 84f, Palette.Ink, UiKit.Center, new Vector2(0, 440), new Vector2(800, 120));
        var attempt = UiKit.Label(window.Transform, "Attempt", "Attempt: 1", 46f, Palette.InkSoft, UiKit.Center, new Vector2(0, 348), new Vector2(700, 64));
        // After a won level whose upgrades were bought: they served this level and start again at level 1.
        var upgradesReset = UiKit.Label(window.Transform, "Upgrades reset", LevelCompleteUI.UpgradesResetText, 34f, Palette.Ink, UiKit.Center, new Vector2(0, 296), new Vector2(760, 36));

        var rewardRow = UiKit.Image(window.Transform, "Base reward", Sprite.Pill, RowTint, UiKit.Center, new Vector2(0, 200), new Vector2(720, 140));
        UiKit.Label(rewardRow.Transform, "Caption", "Reward", 52f, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(190, 2), new Vector2(300, 80), TextAlignment.MiddleLeft);
        UiKit.Image(rewardRow.Transform, "Coin", GameIcons.Icon("coin"), Palette.White, new Vector2(1f, 0.5f), new Vector2(-290, 0), new Vector2(80, 80));
        var reward = UiKit.Label(rewardRow.Transform, "Amount", "1000", 60f, Palette.Ink, new Vector2(1f, 0.5f), new Vector2(-140, 2), new Vector2(210, 80), TextAlignment.MiddleRight);

        var percentRow = UiKit.Image(window.Transform, "Percentage", Sprite.Pill, Palette.Secondary, UiKit.Center, new Vector2(0, 30), new Vector2(720, 140));
        percentRow.BottomEdge = new UiBottomEdge(Palette.SecondaryEdge, 10f);
        UiKit.Label(percentRow.Transform, "Caption", "Collected", 52f, Palette.White, new Vector2(0f, 0.5f), new Vector2(190, 4), new Vector2(300, 80), TextAlignment.MiddleLeft, shadow: true);
        var percent = UiKit.Label(percentRow.Transform, "Value", "0%", 72f, Palette.White, new Vector2(1f, 0.5f), new Vector2(-150, 4), new Vector2(240, 96), TextAlignment.MiddleRight, shadow: true);

        var totalRow = UiKit.Rect(window.Transform, "Total coins", UiKit.Center, new Vector2(0, -165), new Vector2(720, 190));
        // The coin stands left of the number with a gap; the number grows to the right from a fixed edge.
        var totalCoin = UiKit.Image(totalRow.Transform, "Coin", GameIcons.Icon("coin"), Palette.White, UiKit.Center, new Vector2(-200, 0), new Vector2(130, 130));
        var total = UiKit.Label(totalRow.Transform, "Amount", "0", 110f, Palette.Coin, UiKit.Center, new Vector2(140, 4), new Vector2(460, 150), TextAlignment.MiddleLeft);
        total.OutlineColor = Palette.CoinText;
        total.OutlineWidth = 5f;

        var claim = UiKit.Button(window.Transform, "Claim", "Claim", Palette.Primary, Palette.PrimaryEdge, UiKit.Center, new Vector2(0, -410), new Vector2(600, 170), fontSize: 84f);

        // The confetti bursts from the top of the window, wherever the window shape puts it.
        var confetti = scene.CreateObject("Result confetti");
        confetti.SetActive(false);
        confetti.AddComponent<ScreenEffectAnchor>().target = window.RectTransform;
        // Placed in the interface's units, so drawn at its scale: the pause canvas on top scales differently when wide.
        var pieces = confetti.AddComponent(ParticlePresets.Confetti());
        pieces.Canvas = canvas.SceneObject.GetComponent<Canvas>();

        var newPage = BuildNewPageTag(window.Transform);
        var (counter, coins) = BuildResultCoinCounter(root.Transform);
        // Over the window and the counter, so a coin is seen all the way.
        var flight = UiKit.Stretch(root.Transform, "Flying coins");
        var flyingCoins = new List<RectTransform>();
        for (var i = 0; i < FlyingCoinCount; i++)
        {
            var coin = UiKit.Image(flight.Transform, "Coin " + i, GameIcons.Icon("coin"), Palette.White, Vector2.Zero, Vector2.Zero, new Vector2(96, 96));
            coin.RaycastTarget = false;
            coin.RectTransform.Pivot = UiKit.Center;
            coin.SceneObject.SetActive(false);
            flyingCoins.Add(coin.RectTransform);
        }

        var panel = root.SceneObject.AddComponent<LevelCompleteUI>();
        panel._newPageTag = newPage;
        panel._blackUnderlayImage = dark;
        panel._mainWindow = group;
        panel._titleText = title;
        panel._attemptText = attempt;
        panel._upgradesResetText = upgradesReset;
        panel._baseRewardContainer = rewardRow.RectTransform;
        panel._baseRewardText = reward;
        panel._drawingProgressContainer = percentRow.RectTransform;
        panel._percentageCompletedText = percent;
        panel._totalCoinsEarnedContainer = totalRow;
        panel._totalCoinsEarnedText = total;
        panel._claimButton = claim;
        panel.maxCompletedColor = PercentageHighlight;
        panel._confettiPFX = confetti;
        panel._coinSource = totalCoin.RectTransform;
        panel._coinCounterTarget = counter;
        panel._coinCounterText = coins;
        panel._flyingCoins = flyingCoins;
        root.SceneObject.SetActive(false);
        return panel;
    }
}
