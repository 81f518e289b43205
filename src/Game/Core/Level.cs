using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>The root of a placed level: the tabletop with its collectibles and the power the level asks for.</summary>
public sealed class Level : Component
{
    /// <summary>The level's power goal; its drawing takes the same goal.</summary>
    public float RequiredPower;

    /// <summary>The share 0..1 of <see cref="RequiredPower"/> the total power score has reached.</summary>
    public float LevelProgress;

    /// <summary>Raised with the new level progress.</summary>
    public static event Action<float>? OnPowerProgressUpdated;

    /// <summary>Declared for the level's completion; nothing raises it and nothing listens.</summary>
#pragma warning disable CS0067 // kept as part of the level's public surface
    public static event Action? OnLevelCompleted;
#pragma warning restore CS0067

    private readonly Action<float> _updatePowerProgress;

    public Level() => _updatePowerProgress = UpdatePowerProgress;

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents() => GameManager.OnTotalPowerScoreChanged += _updatePowerProgress;

    public void UnsubscribeEvents() => GameManager.OnTotalPowerScoreChanged -= _updatePowerProgress;

    public void UpdatePowerProgress(float totalPowerScore)
    {
        if (RequiredPower == 0 || LevelManager.Instance.IsLevelComplete) return;
        LevelProgress = Math.Clamp(totalPowerScore / RequiredPower, 0f, 1f);
        OnPowerProgressUpdated?.Invoke(LevelProgress);
    }

    /// <summary>Hides the level for the drawing phase; the scene reload removes it.</summary>
    public void HideLevel() => SceneObject.SetActive(false);
}
