namespace Inkhole.Game.Sketchbook;

/// <summary>Development aid (<c>--dev --open-sketchbook</c>): the sketchbook opens over the menu as the game scene starts.</summary>
public sealed record SketchbookAtStartRequest;
