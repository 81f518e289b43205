using System.Numerics;

namespace Inkhole.Game.Collect.Art;

/// <summary>One point of a lathe profile: distance from the axis, height, vertex tint, and whether the outline bends sharply here.</summary>
internal readonly record struct ProfilePoint(float Radius, float Y, Vector4 Tint, bool Crease);
