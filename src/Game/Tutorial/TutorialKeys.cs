using Inkhole.Game.Drawing;

namespace Inkhole.Game.Tutorial;

/// <summary>
/// The saved marks of the first run's steps, one per phase: 1 once the step was seen through or skipped, and then it
/// never shows again.
/// </summary>
public static class TutorialKeys
{
    public const string Collecting = "Tutorial.Collecting";

    /// <summary>The throw hint's own key from before the first run had steps, so saves that already carry it stay quiet.</summary>
    public const string Drawing = ThrowHint.SeenKey;

    public const string Upgrades = "Tutorial.Upgrades";
}
