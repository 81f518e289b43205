using Inkhole.Game.Core;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Upgrades;

/// <summary>
/// Keeps the levels of the three upgrades, saves them, answers price and affordability questions, hands out the
/// current values, and announces each purchase. The levels go back to 0 whenever a level is completed.
/// </summary>
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
#pragma warning disable IDE1006 // the names the game's design gives them
    public const string timerKey = "TimerLevel";
    public const string sizeKey = "SizeLevel";
    public const string powerKey = "PowerLevel";
#pragma warning restore IDE1006

    /// <summary>Declared for the scene author; nothing reads it.</summary>
    public UpgradeTypes UpgradeType;

    private int _timerLevel;
    private int _sizeLevel;
    private int _powerLevel;

    /// <summary>The price of reaching level n is Prices[n], shared by the three upgrades; Prices[0] is never charged.</summary>
    public int[] Prices = { 0 };

    /// <summary>Timer length in whole seconds at each level.</summary>
    public int[] TimerUpgradeValues = { 30 };

    /// <summary>Power multiplier at each level.</summary>
    public float[] PowerUpgradeValues = { 0f };

    /// <summary>Extra hole scale at each level.</summary>
    public float[] SizeUpgradeValues = { 0f };

    public static event Action<UpgradeTypes>? OnUpgradePurchased;
    public static event Action? OnTimerUpgraded;
    public static event Action? OnSizeUpgraded;
    public static event Action? OnPowerUpgraded;

    /// <summary>Coins the development key adds.</summary>
    public const int DevelopmentCoins = 250;

    protected override void Awake() => LoadData();

    protected override void Update()
    {
        if (Engine.IsDevelopment && Engine.Input.GetKeyDown(DevelopmentKeys.AddCoins)) GameData.ModifyCoinCount(DevelopmentCoins);
    }

    public void LoadData()
    {
        _timerLevel = ReadLevel(timerKey);
        _powerLevel = ReadLevel(powerKey);
        _sizeLevel = ReadLevel(sizeKey);
    }

    /// <summary>
    /// A saved level below 0 reads as 0 (with a warning, and is saved so); one past its table is held at the top when read.
    /// </summary>
    private int ReadLevel(string key)
    {
        var stored = Engine.Prefs.GetInt(key);
        if (stored >= 0) return stored;
        Log.Warning($"Saved value {key} = {stored} is below 0; it is saved as level 0.");
        Engine.Prefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>Stores the three levels, in one write.</summary>
    public void SaveData()
    {
        var store = Engine.Prefs;
        using var batch = store.BeginBatch();
        store.SetInt(timerKey, _timerLevel);
        store.SetInt(powerKey, _powerLevel);
        store.SetInt(sizeKey, _sizeLevel);
        batch.Commit();
    }

    public int GetCurrentUpgradeLevel(UpgradeTypes type) => type switch
    {
        UpgradeTypes.Timer => OnTable(timerKey, _timerLevel, TimerUpgradeValues.Length),
        UpgradeTypes.Size => OnTable(sizeKey, _sizeLevel, SizeUpgradeValues.Length),
        UpgradeTypes.Power => OnTable(powerKey, _powerLevel, PowerUpgradeValues.Length),
        _ => 0,
    };

    // A saved level past a shortened table is the top level: it shows and prices no level the table lacks. It is saved
    // so, and the warning does not return on the next start.
    private int OnTable(string key, int level, int length)
    {
        var kept = Clamp(level, length);
        if (kept == level) return kept;
        Log.Once($"prefs-range:{key}:{level}", LogLevel.Warning, $"Saved value {key} = {level} lies past its table (levels 0..{kept}); it is saved as level {kept}.");
        if (Engine.Prefs.GetInt(key) == level) Engine.Prefs.SetInt(key, kept);
        return kept;
    }

    private int TableLength(UpgradeTypes type) => type switch
    {
        UpgradeTypes.Timer => TimerUpgradeValues.Length,
        UpgradeTypes.Size => SizeUpgradeValues.Length,
        UpgradeTypes.Power => PowerUpgradeValues.Length,
        _ => 0,
    };

    /// <summary>True once the upgrade stands on the last entry of its own table (and for an unknown type).</summary>
    public bool IsMaxLevel(UpgradeTypes type)
    {
        if (!Enum.IsDefined(type)) return true;
        // A saved level past a shortened table counts as the top level too.
        return GetCurrentUpgradeLevel(type) + 1 >= TableLength(type);
    }

    /// <summary>The price of the next level, or −1 when the price table has none.</summary>
    public int GetNextUpgradePrice(UpgradeTypes type)
    {
        if (!Enum.IsDefined(type)) return -1;
        var level = GetCurrentUpgradeLevel(type);
        return level >= 0 && level < Prices.Length - 1 ? Prices[level + 1] : -1;
    }

    public bool CanAffordUpgrade(UpgradeTypes type)
    {
        if (IsMaxLevel(type)) return false;
        var price = GetNextUpgradePrice(type);
        return price >= 0 && GameData.CoinCount() >= price;
    }

    /// <summary>
    /// Buys one level: the price and the new level are saved in one write. A request that cannot be afforded, or at the
    /// top level, changes nothing.
    /// </summary>
    public void PurchaseUpgrade(UpgradeTypes type)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade.");
        // Refused outright: raising the level without charging would hand out free levels past the tables.
        if (!CanAffordUpgrade(type)) return;
        using var batch = Engine.Prefs.BeginBatch();
        GameData.ModifyCoinCount(-GetNextUpgradePrice(type));
        switch (type)
        {
            case UpgradeTypes.Timer:
                _timerLevel++;
                OnTimerUpgraded?.Invoke();
                break;
            case UpgradeTypes.Size:
                _sizeLevel++;
                OnSizeUpgraded?.Invoke();
                break;
            default:
                _powerLevel++;
                OnPowerUpgraded?.Invoke();
                break;
        }
        SaveData();
        batch.Commit();
        OnUpgradePurchased?.Invoke(type);
    }

    public int GetCurrentTimerUpgradeValue() => TimerUpgradeValues[GetCurrentUpgradeLevel(UpgradeTypes.Timer)];

    public float GetCurrentSizeUpgradeValue() => SizeUpgradeValues[GetCurrentUpgradeLevel(UpgradeTypes.Size)];

    public float GetCurrentPowerUpgradeValue() => PowerUpgradeValues[GetCurrentUpgradeLevel(UpgradeTypes.Power)];

    private static int Clamp(int level, int length) => Math.Clamp(level, 0, Math.Max(0, length - 1));

    /// <summary>Stores level 0 for all three; this scene's manager keeps its levels until the next load.</summary>
    public void ResetUpgrades()
    {
        var store = Engine.Prefs;
        using var batch = store.BeginBatch();
        store.SetInt(timerKey, 0);
        store.SetInt(sizeKey, 0);
        store.SetInt(powerKey, 0);
        batch.Commit();
    }
}
