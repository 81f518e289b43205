using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Fixtures;

/// <summary>Small recipes and banks with lengths that are easy to reason about.</summary>
internal static class TestSounds
{
    // A small game's groups: effects, a looping scribble, the menus' clicks, and music that effects duck.
    public const string Effects = "Effects";
    public const string Loops = "Loops";
    public const string Menus = "Menus";
    public const string Music = "Music";

    public static SoundCategoryList Categories { get; } = new([Effects, Loops, Menus, Music], Music);

    public static ClipRecipe Tone(float duration, float frequency = 440f, float amplitude = 0.5f, Waveform wave = Waveform.Sine) =>
        new([new ClipLayer { Wave = wave, Duration = duration, Frequency = frequency, Amplitude = amplitude }]);

    /// <summary>"Pop" 0.2 s one-shot (effects, volume 0.8), "Scribble" 0.5 s loop (loops, volume 0.5), "Click" 0.1 s (menus).</summary>
    public static SoundBank Bank(float popJitter = 0f) => new(
    [
        new SoundEntry("Pop", Tone(0.2f), volume: 0.8f, category: Effects, pitchJitter: popJitter),
        new SoundEntry("Scribble", new ClipRecipe([new ClipLayer { Wave = Waveform.FilteredNoise, Duration = 0.5f, Frequency = 2000f }], length: 0.5f),
            volume: 0.5f, loop: true, category: Loops),
        new SoundEntry("Click", Tone(0.1f, 900f), volume: 1f, category: Menus),
    ], Categories);
}
