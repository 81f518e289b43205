namespace Inkhole.Game.Upgrades;

/// <summary>The three upgrades bought in the main menu.</summary>
public enum UpgradeTypes
{
    Timer = 0,
    Size = 1,
    Power = 2,
}
