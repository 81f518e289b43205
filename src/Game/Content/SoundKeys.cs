using Inkhole.Game.Feedback;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Content;

/// <summary>The sound keys the game plays; audio.json must hold every one, or the load stops naming the missing key.</summary>
public static class SoundKeys
{
    public static readonly IReadOnlyList<string> Played =
    [
        AudioManager._upgradePurchasedSFXKey,
        AudioManager._chalkFallSFXKey,
        AudioManager._crayonFallSFXKey,
        AudioManager._pencilFallSFXKey,
        AudioManager._collectibleSFXKey,
        AudioManager._holeGrowSFXKey,
        AudioManager._drawingSFXKey,
        AudioManager._chalkHitSFXKey,
        AudioManager._paintHitSFXKey,
        AudioManager._pencilHitSFXKey,
        AudioManager._markerHitSFXKey,
        AudioManager._drawingFallSFXKey,
        AudioManager._drawingCompleteSFXKey,
        AudioManager._levelEndPopupSFXKey,
        AudioManager._levelFailSFXKey,
        AudioManager._throwSFXKey,
        AudioManager._buttonClickSFXKey,
        AudioManager._coinSFXKey,
        AudioManager._coinBurstSFXKey,
        AudioManager._menuMusicKey,
        AudioManager._drawingMusicKey,
    ];

    /// <summary>Throws a <see cref="ContentException"/> for the first played key that <paramref name="bank"/> lacks.</summary>
    public static void Check(SoundBank bank, string fileName = SoundBank.DefaultFileName)
    {
        foreach (var key in Played)
        {
            if (!bank.Contains(key)) throw new ContentException(fileName, "sounds", $"has no sound with the key '{key}', which the game plays");
        }
    }
}
