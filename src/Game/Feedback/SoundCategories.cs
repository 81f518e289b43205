using Inkhole.Platform.Audio;

namespace Inkhole.Game.Feedback;

/// <summary>The volume groups the game's sounds belong to.</summary>
public static class SoundCategories
{
    /// <summary>Sound effects of play: pops, falls, hits, chimes.</summary>
    public const string Sfx = "SFX";

    /// <summary>The looping scribble while a drawing is revealed; faded each frame by the game.</summary>
    public const string DrawingSfx = "Drawing SFX";

    /// <summary>Buttons and coins of the menus.</summary>
    public const string Ui = "UI";

    /// <summary>The music loops: a volume of their own, and turned down a little while effects play.</summary>
    public const string Music = "Music";

    /// <summary>The four groups, as the sound file may name them; the music sinks while effects play.</summary>
    public static SoundCategoryList List { get; } = new([Sfx, DrawingSfx, Ui, Music], Music);
}
