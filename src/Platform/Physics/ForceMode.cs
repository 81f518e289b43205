namespace Inkhole.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step: velocity changes by F/m·dt.</summary>
    Force,

    /// <summary>An impulse in newton-seconds, applied at once: velocity changes by J/m.</summary>
    Impulse,

    /// <summary>An acceleration acting over the next step, whatever the mass: velocity changes by a·dt.</summary>
    Acceleration,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
