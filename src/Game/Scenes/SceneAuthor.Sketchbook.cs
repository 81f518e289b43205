using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Sketchbook;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    private static readonly Vector2 SketchbookButtonSize = new(132, 132);
    private static readonly Vector2 TurnButtonSize = new(150, 130);

    /// <summary>The round white book button at the top left of the menu, across from the coin pill.</summary>
    private static Button BuildSketchbookButton(Transform menu)
    {
        var button = UiBuilder.CreateButton(menu, "Sketchbook button", Sprite.Circle, Palette.White, SketchbookButtonSize);
        button.RectTransform.Place(new Vector2(0f, 1f), SketchbookButtonSize, new Vector2(110, -95), UiKit.Center);
        var face = button.SceneObject.GetComponent<Image>()!;
        face.Shadow = UiShadow.Soft;
        face.BottomEdge = new UiBottomEdge(Palette.CardEdge, 10f);
        var icon = UiKit.Image(button.Transform, "Book", GameIcons.Icon("book"), Palette.White, UiKit.Center, new Vector2(0, 4), new Vector2(92, 92));
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The sketchbook over the whole window, above the menu: a shade that catches every click, the white book with its
    /// title, count and close button, a page for every drawing, and the page turner under them. Hidden until opened.
    /// </summary>
    private static void BuildSketchbook(Transform canvas, GameContent content, MainMenuUI menu, FloatingJoystick joystick)
    {
        // The button rides in the menu's safe area, so it keeps clear of a notch as the coin pill does.
        var safe = menu.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == "Safe area") ?? menu.Transform;
        var openButton = BuildSketchbookButton(safe);
        var root = UiKit.Stretch(canvas, "Sketchbook");
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = root.SceneObject.AddComponent<Image>();
        shade.Sprite = Sprite.Rectangle;
        shade.Color = Vector4.Zero;

        var book = UiKit.FitInParent(UiKit.Card(root.Transform, "Book", UiKit.Center, Vector2.Zero, new Vector2(1000, 1800), Palette.White, Palette.CardEdge, radius: 64f));
        var header = UiKit.Rect(book.Transform, "Header", UiKit.Top, new Vector2(0, -SketchbookPanel.HeaderHeight * 0.5f), new Vector2(900, SketchbookPanel.HeaderHeight));
        UiKit.Label(header.Transform, "Title", SketchbookPanel.Title, 84f, Palette.Ink, UiKit.Center, new Vector2(0, 36), new Vector2(700, 110));
        var count = UiKit.Label(header.Transform, "Count", SketchbookPages.CountText(0, content.Drawings.Layouts.Count), 46f, Palette.InkSoft, UiKit.Center, new Vector2(0, -52), new Vector2(600, 64));
        var close = UiBuilder.CreateButton(book.Transform, "Close", GameIcons.Icon("close"), Palette.White, new Vector2(112, 112));
        close.RectTransform.Place(UiKit.TopRight, new Vector2(112, 112), new Vector2(-84, -84), UiKit.Center);

        var grid = UiKit.Rect(book.Transform, "Pages", UiKit.Center, Vector2.Zero, new Vector2(900, 1300));
        var pages = new List<SketchbookPage>();
        foreach (var drawing in content.Drawings.Layouts)
        {
            var card = UiKit.Image(grid.Transform, "Page " + drawing.Name, Sprite.RoundedRect(20), Palette.White, UiKit.Center, Vector2.Zero, new Vector2(200, 240));
            card.Shadow = new UiShadow(new Vector4(0f, 0f, 0f, 0.16f), new Vector2(0, -5), 16f);
            card.BottomEdge = new UiBottomEdge(Palette.CardEdge, 7f);
            card.RaycastTarget = false;
            var art = UiBuilder.CreateRect(card.Transform, "Picture");
            // A square picture at the top of the page, its name in the band under it.
            art.AnchorMin = new Vector2(0.06f, 1f - 0.94f / SketchbookPanel.PageAspect - 0.01f);
            art.AnchorMax = new Vector2(0.94f, 0.95f);
            art.OffsetMin = Vector2.Zero;
            art.OffsetMax = Vector2.Zero;
            var line = art.SceneObject.AddComponent<LineArt>();
            line.RaycastTarget = false;
            var nameBand = UiBuilder.CreateRect(card.Transform, "Name band");
            nameBand.AnchorMin = new Vector2(0.02f, 0.02f);
            nameBand.AnchorMax = new Vector2(0.98f, art.AnchorMin.Y);
            nameBand.OffsetMin = Vector2.Zero;
            nameBand.OffsetMax = Vector2.Zero;
            var name = UiBuilder.CreateLabel(nameBand.Transform, "Name", "", 32f, Palette.Ink, Vector2.One);
            name.RectTransform.Stretch();
            name.AutoShrink = true;
            var page = card.SceneObject.AddComponent<SketchbookPage>();
            page._art = line;
            page._name = name;
            page.Drawing = drawing;
            pages.Add(page);
        }

        var previous = BuildTurnButton(book.Transform, "Previous", -1);
        var next = BuildTurnButton(book.Transform, "Next", 1);
        var sheet = UiKit.Label(book.Transform, "Sheet", "1 / 1", 48f, Palette.InkSoft, UiKit.Bottom, new Vector2(0, SketchbookPanel.FooterHeight * 0.5f), new Vector2(300, 70));

        var panel = root.SceneObject.AddComponent<SketchbookPanel>();
        panel._shade = shade;
        panel._book = book.RectTransform;
        panel._countText = count;
        panel._closeButton = close;
        panel._previousButton = previous;
        panel._nextButton = next;
        panel._sheetText = sheet;
        panel._grid = grid;
        panel._pages = pages;
        root.SceneObject.SetActive(false);

        var controller = canvas.SceneObject.AddComponent<SketchbookController>();
        controller.panel = panel;
        controller.openButton = openButton;
        controller.mainMenu = menu;
        controller.joystick = joystick;
    }

    private static readonly Vector4 TurnButtonFace = Platform.Rendering.ColorUtil.Hex("#F3EEFF");

    private static readonly Vector4 NewPageTagColor = Platform.Rendering.ColorUtil.Hex("#FF9F1C");
    private static readonly Vector4 NewPageTagEdge = Platform.Rendering.ColorUtil.Hex("#E07E00");

    /// <summary>
    /// "New page in your sketchbook!": an orange sticker with the book, a little askew over the result window's top
    /// edge, that pops in after the percentage has counted up.
    /// </summary>
    private static RectTransform BuildNewPageTag(Transform window)
    {
        var size = new Vector2(800, 104);
        var tag = UiKit.Image(window, "New page", Sprite.Pill, NewPageTagColor, UiKit.Top, new Vector2(0, 30), size);
        tag.Shadow = UiShadow.Soft;
        tag.BottomEdge = new UiBottomEdge(NewPageTagEdge, 10f);
        tag.RaycastTarget = false;
        tag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f * MathF.PI / 180f);
        UiKit.Image(tag.Transform, "Book", GameIcons.Icon("book"), Palette.White, new Vector2(0f, 0.5f), new Vector2(66, 4), new Vector2(86, 86)).RaycastTarget = false;
        // Ink on the orange: white there reads at only 2:1.
        UiKit.Label(tag.Transform, "Text", LevelCompleteUI.NewPageText, 44f, Palette.Ink, UiKit.Center, new Vector2(38, 6), new Vector2(680, 70)).AutoShrink = true;
        tag.SceneObject.SetActive(false);
        return tag.RectTransform;
    }

    // A pale button with the green arrow turned to point the way it turns the sheets.
    private static Button BuildTurnButton(Transform book, string name, int direction)
    {
        var button = UiBuilder.CreateButton(book, name, Sprite.RoundedRect(TurnButtonSize.Y * 0.4f).WithColor(TurnButtonFace), Palette.White, TurnButtonSize);
        button.RectTransform.Place(UiKit.Bottom, TurnButtonSize, new Vector2(direction * 250, SketchbookPanel.FooterHeight * 0.5f), UiKit.Center);
        var face = button.SceneObject.GetComponent<Image>()!;
        face.BottomEdge = new UiBottomEdge(Palette.CardEdge, 12f);
        var arrow = UiKit.Image(button.Transform, "Arrow", GameIcons.Icon("arrow"), Palette.White, UiKit.Center, new Vector2(0, 4), new Vector2(84, 84));
        arrow.RaycastTarget = false;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, direction * MathF.PI / 2f);
        return button;
    }
}
