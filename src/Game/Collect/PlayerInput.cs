using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>Holds the joystick's latest value; the joystick's value notification is wired to <see cref="ChangeInputAxis"/>.</summary>
public sealed class PlayerInput : Component
{
    /// <summary>x steers along world x (right), y along world z (forward).</summary>
    public Vector2 InputAxis;

    public void ChangeInputAxis(Vector2 input) => InputAxis = input;
}
