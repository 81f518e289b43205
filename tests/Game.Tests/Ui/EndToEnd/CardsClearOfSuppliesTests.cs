/*
 * Checks for each shipped level that the menu's upgrade cards do not cover a supply lying on the
 * table. Each case starts the real game at one level through stored preferences and merges the
 * boxes of the cards into one band on the screen. The supplies are then projected through the
 * camera into the same screen pixels and compared with that band.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The menu of every shipped level, in the real game: no supply on the table hides under the upgrade cards.</summary>
public class CardsClearOfSuppliesTests
{
    /// <summary>
    /// The tall-screen detection outlives a game, so a result left by an earlier test is cleared
    /// before each case.
    /// </summary>
    public CardsClearOfSuppliesTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// One zero-based index per level in the shipped content, so a new level gets its own case
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Inkhole.Game.Content.GameContent.Load(RealGame.ShippedContent).Levels.Count;
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AtTheStart_NoSupplyLiesUnderTheUpgradeCards(int level)
    {
        const int width = 540, height = 960;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, level);
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        using var game = new RealGame(prefs, width: width, height: height);
        game.Frames(3);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        var screen = new Vector2(width, height);
        var camera = game.Engine.FindFirstActive<Camera>()!;

        // The cards with their arrows, as one band across the bottom of the screen.
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        Assert.Equal(3, cards.Count);
        var top = float.MaxValue;
        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var card in cards)
        {
            var rect = card.GetComponent<RectTransform>()!;
            var box = rect.GetDisplayBox();
            var canvas = rect.Canvas!;
            var a = canvas.CanvasToScreen(box.Center - box.Size / 2f);
            var b = canvas.CanvasToScreen(box.Center + box.Size / 2f);
            // Screen y grows downwards, so the smaller value is the upper edge. Taking the minimum
            // and maximum of both corners works whichever way the canvas axis runs.
            top = MathF.Min(top, MathF.Min(a.Y, b.Y));
            left = MathF.Min(left, MathF.Min(a.X, b.X));
            right = MathF.Max(right, MathF.Max(a.X, b.X));
        }

        var items = new List<Collectible>();
        game.Engine.Scenes.ActiveScene.FindAllActive(items);
        // With no supplies at all the search below would find nothing and pass for the wrong
        // reason.
        Assert.NotEmpty(items);
        // A supply is judged by its position alone, not by its extent, and the band runs from the
        // highest card edge down to the bottom of the screen.
        var hidden = items
            .Select(i => (i.SceneObject.Name, At: camera.WorldToScreenPoint(i.Transform.Position, screen)))
            .Where(i => i.At.Y >= top && i.At.Y <= height && i.At.X >= left && i.At.X <= right)
            .ToList();
        Assert.True(hidden.Count == 0,
            $"level {level + 1} ({LevelManager.Instance.currentLevel!.SceneObject.Name}): {hidden.Count} supplies under the cards, first {hidden.FirstOrDefault()}");
    }
}
