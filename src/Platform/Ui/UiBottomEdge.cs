using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// A darker band along the bottom of an image's shape, which makes a button look thick and pressable. The band lies
/// inside the element's rectangle: the face is drawn above it, shortened by <paramref name="Thickness"/>.
/// </summary>
/// <param name="Color">Colour of the band.</param>
/// <param name="Thickness">Height of the band in canvas units.</param>
public readonly record struct UiBottomEdge(Vector4 Color, float Thickness);
