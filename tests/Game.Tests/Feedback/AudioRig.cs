/*
 * Sets up the audio side of the game for tests without making a sound: a toolkit with the real
 * sound bank and a silent device, plus the game, upgrades and audio managers on one object. Place
 * is the way to get a rig; a test then calls Clear, acts, and compares Played with the keys it
 * expects.
 */
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;

namespace Inkhole.Game.Tests.Feedback;

/// <summary>An audio manager over a silent toolkit that plays the real sound bank, with the managers it listens to.</summary>
public sealed class AudioRig
{
    /// <summary>
    /// Read from disk on first use and then shared by the rigs of the test run.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(Path.Combine(ContentPaths.Root(), "audio.json"), SoundCategories.List));
    private int _mark;

    private AudioRig(AudioManager audio, AudioToolkit toolkit, UpgradesManager upgrades)
    {
        Audio = audio;
        Toolkit = toolkit;
        Upgrades = upgrades;
    }

    public AudioManager Audio { get; }

    public AudioToolkit Toolkit { get; }

    public UpgradesManager Upgrades { get; }

    /// <summary>Keys played since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<string> Played => Toolkit.PlayedKeys.Skip(_mark).ToArray();

    /// <summary>
    /// Moves the mark to the end of the toolkit's list instead of emptying it; Played skips what
    /// lies before the mark.
    /// </summary>
    public void Clear() => _mark = Toolkit.PlayedKeys.Count;

    public float DrawingVolume
    {
        get => Toolkit.GetCategoryVolume(AudioManager.DrawingCategory);
        set => Toolkit.SetCategoryVolume(AudioManager.DrawingCategory, value);
    }

    public static AudioRig Place(GameWorld world)
    {
        var engine = world.Engine;
        var toolkit = new AudioToolkit(Bank.Value, new SilentAudioDevice(), () => engine.Clock.RealTime, engine.Random, engine.Log);
        // Registered before the managers are built, so the toolkit is already there when the audio
        // manager starts.
        engine.Services.Set(toolkit);
        AudioManager? audio = null;
        UpgradesManager? upgrades = null;
        engine.Build(() =>
        {
            var managers = world.Create("Managers");
            managers.AddComponent<GameManager>();
            upgrades = managers.AddComponent<UpgradesManager>();
            // The tables run in parallel, one entry per upgrade level, so they must keep the same
            // length.
            upgrades.Prices = new[] { 0, 10, 20 };
            upgrades.TimerUpgradeValues = new[] { 30, 35, 40 };
            upgrades.SizeUpgradeValues = new[] { 0f, 0.2f, 0.4f };
            upgrades.PowerUpgradeValues = new[] { 0f, 0.5f, 1f };
            audio = managers.AddComponent<AudioManager>();
        });
        // One frame lets the new managers do their first-frame work before a test acts on them.
        world.Frame();
        return new AudioRig(audio!, toolkit, upgrades!);
    }
}
