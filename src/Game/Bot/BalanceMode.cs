namespace Inkhole.Game.Bot;

/// <summary>What the balance report's bot has bought before a level.</summary>
public enum BalanceMode
{
    /// <summary>Nothing: every upgrade at its first level.</summary>
    None,

    /// <summary>What a player who played every earlier level in order, retrying failures, could have bought by then.</summary>
    Bought,

    /// <summary>Every upgrade at its top level.</summary>
    Full,
}
