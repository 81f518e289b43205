/*
 * Checks which sound keys the audio manager plays, and in what order, for eaten items, purchases,
 * its one-shot methods and the end of a level. Each test places an AudioRig in a fresh GameWorld,
 * prepares the state, calls Clear so that sounds from the setup do not count, triggers one event
 * and compares the whole list of played keys. An extra, missing or swapped cue therefore fails.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class AudioManagerTests
{
    [Theory]
    [InlineData(Collectible.CollectibleTypes.Chalk, "Pencil_Fall")] // the fall cues do not follow the kinds' names
    [InlineData(Collectible.CollectibleTypes.Crayon, "Chalk_Fall")]
    [InlineData(Collectible.CollectibleTypes.Pencil, "Chalk_Fall")]
    [InlineData(Collectible.CollectibleTypes.Marker, "Crayon_Fall")]
    [InlineData(Collectible.CollectibleTypes.PaintTin, "Crayon_Fall")]
    [InlineData((Collectible.CollectibleTypes)9, null)] // no kind, no fall cue; the pop still plays
    public void EatenCollectible_PlaysItsFallCue_ThenThePop(Collectible.CollectibleTypes kind, string? fall)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        var item = world.Create("Item").AddComponent<Collectible>();
        item.CollectibleType = kind;
        rig.Clear();

        // Calls the handler directly, so neither a hole nor a fall is needed. The item's kind must
        // be set beforehand, as it decides the cue.
        rig.Audio.OnCollectibleEatenCallback(item);

        // The fall cue comes first and the pop second. A kind without a fall cue leaves the pop
        // alone in the list.
        var expected = fall is null ? new[] { "Collectible" } : new[] { fall, "Collectible" };
        Assert.Equal(expected, rig.Played);
    }

    [Theory]
    [InlineData(UpgradeTypes.Timer, new[] { "Upgrade Purchased" })]
    [InlineData(UpgradeTypes.Size, new[] { "Hole Grow", "Upgrade Purchased" })]
    [InlineData(UpgradeTypes.Power, new[] { "Upgrade Purchased" })]
    public void Purchase_PlaysItsCues(UpgradeTypes type, string[] expected)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // 100 coins cover the dearest price in the rig's table, 20, so the purchase cannot fail
        // for lack of money and leave the list empty.
        world.Prefs.SetInt(GameData.coinCountKey, 100);
        rig.Clear();

        // Goes through the upgrades manager rather than the audio manager, so the link between the
        // two is tested as well.
        rig.Upgrades.PurchaseUpgrade(type);

        Assert.Equal(expected, rig.Played);
    }

    /// <summary>
    /// Pairs a method name with the key it must play. The nameof makes a renamed method a compile
    /// error here, but a new one-shot is tested only once it gets a row of its own.
    /// </summary>
    public static TheoryData<string, string> OneShots() => new()
    {
        { nameof(AudioManager.PlayHoleGrowSFX), "Hole Grow" },
        { nameof(AudioManager.PlayDrawingCompleteSFX), "Drawing_Complete" },
        { nameof(AudioManager.PlayDrawingFallSFX), "Drawing_Fall" },
        { nameof(AudioManager.PlayCollectibleSFX), "Collectible" },
        { nameof(AudioManager.PlayChalkFallSFX), "Chalk_Fall" },
        { nameof(AudioManager.PlayCrayonFallSFX), "Crayon_Fall" },
        { nameof(AudioManager.PlayPencilFallSFX), "Pencil_Fall" },
        { nameof(AudioManager.PlayPaintHitSFX), "Paint_Hit" },
        { nameof(AudioManager.PlayChalkHitSFX), "Chalk_Hit" },
        { nameof(AudioManager.PlayPencilHitSFX), "Pencil_Hit" },
        { nameof(AudioManager.PlayMarkerHitSFX), "Marker_Hit" },
        { nameof(AudioManager.PlayThrowSFX), "Throw" },
        { nameof(AudioManager.PlayButtonClickSFX), "Button_Click" },
        { nameof(AudioManager.PlayCoinBurstSFX), "Coin_Burst" },
        { nameof(AudioManager.PlayCoinTickSFX), "Coin" },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_PlaysItsKeyOnce_FromTheSoundBank(string operation, string key)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        rig.Clear();
        // The method is looked up by name, so it must be public, without overloads and without
        // parameters.
        typeof(AudioManager).GetMethod(operation)!.Invoke(rig.Audio, null);
        Assert.Equal(new[] { key }, rig.Played);
        // Ties the expected key to the loaded bank, so a key that audio.json does not define fails
        // even if the manager asked for it.
        Assert.True(rig.Toolkit.Bank.Contains(key));
    }

    [Theory]
    [InlineData(true, new[] { "Level_End" })]
    [InlineData(false, new[] { "Level_Fail" })] // a failed level gets a short, gentle sting instead of silence
    public void LevelEndPopup_PlaysTheFanfareAfterACompletedLevel_AndTheStingAfterAFailedOne(bool complete, string[] expected)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // The popup cue depends on this flag, so it is set directly and no level has to be played.
        LevelManager.Instance.IsLevelComplete = complete;
        rig.Clear();
        rig.Audio.PlayLevelEndPopupSFX();
        Assert.Equal(expected, rig.Played);
    }
}
