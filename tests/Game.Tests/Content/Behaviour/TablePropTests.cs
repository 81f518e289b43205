/*
 * Feeds small level files, built in memory, to LevelLayout.Parse and checks either the layout that
 * comes out or the ContentException that refuses it. Parse wraps a table and a list of props in an
 * otherwise valid level, so the fragment a test passes is what decides the outcome. Variant names
 * are resolved through one shipped catalog, loaded once for the class. The ruler test skips the
 * parser and asks a TableProp directly for its footprint.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Content.Behaviour;

/// <summary>Props and table looks as a level file gives them: read, checked, and where they stand.</summary>
public class TablePropTests
{
    private static readonly CollectibleCatalog Catalog = CollectibleCatalog.Load(ContentPaths.Root());

    /// <summary>
    /// The raw string opens with two dollar signs, so single braces are JSON and only doubled ones
    /// take a value. Props are spliced between the array's brackets: pass one object, or several
    /// separated by commas.
    /// </summary>
    private static LevelLayout Parse(string table, string props) => LevelLayout.Parse("props.json", $$"""
        { "name": "Props", "requiredPower": 10, "table": {{table}}, "props": [ {{props}} ],
          "groups": [ { "shape": "ring", "variants": ["Pencil"], "center": [0, 6], "radius": 3, "count": 12 } ] }
        """, Catalog);

    private const string Table = """{ "color": "#2F4F3F", "material": "chalkboard", "lip": "#E9BC82", "width": 14, "depth": 28 }""";

    [Fact]
    public void ALevelFile_GivesItsTableMaterialLipAndProps()
    {
        // The second kind is capitalised and still read as a ruler: kinds match whatever their
        // case. The mug gives no angle and comes out at 0.
        var level = Parse(Table, """{ "kind": "mug", "at": [3, 6] }, { "kind": "Ruler", "at": [-2, 8], "angle": 90, "color": "#F6E3A2" }""");
        Assert.Equal(TableMaterial.Chalkboard, level.Material);
        Assert.Equal(new Vector4(0xE9 / 255f, 0xBC / 255f, 0x82 / 255f, 1f), level.LipColor!.Value);
        Assert.Equal(2, level.TableProps.Count);
        Assert.Equal(new TableProp(PropKind.Mug, new Vector2(3f, 6f), 0f), level.TableProps[0]);
        Assert.Equal(PropKind.Ruler, level.TableProps[1].Kind);
        Assert.Equal(90f, level.TableProps[1].Angle);
        Assert.NotNull(level.TableProps[1].Color);
    }

    [Fact]
    public void ALevelFileWithoutTheNewFields_IsAPlainTableWithNoProps()
    {
        var level = LevelLayout.Parse("plain.json", """
            { "name": "Plain", "requiredPower": 10, "table": { "color": "#BFE8D2" },
              "groups": [ { "shape": "heap", "variants": ["Pencil"], "center": [0, 4], "count": 3 } ] }
            """, Catalog);
        Assert.Equal(TableMaterial.Plain, level.Material);
        Assert.Null(level.LipColor);
        Assert.Empty(level.TableProps);
    }

    [Fact]
    public void ATurnedRuler_StandsAlongItsAngle()
    {
        var ruler = new TableProp(PropKind.Ruler, new Vector2(1f, 2f), 90f).Footprint;
        // 4.2 long and 0.5 wide: turned a quarter, it runs along y.
        Assert.Equal(0.25f, ruler.Reach.X, 3);
        Assert.Equal(2.1f, ruler.Reach.Y, 3);
        Assert.True(ruler.Distance(new Vector2(1f, 4f)) <= 0f);
        // The centre is 1 away across the width: 1 - 0.25 leaves 0.75, just over the bound.
        Assert.True(ruler.Distance(new Vector2(2f, 2f)) > 0.7f);
    }

    /// <summary>
    /// The ruler case rests on its half length: 5.5 + 2.1 = 7.6, past the 7 that half of a table 14
    /// wide allows.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "lamp", "at": [0, 6] }""", "props[0].kind", "'lamp' is not one of mug, ruler, books, tape, eraser")]
    [InlineData("""{ "kind": "mug" }""", "props[0].at", "is missing")]
    [InlineData("""{ "kind": "ruler", "at": [5.5, 6] }""", "props[0].at", "puts the ruler over the edge of the 14×28 table")]
    [InlineData("""{ "kind": "books", "at": [0, -4] }""", "props[0].at", "of where the hole starts")]
    [InlineData("""{ "kind": "tape", "at": [0, 6], "angle": 400 }""", "props[0].angle", "must be between -360 and 360")]
    [InlineData("""{ "kind": "eraser", "at": [0, 6], "color": "pink" }""", "props[0].color", "'pink' is not a colour")]
    public void BadProp_IsOneLineNamingTheField(string prop, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Parse(Table, prop));
        Assert.Equal("props.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void BadTableMaterial_IsOneLineNamingTheField()
    {
        var error = Assert.Throws<ContentException>(() => Parse("""{ "color": "#BFE8D2", "material": "marble" }""", """{ "kind": "mug", "at": [3, 6] }"""));
        Assert.Equal("table.material", error.Field);
        Assert.Contains("'marble' is not one of plain, wood, felt, paper, cork, chalkboard", error.Message);
    }
}
