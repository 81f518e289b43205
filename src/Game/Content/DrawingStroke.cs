using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Content;

/// <summary>
/// One stroke of an authored drawing, ready to play: its control points in the drawing's plane (x right, y up), an
/// outline or a fill, the fill's draw order and its colour (an outline's colour is the surface's line colour unless
/// the file gives one).
/// </summary>
public sealed record DrawingStroke(string Name, bool IsFill, int FillLayerOrder, Vector4 Color, SplinePoint[] Points);
