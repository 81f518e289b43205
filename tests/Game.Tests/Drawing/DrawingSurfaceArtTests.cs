using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>The frames round the canvas and the blackboard: their outline is straight up to the rounded corners.</summary>
public class DrawingSurfaceArtTests
{
    [Theory]
    [InlineData("canvas")]
    [InlineData("blackboard")]
    public void Frame_ReachesExactlyItsOuterSize_WithNothingStandingOutPastItsEdges(string surface)
    {
        using var world = new GameWorld();
        Mesh? mesh = null;
        world.Engine.Build(() =>
        {
            var root = world.Create("Drawing");
            var built = surface == "canvas" ? DrawingSurfaceArt.BuildCanvas(world.Scene, root.Transform) : DrawingSurfaceArt.BuildBlackboard(world.Scene, root.Transform);
            mesh = built.GetComponent<MeshRenderer>()!.Mesh;
        });
        // The frame is the second part of both meshes.
        var part = mesh!.SubMeshes[1];
        var most = Vector2.Zero;
        var onEdge = 0;
        for (var i = part.IndexStart; i < part.IndexStart + part.IndexCount; i++)
        {
            var p = mesh.Positions[mesh.Indices[i]];
            // The blackboard's chalk ledge shares the frame's part: it stands out in front of the bottom bar, short of the sides.
            if (surface == "blackboard" && p.Y < -DrawingSurfaceArt.HalfHeight + 0.2f && p.Z < -0.07f && MathF.Abs(p.X) < DrawingSurfaceArt.HalfWidth - 0.29f) continue;
            most = Vector2.Max(most, new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)));
            if (MathF.Abs(MathF.Abs(p.X) - DrawingSurfaceArt.HalfWidth) < 1e-4f) onEdge++;
        }
        Assert.Equal(DrawingSurfaceArt.HalfWidth, most.X, 4);
        Assert.Equal(DrawingSurfaceArt.HalfHeight, most.Y, 4);
        Assert.True(onEdge > 0, "no corner of the frame lies on its outer edge");
    }
}
