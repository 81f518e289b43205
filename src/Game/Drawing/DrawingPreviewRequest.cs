namespace Inkhole.Game.Drawing;

/// <summary>Development aid (<c>--dev --show-drawing N:P</c>): which drawing template to show, revealed to what share.</summary>
public sealed record DrawingPreviewRequest(int TemplateIndex, float Progress);
