namespace Inkhole.Platform.Ui;

/// <summary>The procedural shapes that a <see cref="Sprite"/> can be.</summary>
public enum SpriteShape
{
    /// <summary>A plain rectangle filling the element.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners of <see cref="Sprite.CornerRadius"/>.</summary>
    RoundedRect,

    /// <summary>The largest circle that fits the element, centred.</summary>
    Circle,

    /// <summary>A circle outline of <see cref="Sprite.Thickness"/>.</summary>
    Ring,

    /// <summary>A rectangle whose short sides are half circles.</summary>
    Pill,

    /// <summary>A named picture drawn by the desktop (<see cref="Sprite.IconName"/>).</summary>
    Icon,
}
