namespace Inkhole.Game.Content;

/// <summary>The desk things that stand on a table to be steered around: never supplies, never swallowed.</summary>
public enum PropKind
{
    Mug,
    Ruler,
    Books,
    Tape,
    Eraser,
}
