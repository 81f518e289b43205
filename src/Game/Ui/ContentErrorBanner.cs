using System.Numerics;
using System.Text;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// Development aid: a red banner across the top of the window that shows why the content on disk could not be
/// loaded (the file, the field and the problem, wrapped to fit), while the game plays on with the last good content.
/// It lives on a canvas of its own above every other, across scene loads.
/// </summary>
public sealed class ContentErrorBanner : Component
{
    /// <summary>Characters per line of the wrapped message: what fits the banner at its font size.</summary>
    public const int WrapColumns = 52;

    public const string Heading = "Content error: playing on with the last good content";

    public const string Footer = "Fix the file and save it to reload.";

    private const float FontSize = 36f;
    private const float LineHeight = 44f;
    private const float Width = 1000f;

    public SceneObject? panel;

    public RectTransform? panelRect;

    public Label? label;

    /// <summary>The problem shown, null while the banner is hidden.</summary>
    public string? Message { get; private set; }

    /// <summary>The text in the banner, heading and footer included.</summary>
    public string Text => label?.Text ?? string.Empty;

    public bool IsShown => panel is { ActiveSelf: true };

    public void Show(string message)
    {
        Message = message;
        var lines = new List<string> { Heading, "" };
        lines.AddRange(Wrap(message, WrapColumns));
        lines.Add("");
        lines.Add(Footer);
        if (label is not null)
        {
            label.Text = string.Join('\n', lines);
            label.RectTransform.SizeDelta = new Vector2(Width - 60f, lines.Count * LineHeight);
        }
        if (panelRect is not null) panelRect.SizeDelta = new Vector2(Width, lines.Count * LineHeight + 48f);
        panel?.SetActive(true);
    }

    public void Hide()
    {
        Message = null;
        panel?.SetActive(false);
    }

    /// <summary>
    /// Breaks a text into lines of at most <paramref name="columns"/> characters at spaces; a word longer than a line
    /// (a long path) is cut where the line ends.
    /// </summary>
    public static IReadOnlyList<string> Wrap(string text, int columns)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var rest = word;
                while (rest.Length > 0)
                {
                    var room = line.Length == 0 ? columns : columns - line.Length - 1;
                    if (rest.Length <= room)
                    {
                        if (line.Length > 0) line.Append(' ');
                        line.Append(rest);
                        rest = "";
                    }
                    else if (line.Length > 0)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    else
                    {
                        lines.Add(rest[..columns]);
                        rest = rest[columns..];
                    }
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Builds the banner, hidden, on a canvas that survives scene loads.</summary>
    public static ContentErrorBanner Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UiBuilder.CreateCanvas(engine, "Content error banner", sortOrder: 1000);
        canvas.Scaler!.Expand = true;
        engine.DontDestroyOnLoad(canvas.SceneObject);
        var banner = canvas.SceneObject.AddComponent<ContentErrorBanner>();

        var size = new Vector2(Width, 300f);
        var panel = UiBuilder.CreateImage(canvas.Transform, "Panel", Sprite.RoundedRect(28f), new Vector4(0.62f, 0.09f, 0.12f, 0.94f), size);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), size, new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        panel.Shadow = UiShadow.Soft;
        var text = UiBuilder.CreateLabel(panel.Transform, "Text", "", FontSize, Vector4.One, new Vector2(Width - 60f, 200f));
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Width - 60f, 200f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        text.Alignment = TextAlignment.MiddleLeft;
        text.WithSoftShadow();

        banner.panel = panel.SceneObject;
        banner.panelRect = panel.RectTransform;
        banner.label = text;
        panel.SceneObject.SetActive(false);
        return banner;
    }
}
