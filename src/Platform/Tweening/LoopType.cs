namespace Inkhole.Platform.Tweening;

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards, so the value swings between start and end.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, adding the same change again (not for sequences).</summary>
    Incremental,
}
