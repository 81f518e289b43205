using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Feedback;

/// <summary>
/// Plays the game's sound cues by key through the audio toolkit, reacts to eating, upgrades and state changes, runs
/// the drawing loop whose volume swells with each landing and sinks back in between, and picks the music of each
/// phase: one loop for the menu and the collecting, another for the drawing and the result.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
#pragma warning disable IDE1006 // the names the game's design gives them
    public const string _upgradePurchasedSFXKey = "Upgrade Purchased";
    public const string _chalkFallSFXKey = "Chalk_Fall";
    public const string _crayonFallSFXKey = "Crayon_Fall";
    public const string _pencilFallSFXKey = "Pencil_Fall";
    public const string _collectibleSFXKey = "Collectible";
    public const string _holeGrowSFXKey = "Hole Grow";
    public const string _drawingSFXKey = "Drawing";
    public const string _chalkHitSFXKey = "Chalk_Hit";
    public const string _paintHitSFXKey = "Paint_Hit";
    public const string _pencilHitSFXKey = "Pencil_Hit";
    public const string _markerHitSFXKey = "Marker_Hit";
    public const string _drawingFallSFXKey = "Drawing_Fall";
    public const string _drawingCompleteSFXKey = "Drawing_Complete";
    public const string _levelEndPopupSFXKey = "Level_End";
    public const string _levelFailSFXKey = "Level_Fail";
    public const string _throwSFXKey = "Throw";
    public const string _buttonClickSFXKey = "Button_Click";
    public const string _coinSFXKey = "Coin";
    public const string _coinBurstSFXKey = "Coin_Burst";
    public const string _menuMusicKey = "Music_Menu";
    public const string _drawingMusicKey = "Music_Drawing";
#pragma warning restore IDE1006

    /// <summary>The count-up ticks at most this often, however fast the numbers run.</summary>
    public const double CoinTickSeconds = 0.075;

    /// <summary>
    /// A click for any button, for its click listeners: looks the toolkit up when clicked, so a button made before the
    /// managers (or without them) still answers.
    /// </summary>
    public static readonly Action ClickSound = static () => Engine.CurrentOrNull?.Services.Get<AudioToolkit>()?.Play(_buttonClickSFXKey);

    /// <summary>The category whose volume shapes the drawing loop.</summary>
    public const string DrawingCategory = "Drawing SFX";

    /// <summary>How much each landing raises the drawing loop's volume.</summary>
    public const float DrawingSpike = 0.25f;

    /// <summary>From this drawing progress on, landings no longer swell the loop.</summary>
    public const double QuietDrawingProgress = 0.99;

    /// <summary>True while the drawing loop runs; the per-frame decay runs only then.</summary>
    public bool isPlayingDrawingSFX;

    private readonly Action<Collectible> _onCollectibleEaten;
    private readonly Action _playHoleGrow;
    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action<UpgradeTypes> _playUpgradePurchased;
    private readonly Action<Collectible.CollectibleTypes> _onCollectibleDestroyed;
    private double _lastCoinTick = double.NegativeInfinity;

    public AudioManager()
    {
        _onCollectibleEaten = OnCollectibleEatenCallback;
        _playHoleGrow = PlayHoleGrowSFX;
        _onGameStateChanged = OnGameStateChangedCallback;
        _playUpgradePurchased = PlayUpgradePurchasedSFX;
        _onCollectibleDestroyed = OnCollectibleDestroyedCallback;
    }

    /// <summary>The run's audio toolkit; without one (a bare test engine) every cue is silently skipped.</summary>
    private AudioToolkit? Toolkit => Engine.Services.Get<AudioToolkit>();

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        DestroyTrigger.OnCollectableEaten += _onCollectibleEaten;
        UpgradesManager.OnSizeUpgraded += _playHoleGrow;
        GameManager.OnGameStateChanged += _onGameStateChanged;
        UpgradesManager.OnUpgradePurchased += _playUpgradePurchased;
        Collectible.OnCollectibleDestroyed += _onCollectibleDestroyed;
    }

    public void UnsubscribeEvents()
    {
        DestroyTrigger.OnCollectableEaten -= _onCollectibleEaten;
        UpgradesManager.OnSizeUpgraded -= _playHoleGrow;
        GameManager.OnGameStateChanged -= _onGameStateChanged;
        UpgradesManager.OnUpgradePurchased -= _playUpgradePurchased;
        Collectible.OnCollectibleDestroyed -= _onCollectibleDestroyed;
    }

    protected override void Update()
    {
        if (!isPlayingDrawingSFX || Toolkit is not { } toolkit) return;
        var volume = toolkit.GetCategoryVolume(DrawingCategory);
        var k = Math.Clamp(10f * Clock.DeltaTime, 0f, 1f);
        toolkit.SetCategoryVolume(DrawingCategory, volume + (0f - volume) * k);
    }

    private void Play(string key) => Toolkit?.Play(key);

    public void PlayHoleGrowSFX() => Play(_holeGrowSFXKey);
    public void PlayDrawingCompleteSFX() => Play(_drawingCompleteSFXKey);
    public void PlayDrawingFallSFX() => Play(_drawingFallSFXKey);
    public void PlayCollectibleSFX() => Play(_collectibleSFXKey);
    public void PlayChalkFallSFX() => Play(_chalkFallSFXKey);
    public void PlayCrayonFallSFX() => Play(_crayonFallSFXKey);
    public void PlayPencilFallSFX() => Play(_pencilFallSFXKey);
    public void PlayPaintHitSFX() => Play(_paintHitSFXKey);
    public void PlayChalkHitSFX() => Play(_chalkHitSFXKey);
    public void PlayPencilHitSFX() => Play(_pencilHitSFXKey);
    public void PlayMarkerHitSFX() => Play(_markerHitSFXKey);
    public void PlayThrowSFX() => Play(_throwSFXKey);
    public void PlayButtonClickSFX() => Play(_buttonClickSFXKey);
    public void PlayCoinBurstSFX() => Play(_coinBurstSFXKey);

    /// <summary>One tick of a count-up; ticks asked for closer than <see cref="CoinTickSeconds"/> apart are let go.</summary>
    public void PlayCoinTickSFX()
    {
        var now = Clock.RealTime;
        if (now - _lastCoinTick < CoinTickSeconds) return;
        _lastCoinTick = now;
        Play(_coinSFXKey);
    }

    /// <summary>The same cue for every upgrade; the argument is not looked at.</summary>
    public void PlayUpgradePurchasedSFX(UpgradeTypes types) => Play(_upgradePurchasedSFXKey);

    /// <summary>The fanfare after a completed level; after a failed one a short, gentle sting.</summary>
    public void PlayLevelEndPopupSFX() => Play(LevelManager.Instance.IsLevelComplete ? _levelEndPopupSFXKey : _levelFailSFXKey);

    /// <summary>Starts the drawing loop silent: the category is at 0 before the voice exists, so not one sample sounds louder.</summary>
    public void PlayDrawingSFX()
    {
        if (Toolkit is not { } toolkit || toolkit.IsPlaying(_drawingSFXKey)) return;
        toolkit.SetCategoryVolume(DrawingCategory, 0f);
        toolkit.Play(_drawingSFXKey);
        isPlayingDrawingSFX = true;
    }

    public void StopDrawingSFX()
    {
        if (Toolkit is not { } toolkit || !toolkit.IsPlaying(_drawingSFXKey)) return;
        toolkit.Stop(_drawingSFXKey);
        isPlayingDrawingSFX = false;
    }

    public void OnGameStateChangedCallback(GameState state)
    {
        if (state == GameState.EndOfLevel) PlayDrawingSFX();
        else StopDrawingSFX();
        Toolkit?.PlayMusic(MusicOf(state));
    }

    /// <summary>The menu and the collecting share one loop; the drawing and the result the other.</summary>
    public static string MusicOf(GameState state) => state is GameState.Menu or GameState.Game ? _menuMusicKey : _drawingMusicKey;

    /// <summary>
    /// Swells the drawing loop by <see cref="DrawingSpike"/> at a landing, until the drawing is all but done. No upper
    /// limit here: fast landings stack beyond 1, and the toolkit plays anything above 1 as full volume.
    /// </summary>
    public void SpikeDrawingVolume()
    {
        if (Toolkit is not { } toolkit || CurrentDrawingProgress() >= QuietDrawingProgress) return;
        toolkit.SetCategoryVolume(DrawingCategory, toolkit.GetCategoryVolume(DrawingCategory) + DrawingSpike);
    }

    /// <summary>A launched item landed on the drawing: the loop swells, then the splat.</summary>
    public void OnCollectibleDestroyedCallback(Collectible.CollectibleTypes type)
    {
        SpikeDrawingVolume();
        if (Enum.IsDefined(type)) PlayPaintHitSFX();
    }

    /// <summary>Each kind's fall cue (the names do not follow the kinds), then the pop every eaten item makes.</summary>
    public void OnCollectibleEatenCallback(Collectible collectible)
    {
        switch (collectible.CollectibleType)
        {
            case Collectible.CollectibleTypes.Chalk: PlayPencilFallSFX(); break;
            case Collectible.CollectibleTypes.Crayon or Collectible.CollectibleTypes.Pencil: PlayChalkFallSFX(); break;
            case Collectible.CollectibleTypes.Marker or Collectible.CollectibleTypes.PaintTin: PlayCrayonFallSFX(); break;
        }
        PlayCollectibleSFX();
    }

    // Without a drawing (a bare test scene) nothing is near done, so landings swell the loop.
    private static double CurrentDrawingProgress() => SplineDrawingManager.Instance.CurrentDrawingSegment?.DrawingProgress ?? 0.0;
}
