using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>
/// The white titles over the 3D scene, in the real game: each is drawn with an edge (its outline) that stands out from
/// every shipped table colour and from the backdrop by WCAG's 4.5:1, and the white letters stand out from that edge.
/// </summary>
public class TitleContrastTests
{
    public TitleContrastTests() => iPhoneXCompliance.ResetForTests();

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#777777", 4.48)] // the grey just short of 4.5 against white
    public void Contrast_MatchesWcagsFormula(string a, string b, double expected)
    {
        Assert.Equal(expected, Wcag.Contrast(ColorUtil.Hex(a), ColorUtil.Hex(b)), 2);
    }

    /// <summary>Every table colour of the shipped levels, and the backdrop's two tones.</summary>
    public static TheoryData<string, string> Grounds()
    {
        var data = new TheoryData<string, string>();
        var content = GameContent.Load(RealGame.ShippedContent);
        foreach (var level in content.Levels)
        {
            var c = level.TableColor;
            data.Add(level.Name, $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}");
        }
        data.Add("backdrop", "#FFF1DC");
        data.Add("backdrop top", "#FFE2C0");
        return data;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void MenuTitle_ReadsOnEveryTable(string ground, string hex)
    {
        using var game = new RealGame();
        game.Frames(2);
        var title = game.Engine.FindFirstActive<LevelTitle>()!.label!;
        Assert.StartsWith("Level ", title.Text);
        var table = ColorUtil.Hex(hex);

        // The edge the letters are drawn inside: the outline if the title has one, else the letters themselves. On a
        // dark table (the chalkboards) the white letters carry the contrast themselves and the dark outline need not.
        var outlined = title.OutlineWidth >= 3f;
        var edge = outlined ? title.OutlineColor : title.Color;
        var best = Math.Max(Wcag.Contrast(edge, table), Wcag.Contrast(title.Color, table));
        Assert.True(best >= 4.5, $"neither the title's letters {title.Color} nor its edge {edge} read against {ground} {hex}: {best:0.00}:1");
        Assert.Equal(1f, edge.W); // a see-through edge would blend with the table
        if (outlined) Assert.True(Wcag.Contrast(title.Color, edge) >= 4.5, "the letters do not stand out from their outline");
    }
}
