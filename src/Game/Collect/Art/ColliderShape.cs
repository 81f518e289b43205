namespace Inkhole.Game.Collect.Art;

/// <summary>The physics shape that stands in for a collectible's mesh.</summary>
public enum ColliderShape
{
    /// <summary>A box; the size is its full extents.</summary>
    Box,

    /// <summary>A cylinder along local Y; the size is (diameter, height, diameter).</summary>
    Cylinder,

    /// <summary>
    /// A capsule along local Y; the size is (diameter, height, diameter) with the height measured over the rounded ends,
    /// so its straight part is height − diameter.
    /// </summary>
    Capsule,

    /// <summary>A sphere; the size is (diameter, diameter, diameter).</summary>
    Sphere,

    /// <summary>
    /// A right prism along local Y with <see cref="CollectibleModel.ColliderSides"/> flat sides, one facing −X (the side
    /// a laid-down item rests on); the size is (twice the distance to the sides, height, the same).
    /// </summary>
    Prism,
}
