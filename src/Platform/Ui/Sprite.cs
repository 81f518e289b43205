using System.Collections.Concurrent;
using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// What an <see cref="Image"/> draws: a procedural shape or a named icon that the desktop paints from primitives, so
/// it stays crisp at every size. Sprites are immutable and may be shared by any number of images.
/// </summary>
public sealed class Sprite
{
    // One shared sprite per icon name, made on first use.
    private static readonly ConcurrentDictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    private Sprite(SpriteShape shape, float cornerRadius, float thickness, string? iconName, Vector4? baseColor = null)
    {
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        IconName = iconName;
        BaseColor = baseColor ?? Vector4.One;
    }

    /// <summary>
    /// The shape's own colour, which the image's colour tints (multiplies), as a painted sprite's pixels would be:
    /// a green button greys when its image colour is set to half grey. White for plain shapes; icons carry theirs.
    /// </summary>
    public Vector4 BaseColor { get; }

    /// <summary>The same shape painted in its own colour.</summary>
    public Sprite WithColor(Vector4 baseColor) => new(Shape, CornerRadius, Thickness, IconName, baseColor);

    public SpriteShape Shape { get; }

    /// <summary>Corner radius in canvas units (rounded rectangles).</summary>
    public float CornerRadius { get; }

    /// <summary>Width of the band in canvas units (rings).</summary>
    public float Thickness { get; }

    /// <summary>The icon's name (icons only).</summary>
    public string? IconName { get; }

    /// <summary>Width over height of the picture, for shapes that have one (circles, rings, icons are square).</summary>
    public float? AspectRatio => Shape is SpriteShape.Circle or SpriteShape.Ring or SpriteShape.Icon ? 1f : null;

    public static Sprite Rectangle { get; } = new(SpriteShape.Rectangle, 0, 0, null);

    public static Sprite Circle { get; } = new(SpriteShape.Circle, 0, 0, null);

    public static Sprite Pill { get; } = new(SpriteShape.Pill, 0, 0, null);

    public static Sprite RoundedRect(float cornerRadius)
    {
        if (!(cornerRadius >= 0) || float.IsInfinity(cornerRadius)) throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "A corner radius is a finite number of canvas units, zero or more.");
        return new Sprite(SpriteShape.RoundedRect, cornerRadius, 0, null);
    }

    public static Sprite Ring(float thickness)
    {
        if (!(thickness > 0) || float.IsInfinity(thickness)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "A ring's thickness is a finite number of canvas units above zero.");
        return new Sprite(SpriteShape.Ring, 0, thickness, null);
    }

    /// <summary>
    /// The shared sprite of the icon called <paramref name="name"/>. Which names exist is the game's to say, and the
    /// backend's painter draws them; a name it does not know draws nothing.
    /// </summary>
    public static Sprite Icon(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return Icons.GetOrAdd(name, static key => new Sprite(SpriteShape.Icon, 0, 0, key));
    }

    public override string ToString() => Shape switch
    {
        SpriteShape.Icon => $"Icon({IconName})",
        SpriteShape.RoundedRect => $"RoundedRect({CornerRadius})",
        SpriteShape.Ring => $"Ring({Thickness})",
        _ => Shape.ToString(),
    };
}
