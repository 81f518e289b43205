namespace Inkhole.Game.Content;

/// <summary>The outlines a <c>figure</c> group lays its items along.</summary>
public enum FigureKind
{
    Star,
    Heart,
    Diamond,
}
