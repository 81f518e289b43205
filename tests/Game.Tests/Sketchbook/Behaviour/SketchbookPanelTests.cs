/*
 * Drives the sketchbook through the real game and checks the panel's state after each input. Most
 * tests build a game, find its SketchbookController, open the book by input or by calling Open,
 * and then read the controller's panel. Saved pages and replacement content are prepared before
 * the game is built and handed to its constructor. The last test needs no game: it calls the
 * panel's layout calculation directly with sizes and page counts.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Sketchbook;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Sketchbook.Behaviour;

/// <summary>The sketchbook in the real game's menu: opened and closed by mouse, keys and gamepad, and its pages' states.</summary>
public class SketchbookPanelTests
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so the reset runs before each of them and
    /// not just once.
    /// </summary>
    public SketchbookPanelTests() => iPhoneXCompliance.ResetForTests();

    public enum Way { Mouse, Keys, Gamepad }

    /// <summary>
    /// Presses the middle of the button, converted from canvas to screen coordinates because the
    /// pointer works in those. A frame runs between press and release so that the game sees them as
    /// two separate events.
    /// </summary>
    private static void Click(RealGame game, Button button)
    {
        var area = button.RectTransform.GetCanvasRect();
        var point = button.RectTransform.Canvas!.CanvasToScreen(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f));
        game.Input.PointerDown(point);
        game.Frames(1);
        game.Input.PointerUp();
        game.Frames(1);
    }

    private static void Press(RealGame game, Key key) => game.Tap(key);

    private static void Press(RealGame game, GamepadButton button) => game.Tap(button);

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Keys)]
    [InlineData(Way.Gamepad)]
    public void Sketchbook_OpensFromTheMenuAndCloses_WithoutStartingTheLevelOrPausing(Way way)
    {
        using var game = new RealGame();
        var controller = game.Engine.FindFirstActive<SketchbookController>()!;
        var pause = game.Engine.FindFirstActive<PauseController>()!;
        if (way == Way.Gamepad) game.Input.GamepadStick(Vector2.Zero); // plugs the pad in

        switch (way)
        {
            case Way.Mouse: Click(game, controller.openButton!); break;
            case Way.Keys: Press(game, Key.B); break;
            case Way.Gamepad: Press(game, GamepadButton.Y); break;
        }
        Assert.True(controller.IsOpen);
        // Steering behind the open book neither starts the level nor moves the hole.
        Press(game, Key.W);
        game.Input.PointerDown(new Vector2(270, 700));
        game.Frames(2);
        game.Input.PointerUp();
        game.Frames(1);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.True(controller.IsOpen, "a click on the shade keeps the book open");

        switch (way)
        {
            case Way.Mouse: Click(game, controller.panel!._closeButton!); break;
            case Way.Keys: Press(game, Key.Escape); break;
            case Way.Gamepad: Press(game, GamepadButton.B); break;
        }
        Assert.False(controller.IsOpen);
        Assert.False(pause.IsPaused, "the key that closed the book must not open the pause menu as well");
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.True(controller.joystick!.Enabled, "the menu takes the stick again");
    }

    [Fact]
    public void Sketchbook_DoesNotOpen_OnceTheLevelHasStarted()
    {
        using var game = new RealGame();
        var controller = game.Engine.FindFirstActive<SketchbookController>()!;
        // Sets the state directly instead of playing into the level, so that the B key is tested
        // against the state alone.
        GameManager.Instance.SetGameState(GameState.Game);
        game.Frames(2);
        Press(game, Key.B);
        Assert.False(controller.IsOpen);
    }

    [Fact]
    public void Pages_DrawnOnesInFullColour_TheRestFaint()
    {
        var prefs = new MemoryPreferenceStore();
        // The keys are the file names without number and extension: 01-sun.json is saved under
        // Page.sun and 07-cat.json under Page.cat.
        prefs.SetInt("Page.sun", 1);
        prefs.SetInt("Page.cat", 1);
        using var game = new RealGame(prefs);
        var controller = game.Engine.FindFirstActive<SketchbookController>()!;
        controller.Open();
        game.Frames(2);

        var pages = controller.panel!.Pages;
        // The total is read from the shipped content, so adding a drawing doesn't break the test,
        // but renaming or renumbering the sun, cat or fish file does.
        var shipped = DrawingLayout.LoadAll(ContentPaths.Root()).Count;
        Assert.Equal(shipped, pages.Count);
        Assert.Equal($"2 / {shipped} drawn", controller.panel._countText!.Text);
        foreach (var page in pages)
        {
            var drawn = page.Drawing!.FileName is "01-sun.json" or "07-cat.json";
            Assert.Equal(drawn, page.IsDrawn);
            // Compares references: the page must show its own full or faint picture object, not
            // merely an equal one.
            Assert.Same(drawn ? page.FullPicture : page.FaintPicture, page._art!.Picture);
            // A page not yet drawn shows an empty name, so the book doesn't give away what is
            // still to come.
            Assert.Equal(drawn ? page.Drawing.Name : "", page._name!.Text);
        }
        var fish = pages.Single(p => p.Drawing!.FileName == "04-fish.json");
        // The faint page is the outlines alone, each paler than the ink it stands for; the full one has the fills too.
        var outlines = fish.Drawing!.Strokes.Where(s => !s.IsFill).ToArray();
        Assert.Equal(outlines.Length, fish.FaintPicture!.Paths.Count);
        Assert.Equal(fish.Drawing.Strokes.Count, fish.FullPicture!.Paths.Count);
        // The red channel above 0.6 stands for pale ink, and an alpha of 1 means the paleness
        // comes from the colour itself and not from transparency.
        Assert.All(fish.FaintPicture.Paths, p => Assert.True(p.Color.X > 0.6f && p.Color.W == 1f, $"faint ink {p.Color}"));
        // A page's pictures are made once and kept: opening again hands out the very same ones.
        var faint = fish.FaintPicture;
        controller.Close();
        game.Frames(1);
        controller.Open();
        Assert.Same(faint, fish._art!.Picture);
    }

    [Fact]
    public void Pages_TurnBySheets_WhenTheyDoNotAllFit()
    {
        // The shipped content with its drawings three times over: 24 pages do not fit one upright sheet.
        using var content = new TempFolder("sketchbook-content");
        var shipped = Inkhole.Game.Content.ContentPaths.Root();
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so the copy has the same layout as the
            // shipped content root.
            var target = Path.Combine(content.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // GetFiles returns a finished array before the loop starts, so the copies added to the
        // same folder are not copied again. Eight drawings thus become exactly 24.
        foreach (var drawing in Directory.GetFiles(Path.Combine(content.Path, "drawings")))
        {
            File.Copy(drawing, Path.Combine(content.Path, "drawings", "x1-" + Path.GetFileName(drawing)));
            File.Copy(drawing, Path.Combine(content.Path, "drawings", "x2-" + Path.GetFileName(drawing)));
        }
        using var game = new RealGame(contentRoot: content.Path);
        var controller = game.Engine.FindFirstActive<SketchbookController>()!;
        controller.Open();
        game.Frames(1);
        var panel = controller.panel!;
        Assert.True(panel.SheetCount > 1, $"24 pages upright should need more than one sheet ({panel.PagesPerSheet} a sheet)");
        // Compares as sequences, so the active pages must be the first sheet's, in order, with no
        // other page left active.
        Assert.Equal(panel.Pages.Take(panel.PagesPerSheet), panel.Pages.Where(p => p.SceneObject.ActiveSelf));
        Press(game, Key.Right);
        Assert.Equal(1, panel.Sheet);
        // Take stops at the end of the list, so a last sheet that is only partly filled passes
        // too: with 20 a sheet, 4 pages would be expected here.
        Assert.Equal(panel.Pages.Skip(panel.PagesPerSheet).Take(panel.PagesPerSheet), panel.Pages.Where(p => p.SceneObject.ActiveSelf));
        Press(game, Key.Left);
        // The second press comes when sheet 0 is already showing and must leave it there; wrapping
        // round to the last sheet would fail the check below.
        Press(game, Key.Left);
        Assert.Equal(0, panel.Sheet);
    }

    [Theory]
    // Portrait room (a 1080-wide column) and a landscape window's: 27 pages take two sheets upright, one sheet lying down.
    [InlineData(940f, 1420f, 27, 4, 5)]
    [InlineData(3200f, 1420f, 27, 9, 3)]
    // Few pages grow as large as pages go, in as few rows as they need.
    [InlineData(940f, 1420f, 2, 2, 1)]
    public void Fit_PicksTheLargestPagesThatFit_ElseTheSmallestOnSheets(float width, float height, int count, int columns, int rows)
    {
        // Columns times rows is what one sheet holds: 4 × 5 = 20 is too few for 27 pages, while 9
        // × 3 = 27 takes them exactly.
        var (pageWidth, c, r) = SketchbookPanel.Fit(new Vector2(width, height), count);
        Assert.Equal((columns, rows), (c, r));
        // The gap is a share of the page's width and so grows and shrinks with it. A row of c
        // pages has c - 1 gaps, so four columns need four widths and three gaps; the 0.01 allows
        // for float rounding.
        var gap = pageWidth * SketchbookPanel.GapShare;
        Assert.True(c * pageWidth + (c - 1) * gap <= width + 0.01f);
        Assert.True(r * pageWidth * SketchbookPanel.PageAspect + (r - 1) * gap <= height + 0.01f);
    }
}
