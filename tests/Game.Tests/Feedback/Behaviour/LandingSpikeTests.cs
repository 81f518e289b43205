/*
 * Checks what AudioManager does when a collectible is destroyed during the drawing phase: the
 * loop's volume rises by 0.25 and a splat plays. Some tests call the manager's callback directly,
 * while one destroys a real Collectible so that the call arrives through its event. The last test
 * swaps in a toolkit on a RecordingDevice, to compare the stored category volume with what the
 * speakers are given.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Audio;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class LandingSpikeTests
{
    /// <summary>Speakers that note the volume every voice is given.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private int _next;
        public readonly List<(string Key, float Volume, int Voice)> Started = new();
        public readonly List<(int Voice, float Volume)> VolumeChanges = new();
        public bool IsAvailable => true;
        public void LoadClip(string key, short[] samples, int sampleRate) { }
        /// <summary>
        /// Voices are numbered from 1 upward, one for each start, so a test can match later volume
        /// changes to the sound they belong to.
        /// </summary>
        public int Play(string key, float volume, float pitch, bool loop)
        {
            Started.Add((key, volume, ++_next));
            return _next;
        }
        public void Stop(int voice) { }
        /// <summary>
        /// Changes are kept in call order, which lets a test take the last one as the volume now in
        /// force.
        /// </summary>
        public void SetVoiceVolume(int voice, float volume) => VolumeChanges.Add((voice, volume));
        public void Update() { }
        public void Dispose() { }
    }

    private static void Land(Collectible.CollectibleTypes kind)
    {
        // Landing destroys the thrown item, which announces its kind.
        var item = GameManager.Instance.SceneObject.Engine.CreateObject("Thrown").AddComponent<Collectible>();
        // The kind must be set before the item is destroyed, because the destruction announces it.
        item.CollectibleType = kind;
        item.DestroyCollectible(withParticles: false);
    }

    [Fact]
    public void Landing_SwellsTheLoop_ThenSplats_WhateverTheKind()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        rig.Clear();

        // No frame runs between these calls, so nothing decays and the swells add up exactly:
        // 0.25, 0.5, then 0.75.
        rig.Audio.OnCollectibleDestroyedCallback(Collectible.CollectibleTypes.Marker);
        Assert.Equal(0.25f, rig.DrawingVolume);
        rig.Audio.OnCollectibleDestroyedCallback(Collectible.CollectibleTypes.Chalk);
        Assert.Equal(0.5f, rig.DrawingVolume);
        Assert.Equal(new[] { "Paint_Hit", "Paint_Hit" }, rig.Played);

        rig.Audio.OnCollectibleDestroyedCallback((Collectible.CollectibleTypes)7); // no kind: the swell, no splat
        Assert.Equal(0.75f, rig.DrawingVolume);
        // Still two splats, both from the known kinds; the value 7 added none.
        Assert.Equal(2, rig.Played.Count);
    }

    // The swell stops once the drawing is all but done; the splat does not.
    [Theory]
    [InlineData(0.98, 0.25f)]
    [InlineData(0.99, 0f)]
    [InlineData(0.995, 0f)]
    public void NearlyFinishedDrawing_SplatsWithoutSwelling(double progress, float volume)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // The manager is built before the segment, and two frames of zero length follow. They let
        // the objects start up without moving time on, so CurrentDrawingSegment is set when the
        // test writes to it.
        world.Engine.Build(() => world.Create("Drawings").AddComponent<SplineDrawingManager>());
        world.Create("Drawing").AddComponent<DrawingSegment>();
        world.Frame(0);
        world.Frame(0);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        // Progress is written after entering EndOfLevel and just before the landing, so the
        // callback sees exactly this value. At 0.98 the loop still swells to 0.25; at 0.99 it
        // already stays at 0.
        SplineDrawingManager.Instance.CurrentDrawingSegment!.DrawingProgress = progress;
        rig.Clear();

        rig.Audio.OnCollectibleDestroyedCallback(Collectible.CollectibleTypes.Crayon);

        Assert.Equal(volume, rig.DrawingVolume);
        Assert.Equal(new[] { "Paint_Hit" }, rig.Played);
    }

    [Fact]
    public void DestroyedCollectible_ReachesTheManager_ThroughItsEvent_OnlyWhileEnabled()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        rig.Clear();
        Land(Collectible.CollectibleTypes.PaintTin);
        // A frame of zero length lets the destruction take effect, and with it the event, before
        // the keys are read.
        world.Frame(0);
        Assert.Equal(new[] { "Paint_Hit" }, rig.Played);

        // The same landing is repeated with the manager disabled: the event then has to find no
        // listener, so the list stays empty.
        rig.Audio.Enabled = false;
        rig.Clear();
        Land(Collectible.CollectibleTypes.PaintTin);
        world.Frame(0);
        Assert.Empty(rig.Played);
    }

    [Fact]
    public void StackedSpikes_KeepTheirValue_ButReachTheSpeakersAtFullVolumeAtMost()
    {
        using var world = new GameWorld();
        var device = new RecordingDevice();
        var engine = world.Engine;
        var bank = SoundBank.Load(Path.Combine(ContentPaths.Root(), "audio.json"), SoundCategories.List);
        // The recording toolkit is registered before the managers are built, so that the
        // AudioManager made below plays through it. AudioRig is not used here.
        engine.Services.Set(new AudioToolkit(bank, device, () => engine.Clock.RealTime, engine.Random, engine.Log));
        engine.Build(() =>
        {
            var managers = world.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<AudioManager>();
        });
        world.Frame(0);
        var toolkit = engine.Services.Get<AudioToolkit>()!;
        Assert.True(bank.TryGet(AudioManager._drawingSFXKey, out var loop));
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        toolkit.Update();
        // Single also fails if the loop was started twice.
        var started = device.Started.Single(s => s.Key == AudioManager._drawingSFXKey);
        // The loop starts silent: its very first samples, before any update, are at 0.
        Assert.Equal(0f, started.Volume);
        Assert.DoesNotContain(device.VolumeChanges, c => c.Voice == started.Voice && c.Volume > 0f);
        // Six swells of 0.25 with no frame between them give 1.5. The stored value may pass 1; the
        // limit applies only on the way to the device.
        for (var i = 0; i < 6; i++) AudioManager.Instance.SpikeDrawingVolume();

        Assert.Equal(1.5f, toolkit.GetCategoryVolume(AudioManager.DrawingCategory));
        toolkit.Update();
        // The category plays as 1, not 1.5: the loop at its own full level, never louder.
        Assert.Equal(loop!.Volume, device.VolumeChanges.Last(c => c.Voice == started.Voice).Volume, 5);
        // Holds for the whole run, not just the last change: no voice was ever set outside 0 to 1.
        Assert.All(device.VolumeChanges, c => Assert.InRange(c.Volume, 0f, 1f));
    }
}
