/*
 * Checks how CollectibleArt.Build refuses an unknown recipe, a malformed, null or surplus colour,
 * and null arguments. The tests share no state and assert on the exception's type, parameter name
 * and message, because whoever edits the content has to find the bad entry from that text.
 * Assert.Throws accepts only the exact type, so an ArgumentNullException would fail the cases that
 * expect an ArgumentException.
 */
using Inkhole.Game.Collect.Art;

namespace Inkhole.Game.Tests.Art.Robustness;

public class CollectibleArtInputTests
{
    [Theory]
    [InlineData("crayons")]
    [InlineData("Pencil")] // names are exact: content must spell them as listed
    [InlineData("")]
    [InlineData("paint tin")]
    public void Build_UnknownRecipe_ThrowsNamingIt(string recipe)
    {
        var error = Assert.Throws<ArgumentException>(() => CollectibleArt.Build(recipe, new[] { "#E63946" }));
        Assert.Contains($"'{recipe}'", error.Message);
        // No row passes this name, so finding it shows that the message does more than echo the
        // rejected recipe.
        Assert.Contains("crayon_stub", error.Message);
        Assert.Equal("recipe", error.ParamName);
        Assert.Throws<ArgumentException>(() => CollectibleArt.RestingRotation(recipe));
    }

    [Theory]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("F4C430")] // the hash is required
    [InlineData("#F4C430FF")] // no alpha on a solid item
    [InlineData(" #F4C430")]
    [InlineData("")]
    public void Build_BadColour_ThrowsNamingTheColourAndTheRecipe(string color)
    {
        // The first colour is well formed, so the error can only come from checking the entries
        // after it as well.
        var error = Assert.Throws<ArgumentException>(() => CollectibleArt.Build("pencil", new[] { "#F4C430", color }));
        Assert.Contains($"'{color}'", error.Message);
        Assert.Contains("'pencil'", error.Message);
        // Neither argument contains this word, so Build has to add it to the message itself.
        Assert.Contains("eraser", error.Message);
        Assert.Equal("colors", error.ParamName);
    }

    [Fact]
    public void Build_NullColourEntry_IsABadColour()
    {
        // A null entry counts as a bad colour, not as a missing argument: a null list gives
        // ArgumentNullException instead.
        var error = Assert.Throws<ArgumentException>(() => CollectibleArt.Build("marker", new string[] { null! }));
        Assert.Contains("'marker'", error.Message);
    }

    [Theory]
    [InlineData("chalk_stick", 2)]
    [InlineData("crayon", 3)]
    [InlineData("paint_tin_tall", 3)]
    public void Build_TooManyColours_ThrowsNamingTheRecipe(string recipe, int count)
    {
        // Every entry is a valid colour, which leaves the count as the only thing to reject.
        var colors = Enumerable.Repeat("#FFFFFF", count).ToArray();
        var error = Assert.Throws<ArgumentException>(() => CollectibleArt.Build(recipe, colors));
        Assert.Contains($"'{recipe}'", error.Message);
        Assert.Equal("colors", error.ParamName);
    }

    [Fact]
    public void Build_NullArguments_Throw()
    {
        Assert.Throws<ArgumentNullException>(() => CollectibleArt.Build(null!, Array.Empty<string>()));
        Assert.Throws<ArgumentNullException>(() => CollectibleArt.Build("crayon", null!));
    }
}
