using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

/// <summary>The drawing cameras as the real game scene sets them up.</summary>
public class DrawingCameraTests
{
    [Fact]
    public void EndOfLevel_CutsToAShotFillingTheViewWithTheDrawing_ThenHandsOverAtTheSamePose()
    {
        using var game = new RealGame();
        var director = CameraManager.Instance;
        var brain = game.Engine.FindFirstActive<CameraBrain>()!;
        var camera = brain.GetComponent<Camera>()!;
        game.Frames(10);
        Assert.Same(director.playerCamera, brain.ActiveCamera);

        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        game.Frames(1);
        Assert.Same(director.drawingCamera, brain.ActiveCamera);
        Assert.False(brain.IsBlending); // a cut: the table has gone, there is nothing to sweep past
        Assert.Equal(director.drawingCamera!.State.Position, camera.Transform.Position);

        // The drawing sits in the upper middle of the portrait view, clear of the buttons along the bottom.
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment!;
        var screen = game.Engine.Input.ScreenSize;
        var (min, max) = StrokeBounds(segment);
        foreach (var corner in new[] { min, max, new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, min.Y, max.Z) })
        {
            var p = camera.WorldToScreenPoint(corner, screen);
            Assert.True(p.Z > 0f, "the drawing must lie in front of the camera");
            Assert.InRange(p.X, 0f, screen.X);
            Assert.InRange(p.Y, 0.08f * screen.Y, 0.78f * screen.Y);
        }
        var left = camera.WorldToScreenPoint(new Vector3(min.X, (min.Y + max.Y) / 2, min.Z), screen);
        var right = camera.WorldToScreenPoint(new Vector3(max.X, (min.Y + max.Y) / 2, max.Z), screen);
        Assert.True(MathF.Abs(right.X - left.X) > 0.55f * screen.X, "the drawing should fill most of the width");

        game.Seconds(0.5); // 0.52 s into the phase
        Assert.True(director.drawingCamera.SceneObject.ActiveSelf);
        var before = camera.Transform.Position;
        game.Seconds(0.05); // 0.57 s
        Assert.False(director.drawingCamera.SceneObject.ActiveSelf);
        Assert.True(director.drawingCinematicCamera!.SceneObject.ActiveSelf);
        Assert.Same(director.drawingCinematicCamera, brain.ActiveCamera);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 1e-3f, "the hand-over must not move the view");
        Assert.False(director.finalDrawingCamera!.SceneObject.ActiveSelf);
    }

    private static (Vector3 Min, Vector3 Max) StrokeBounds(DrawingSegment segment)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var stroke in segment.SplineDrawings)
        {
            var spline = stroke.splineCurve!;
            for (var i = 0; i <= 20; i++)
            {
                var p = spline.EvaluatePosition(i / 20.0);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
