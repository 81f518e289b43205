namespace Inkhole.Game.Drawing;

/// <summary>The surface a drawing stands on; the drawing manager shows the matching surface object.</summary>
public enum DrawingSurfaceType
{
    Canvas = 0,
    Blackboard = 1,
    Paper = 2,
}
