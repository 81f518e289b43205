using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>
/// The player's hole. Every eaten collectible is worth its size times one plus the power multiplier; the worth goes to
/// the level's power score and to the growth progress, and reaching the threshold grows the hole one step while the
/// threshold rises 2.5 times.
/// </summary>
public sealed class Hole : Component
{
    /// <summary>Raised with the new scale at the start of every resize.</summary>
    public static event Action<float>? OnHoleScaleChanged;

    /// <summary>Raised with the new scale when eating grows the hole a step (not when an upgrade sets its size).</summary>
    public static event Action<float>? OnHoleGrowthStep;

    /// <summary>Raised with the worth awarded for one eaten collectible.</summary>
    public static event Action<float>? OnCollectableSizeAwarded;

    public const float ThresholdGrowth = 2.5f;

    /// <summary>The object holding the progress fill; hidden when the drawing phase begins.</summary>
    public SceneObject? holeFillUi;

    public Image? scaleProgressFill;

    /// <summary>The hole's uniform scale.</summary>
    public float currentScale = 1f;

    public float scaleStep = 0.35f;

    /// <summary>Progress towards the next growth step.</summary>
    public float sizeIncreaseValue;

    /// <summary>Progress needed for the next growth step; multiplied by 2.5 at each step.</summary>
    public float sizeIncreaseThreshold = 10f;

    public float PowerMultiplier;

    public ParticleEffect? inkUpgradeParticles;

    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action<Collectible> _onCollectableEaten;
    private readonly Action _setSizeLevel;
    private readonly Action _setPowerLevel;
    private readonly Action _playInkUpgradePfx;
    private readonly Func<float> _getFill;
    private readonly Action<float> _setFill;
    private Tween? _fillTween;
    private float _fillTarget;

    public Hole()
    {
        _onGameStateChanged = OnGameStateChangedCallback;
        _onCollectableEaten = OnCollectableEatenCallback;
        _setSizeLevel = SetSizeLevel;
        _setPowerLevel = SetPowerLevel;
        _playInkUpgradePfx = PlayInkUpgradePFX;
        _getFill = () => scaleProgressFill?.FillAmount ?? 0f;
        _setFill = v => { if (scaleProgressFill is not null) scaleProgressFill.FillAmount = v; };
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnGameStateChanged += _onGameStateChanged;
        DestroyTrigger.OnCollectableEaten += _onCollectableEaten;
        UpgradesManager.OnSizeUpgraded += _setSizeLevel;
        UpgradesManager.OnPowerUpgraded += _setPowerLevel;
        UpgradesManager.OnPowerUpgraded += _playInkUpgradePfx;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnGameStateChanged -= _onGameStateChanged;
        DestroyTrigger.OnCollectableEaten -= _onCollectableEaten;
        UpgradesManager.OnSizeUpgraded -= _setSizeLevel;
        UpgradesManager.OnPowerUpgraded -= _setPowerLevel;
        UpgradesManager.OnPowerUpgraded -= _playInkUpgradePfx;
    }

    protected override void Start()
    {
        SetPowerLevel();
        SetSizeLevel();
    }

    protected override void Update()
    {
        if (Engine.IsDevelopment && Engine.Input.GetKeyDown(DevelopmentKeys.GrowHole)) IncreaseScale();
    }

    public void OnGameStateChangedCallback(GameState state)
    {
        if (state == GameState.EndOfLevel && holeFillUi is not null) holeFillUi.Transform.LocalScale = Vector3.Zero;
    }

    public void OnCollectableEatenCallback(Collectible collectible)
    {
        HapticManager.Instance.PlayLightHaptic();
        var worth = CalculateTotalCollectibleSize(collectible.GetSize());
        var game = GameManager.Instance;
        game.TotalPowerScore += worth;
        sizeIncreaseValue += worth;
        UpdateScaleProgressFill();
        if (sizeIncreaseValue >= sizeIncreaseThreshold)
        {
            IncreaseScale();
            sizeIncreaseThreshold *= ThresholdGrowth;
            // The progress carries over whole: only its remainder against the new, larger threshold is kept.
            sizeIncreaseValue %= sizeIncreaseThreshold;
            AudioManager.Instance.PlayHoleGrowSFX();
        }
        OnCollectableSizeAwarded?.Invoke(worth);
    }

    public float CalculateTotalCollectibleSize(float collectibleSize) => (PowerMultiplier + 1f) * collectibleSize;

    public void UpdateScaleProgressFill()
    {
        if (scaleProgressFill is null) return;
        if (_fillTween is { IsActive: true } running)
        {
            // Completing without callbacks: jump to where the running fill was heading.
            running.Kill(complete: false);
            scaleProgressFill.FillAmount = _fillTarget;
        }
        _fillTarget = sizeIncreaseThreshold > 0 ? sizeIncreaseValue / sizeIncreaseThreshold : 0f;
        _fillTween = Tween.To(_getFill, _setFill, _fillTarget, 0.2f).SetTarget(scaleProgressFill);
    }


    public void IncreaseScale()
    {
        currentScale += scaleStep;
        ResizeHole();
        OnHoleGrowthStep?.Invoke(currentScale);
    }

    public void ResizeHole()
    {
        Transform.TweenScale(new Vector3(currentScale), 0.25f).SetEase(Ease.OutBack);
        OnHoleScaleChanged?.Invoke(currentScale);
    }

    public float GetHoleSize() => currentScale;

    public void SetPowerLevel() => PowerMultiplier = UpgradesManager.Instance.GetCurrentPowerUpgradeValue();

    public void PlayInkUpgradePFX() => inkUpgradeParticles?.Play();

    public void SetSizeLevel()
    {
        currentScale = UpgradesManager.Instance.GetCurrentSizeUpgradeValue() + 1f;
        ResizeHole();
    }
}
