using System.Numerics;
using Inkhole.Game.Settings;
using Inkhole.Game.Sketchbook;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>
/// Every word on every screen of the real game stands out from what is right behind it by WCAG's 4.5:1: from its own
/// outline where it has one, else from the panels under it composed over the worst ground (white under light words,
/// black under dark ones, since the table or the scene may show through).
/// </summary>
public class TextContrastTests
{
    public TextContrastTests() => iPhoneXCompliance.ResetForTests();

    private const double Required = 4.5;

    /// <summary>An outline this wide (canvas units) or wider is the ground a word is read against.</summary>
    private const float ReadableOutline = 3f;

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    // What an image paints: its sprite's own colour tinted by the image's.
    private static Vector4 Paint(Image image) => (image.Sprite?.BaseColor ?? Vector4.One) * image.Color;

    /// <summary>The ground right behind a label: the images up its parents composed, outermost first, over the worst ground.</summary>
    private static Vector3 Ground(Label label)
    {
        var light = Wcag.Luminance(label.Color) > 0.18;
        var ground = light ? Vector3.One : Vector3.Zero;
        var chain = new List<Image>();
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Image>() is { Enabled: true } image && image.Sprite is not null) chain.Add(image);
        }
        chain.Reverse();
        foreach (var image in chain)
        {
            var paint = Paint(image);
            ground = Vector3.Lerp(ground, Rgb(paint), Math.Clamp(paint.W, 0f, 1f));
        }
        return ground;
    }

    private static IEnumerable<string> Faults(SceneObject root, string screen)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text) || label.Color.W < 0.5f) continue;
            var outlined = label.OutlineWidth >= ReadableOutline && label.OutlineColor.W >= 0.9f;
            var behind = outlined ? Rgb(label.OutlineColor) : Ground(label);
            var ratio = Wcag.Contrast(label.Color, new Vector4(behind, 1f));
            if (ratio < Required) yield return $"{screen}: \"{label.Text}\" ({label.SceneObject.Name}) {ratio:0.00}:1 against {(outlined ? "its outline" : "its ground")}";
        }
    }

    [Theory]
    [InlineData(100000)] // every card can be bought: its words at full strength
    [InlineData(0)] // every card locked: its words greyed to half, and they must still read
    public void EveryWordOnEveryScreen_StandsOutByAtLeastFourAndAHalfToOne(int coins)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CoinCount", coins);
        using var game = new RealGame(prefs);
        game.Frames(3);
        var faults = new List<string>();
        var ui = game.Engine.FindFirstActive<UIManager>()!;
        foreach (var panel in new[] { ui.MainMenuUI, ui.GameUI, ui.DrawingUI, ui.LevelCompleteUI })
        {
            if (panel is null) continue;
            var was = panel.SceneObject.ActiveSelf;
            panel.SceneObject.SetActive(true);
            // Every piece of the panel, including those that wait hidden for their moment (banners, notes, hints).
            var hidden = new List<Transform>();
            foreach (var t in Descendants(panel.Transform))
            {
                if (!t.SceneObject.ActiveSelf) { hidden.Add(t); t.SceneObject.SetActive(true); }
            }
            faults.AddRange(Faults(panel.SceneObject, panel.SceneObject.Name));
            foreach (var t in hidden) t.SceneObject.SetActive(false);
            panel.SceneObject.SetActive(was);
        }

        var settings = game.Engine.FindFirstActive<SettingsController>()!;
        settings.Open();
        game.Frames(1);
        foreach (var page in settings.panel!._pages)
        {
            settings.panel.ShowPage(settings.panel._pages.IndexOf(page));
            settings.panel.BeginListening(KeyAction.Mute);
            faults.AddRange(Faults(settings.panel.SceneObject, "settings: " + page.Title));
            settings.panel.CancelListening();
        }
        settings.Close();

        var pause = game.Engine.FindFirstActive<PauseController>()!;
        pause.Pause(menu: true);
        game.Frames(1);
        faults.AddRange(Faults(pause.SceneObject.Scene.FindFirstActive<PausePanel>()!.SceneObject, "pause"));
        pause.Resume();

        var book = game.Engine.FindFirstActive<SketchbookController>()!;
        book.Open();
        game.Frames(1);
        faults.AddRange(Faults(book.panel!.SceneObject, "sketchbook"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<Transform> Descendants(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }
}
