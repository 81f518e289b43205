namespace Inkhole.Game.Tutorial;

/// <summary>
/// Something on screen that Esc and the gamepad's B put away; while it takes them, they do not open the pause menu too.
/// </summary>
public interface IBackKeyTaker
{
    /// <summary>True while Esc and B belong to it (and on the frame it let them go, so one press does not do two things).</summary>
    bool TakesBackKeys { get; }
}
