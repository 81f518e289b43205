/*
 * Checks that the game's icon lookup returns the shared sprite for its own names and throws for
 * other names.
 */
using Inkhole.Game.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.Robustness;

public class GameIconsTests
{
    [Fact]
    public void Icon_GivesTheSharedSpriteOfEachGameIcon()
    {
        Assert.All(GameIcons.Names, name =>
        {
            // Same compares references, so an equal but separate sprite would fail.
            Assert.Same(Sprite.Icon(name), GameIcons.Icon(name));
            Assert.Equal(SpriteShape.Icon, GameIcons.Icon(name).Shape);
        });
    }

    /// <summary>
    /// A plural, a capital letter and an empty name: the match is exact and case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("Coin")]
    [InlineData("")]
    public void Icon_RefusesANameThatIsNotTheGames_ListingTheIcons(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => GameIcons.Icon(name));
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains("coin, clock, ring", error.Message, StringComparison.Ordinal);
    }
}
