namespace Inkhole.Game.Bot;

/// <summary>How the scripted player plays, put in the engine's services before the game scene loads.</summary>
public sealed class AutopilotSettings
{
    /// <summary>Buy upgrades in the menu whenever the coins reach one (<c>--autoplay-upgrades</c>).</summary>
    public bool BuyUpgrades { get; init; }
}
