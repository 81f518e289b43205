using System.Globalization;
using System.Numerics;
using Inkhole.Game.Ui;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Sketchbook;

/// <summary>
/// The sketchbook: a dim shade over the menu and a white book holding a page for every drawing, as many to a sheet as
/// the window has room for (the pages grow on a large window, and sheets turn when they do not all fit), the count of
/// pages drawn, and a close button. It pops in on the interface's own frame time and lays itself out again when the
/// window changes shape.
/// </summary>
public sealed class SketchbookPanel : UIPanel
{
    public const string Title = "Sketchbook";

    /// <summary>The shade's opacity once faded in.</summary>
    public const float ShadeAlpha = 0.55f;

    public const float PopSeconds = 0.3f;

    /// <summary>A page's width at its smallest and its largest, in canvas units; its height is <see cref="PageAspect"/> times that.</summary>
    public const float MinPageWidth = 200f;

    public const float MaxPageWidth = 330f;

    public const float PageAspect = 1.2f;

    /// <summary>Room between pages, as a share of a page's width.</summary>
    public const float GapShare = 0.11f;

    /// <summary>The book's margin to the window, and the room its title (above) and its page turner (below) take.</summary>
    public const float Margin = 30f;

    public const float HeaderHeight = 250f;
    public const float FooterHeight = 180f;
    public const float SidePadding = 50f;

    /// <summary>The room under the pages when they all fit on one sheet and there is nothing to turn.</summary>
    public const float SingleSheetFooterHeight = 70f;

    /// <summary>The widest the book grows on a landscape window.</summary>
    public const float MaxBookWidth = 3000f;

    public Image? _shade;
    public RectTransform? _book;
    public Label? _countText;
    public Button? _closeButton;
    public Button? _previousButton;
    public Button? _nextButton;
    public Label? _sheetText;
    public RectTransform? _grid;
    public List<SketchbookPage> _pages = new();

    private float _time;
    private Vector2 _laidOutFor;

    /// <summary>The sheet shown (0-based) and how many there are.</summary>
    public int Sheet { get; private set; }

    public int SheetCount { get; private set; } = 1;

    /// <summary>Pages on one sheet at the window's present shape.</summary>
    public int PagesPerSheet { get; private set; } = 1;

    public IReadOnlyList<SketchbookPage> Pages => _pages;

    /// <summary>How many pages are drawn, as last read.</summary>
    public int DrawnCount { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Shows the book at its first sheet, every page read afresh from the saved progress.</summary>
    public void Open()
    {
        Show();
        DrawnCount = 0;
        foreach (var page in _pages)
        {
            page.Refresh();
            if (page.IsDrawn) DrawnCount++;
        }
        if (_countText is not null) _countText.Text = SketchbookPages.CountText(DrawnCount, _pages.Count);
        _time = 0f;
        _laidOutFor = Vector2.Zero;
        Sheet = 0;
        Animate(0f);
    }

    /// <summary>Turns to the next (+1) or previous (−1) sheet, stopping at the ends.</summary>
    public void Turn(int step)
    {
        var sheet = Math.Clamp(Sheet + Math.Sign(step), 0, SheetCount - 1);
        if (sheet == Sheet) return;
        Sheet = sheet;
        ShowSheet();
    }

    protected override void Update() => Animate(Clock.UnscaledDeltaTime);

    private void Animate(float seconds)
    {
        _time += seconds;
        var size = _book?.Canvas?.Size ?? Vector2.Zero;
        if (size != _laidOutFor && size.X > 0f && size.Y > 0f)
        {
            _laidOutFor = size;
            Layout(size);
        }
        if (_shade is not null) _shade.Color = new Vector4(0f, 0f, 0f, ShadeAlpha * EaseFunctions.Evaluate(Ease.OutQuad, _time / PopSeconds));
        if (_book is not null)
        {
            var scale = 0.6f + 0.4f * EaseFunctions.Evaluate(Ease.OutBack, _time / PopSeconds);
            _book.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>
    /// The largest pages (up to <see cref="MaxPageWidth"/>) that put every page on one sheet of the room the window
    /// leaves; where even the smallest do not, the smallest, as many sheets as it takes. Returns the page width and
    /// the grid's columns and rows.
    /// </summary>
    public static (float PageWidth, int Columns, int Rows) Fit(Vector2 room, int pageCount)
    {
        pageCount = Math.Max(1, pageCount);
        (float, int, int) Grid(float width)
        {
            var step = width * (1f + GapShare);
            var columns = Math.Max(1, (int)((room.X + width * GapShare) / step));
            var rows = Math.Max(1, (int)((room.Y + width * GapShare) / (width * PageAspect + width * GapShare)));
            return (width, columns, rows);
        }
        for (var width = MaxPageWidth; width > MinPageWidth; width -= 5f)
        {
            var (w, columns, rows) = Grid(width);
            if (columns * rows >= pageCount) return (w, columns, Math.Min(rows, (pageCount + columns - 1) / columns));
        }
        return Grid(MinPageWidth);
    }

    private void Layout(Vector2 canvasSize)
    {
        if (_book is null || _grid is null) return;
        var bookWidth = MathF.Min(canvasSize.X - 2f * Margin, MaxBookWidth);
        var room = new Vector2(bookWidth - 2f * SidePadding, canvasSize.Y - 2f * Margin - HeaderHeight - FooterHeight);
        var (width, columns, rows) = Fit(room, _pages.Count);
        PagesPerSheet = columns * rows;
        SheetCount = Math.Max(1, (_pages.Count + PagesPerSheet - 1) / PagesPerSheet);
        // A single sheet of few pages lets the book shrink around them; several keep the sheet's full grid.
        var usedColumns = SheetCount == 1 ? Math.Min(columns, Math.Max(1, _pages.Count)) : columns;
        var gap = width * GapShare;
        var height = width * PageAspect;
        var gridSize = new Vector2(usedColumns * width + (usedColumns - 1) * gap, rows * height + (rows - 1) * gap);
        var footer = SheetCount > 1 ? FooterHeight : SingleSheetFooterHeight;
        var bookSize = new Vector2(MathF.Max(gridSize.X + 2f * SidePadding, MathF.Min(bookWidth, 900f)), gridSize.Y + HeaderHeight + footer);
        _book.SizeDelta = bookSize;
        _grid.SizeDelta = gridSize;
        _grid.AnchoredPosition = new Vector2(0f, (footer - HeaderHeight) * 0.5f);
        for (var i = 0; i < _pages.Count; i++)
        {
            var slot = i % PagesPerSheet;
            var column = slot % columns;
            var row = slot / columns;
            var rect = _pages[i].SceneObject.GetComponent<RectTransform>()!;
            rect.SizeDelta = new Vector2(width, height);
            rect.AnchoredPosition = new Vector2(-gridSize.X * 0.5f + width * 0.5f + column * (width + gap), gridSize.Y * 0.5f - height * 0.5f - row * (height + gap));
            if (_pages[i]._name is { } name) name.FontSize = MathF.Round(width * 0.16f);
        }
        Sheet = Math.Min(Sheet, SheetCount - 1);
        ShowSheet();
    }

    private void ShowSheet()
    {
        for (var i = 0; i < _pages.Count; i++) _pages[i].SceneObject.SetActive(i / PagesPerSheet == Sheet);
        var turning = SheetCount > 1;
        _previousButton?.SceneObject.SetActive(turning);
        _nextButton?.SceneObject.SetActive(turning);
        if (_previousButton is not null) _previousButton.Interactable = Sheet > 0;
        if (_nextButton is not null) _nextButton.Interactable = Sheet < SheetCount - 1;
        if (_sheetText is not null)
        {
            _sheetText.SceneObject.SetActive(turning);
            _sheetText.Text = string.Create(CultureInfo.InvariantCulture, $"{Sheet + 1} / {SheetCount}");
        }
    }
}
