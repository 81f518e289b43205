/*
 * Checks that JsonFields refuses an object giving the same name twice, with a ContentException
 * that names the full path of the field, and that names differing in case stay apart. Root names
 * are checked by Parse itself, while nested sections are opened inside the same asserted action.
 */
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Content;

public class JsonFieldsTests
{
    // The parser alone keeps the last of two equal names, so a designer's second value silently won (or lost).
    [Theory]
    [InlineData("""{ "speed": 1, "speed": 2 }""", "", "speed")]
    [InlineData("""{ "hole": { "radius": 1, "depth": 2, "radius": 3 } }""", "hole", "hole.radius")]
    [InlineData("""{ "groups": [ { "count": 1 }, { "count": 2, "count": 2 } ] }""", "groups", "groups[1].count")]
    [InlineData("""{ "hole": {}, "hole": { "radius": 1 } }""", "", "hole")]
    public void Parse_ANameGivenTwice_IsRefusedNamingTheField(string text, string section, string field)
    {
        var error = Assert.Throws<ContentException>(() =>
        {
            var root = JsonFields.Parse("level.json", text);
            // An array section is opened through Objects and a single one through Object; the
            // array's path also carries the element's index, as in groups[1].count.
            if (section.Length > 0 && root.Element.GetProperty(section).ValueKind == System.Text.Json.JsonValueKind.Array) root.Objects(section);
            else if (section.Length > 0) root.Object(section);
        });
        Assert.Equal("level.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Equal($"level.json: {field}: given twice", error.Message);
    }

    [Fact]
    public void Parse_NamesDifferingOnlyInCase_AreTwoFields()
    {
        var root = JsonFields.Parse("level.json", """{ "Speed": 1, "speed": 2 }""");
        Assert.Equal(1, root.Int("Speed"));
        Assert.Equal(2, root.Int("speed"));
    }
}
