namespace Inkhole.Platform.Scenes;

/// <summary>
/// Marks a component whose Start, Update and LateUpdate go on while the clock is paused: the pause panel itself, the
/// event system that delivers its clicks, and whatever must answer a key while the game stands still. Everything
/// else waits, and so do physics, timed routines and tweens.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}
