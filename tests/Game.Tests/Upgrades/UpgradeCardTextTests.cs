/*
 * Measures the Timer card's price in the real menu with the desktop font and checks that the coin
 * icon keeps its distance from the digits and from the card's edge. For each saved level a fresh
 * engine is set up and ticked, and the text width from raylib is compared with the canvas
 * rectangles.
 */
using Inkhole.Desktop.Ui;
using Inkhole.DesktopTestSupport;
using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Game.Tests.Upgrades;

/// <summary>The menu's prices measured in the real font: the coin icon never touches the digits.</summary>
[Collection(WindowCollection.Name)]
public class UpgradeCardTextTests
{
    [DisplayFact]
    public void CoinIcon_StaysClearOfThePrice_FromThreeToFourDigits()
    {
        // Raylib needs an open window to load font textures, so the window comes first. The using
        // declarations dispose in reverse order, which unloads the fonts before the window closes.
        using var window = TestWindow.Open(200, 200, "font probe");
        using var fonts = FontLibrary.Load();
        // Problems are collected instead of asserted at once, so one run reports every level that
        // fails.
        var faults = new List<string>();
        // Timer levels whose next price has three and four digits.
        foreach (var level in new[] { 0, 3, 4, 6 })
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(UpgradesManager.timerKey, level);
            // A 1080×1920 screen: one canvas unit is one pixel.
            using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, Prefs = prefs, ScreenWidth = 1080, ScreenHeight = 1920 });
            GameSetup.Install(engine, contentRoot: ContentPaths.Root());
            for (var f = 0; f < 3; f++) engine.Tick(1 / 60.0);
            var cards = new List<UpgradeButton>();
            engine.Scenes.ActiveScene.FindAllActive(cards);
            var card = cards.Single(c => c._upgradeType == UpgradeTypes.Timer);
            var price = card.priceText!;
            var textWidth = Raylib.MeasureTextEx(fonts.Pick(price.FontSize), price.Text, price.FontSize, price.LetterSpacing).X;
            var priceRect = price.RectTransform.GetCanvasRect();
            // The text is centred in its rectangle, so its left edge is the centre less half the
            // width: centre 100 and width 60 give 70.
            var textLeft = priceRect.Center.X - textWidth / 2f;
            var coin = card.coinIcon!.RectTransform.GetCanvasRect();
            var body = card._button!.RectTransform.GetCanvasRect();
            var gap = textLeft - coin.XMax;
            // At least 6 units are required on both sides of the coin. A negative gap means that
            // the icon overlaps the digits.
            if (gap < 6f || coin.X < body.X + 6f)
            {
                faults.Add($"price {price.Text}: {gap:0} units between coin and digits, coin {coin.X - body.X:0} units inside the card");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
