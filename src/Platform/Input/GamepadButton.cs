namespace Inkhole.Platform.Input;

/// <summary>The gamepad buttons the game reads, named after their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button (A; cross on a PlayStation pad).</summary>
    A,

    /// <summary>The right face button (B; circle).</summary>
    B,

    /// <summary>The left face button (X; square).</summary>
    X,

    /// <summary>The top face button (Y; triangle).</summary>
    Y,

    /// <summary>The right middle button (Start, Menu, Options).</summary>
    Start,

    /// <summary>The left middle button (Back, View, Share).</summary>
    Back,

    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
