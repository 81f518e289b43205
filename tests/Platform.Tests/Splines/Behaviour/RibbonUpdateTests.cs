/*
 * Pins down when a ribbon rebuilds its stroke, what state that rebuild uses and when the mesh is
 * written. Most tests make a straight stroke 4 units long on X, change something, run a frame and
 * read the bounds. The round ends add half a width, so the far edge sits at clip times length plus
 * half. BuildCount tells whether the ribbon rebuilt, and the mesh's Version whether its contents
 * were written. The two can part, because a rebuild may leave its write pending until the mesh is
 * read, which makes the order of reads matter.
 */
using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class RibbonUpdateTests
{
    [Fact]
    public void AutoUpdatingRibbon_FollowsClipAndSplineEdits_InTheSameFrame()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        var half = ribbon.Width / 2f;

        ribbon.ClipTo = 0.5;
        // Setting the clip does nothing by itself: the full length still shows until the frame
        // runs, and then half of 4 leaves 2.
        Assert.Equal(4 + half, ribbon.Mesh!.BoundsMax.X, 3);
        rig.Frame();
        Assert.Equal(2 + half, ribbon.Mesh.BoundsMax.X, 3);

        // The clip stays at 0.5 while the line grows to 8, so the edge lands at 4 plus half a
        // width.
        ribbon.Spline!.SetPoint(1, new SplinePoint(new Vector3(8, 0, 0)));
        rig.Frame();
        Assert.Equal(4 + half, ribbon.Mesh.BoundsMax.X, 3);

        // With nothing changed since the last build, a further frame must leave the count alone.
        var builds = ribbon.BuildCount;
        rig.Frame();
        Assert.Equal(builds, ribbon.BuildCount);
    }

    // A rebuild takes what the stroke depends on at that moment and writes the triangles when the mesh is next read.
    // What changes in between (the spline's samples rebuilt, the camera moved) must not leak into that write.
    [Fact]
    public void RebuiltStroke_IsWrittenAsItWasWhenRebuilt_WhateverChangesBeforeTheMeshIsRead()
    {
        using var rig = new SplineRig();
        var camera = rig.World.Create("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2, 10, 0);
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.AutoOrient = true;
        // Keeps the ribbon from picking up the later edits by itself, so each build here comes
        // from an explicit call.
        ribbon.UpdateMode = SplineUpdateMode.Manual;
        var half = ribbon.Width / 2f;
        ribbon.RebuildImmediate();
        // Proves the write is still pending. Reading the bounds before this point would carry it
        // out, and the edits below would then come too late to test anything.
        Assert.True(ribbon.Mesh!.HasDeferredWrite);

        // Turned upright and seen from the side, but not rebuilt: the mesh is still the flat stroke along X seen from above.
        ribbon.Spline!.SetPoint(1, new SplinePoint(new Vector3(0, 4, 0)));
        ribbon.Spline.RebuildImmediate();
        camera.Transform.Position = new Vector3(2, 0, -10);
        // This is the first read of the bounds, so the pending write happens here, after both the
        // spline and the camera have changed.
        Assert.Equal(4 + half, ribbon.Mesh.BoundsMax.X, 2);
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Z, 2);
        Assert.True(ribbon.Mesh.BoundsMax.Y < half * 0.3f);

        // The second rebuild takes up both changes at once: the line now runs 4 units along Y,
        // with its width across the view from the side.
        ribbon.RebuildImmediate();
        Assert.Equal(4 + half, ribbon.Mesh.BoundsMax.Y, 2);
        Assert.True(ribbon.Mesh.BoundsMax.X < 0.5f, $"still along X: {ribbon.Mesh.BoundsMax}");
    }

    [Fact]
    public void RebuiltStroke_IsWrittenOnce_WhenItsMeshIsRead_AndTwoRebuildsWriteTheLatter()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        var half = ribbon.Width / 2f;
        var mesh = ribbon.Mesh!;
        var version = mesh.Version;
        // The count of writes has to start with nothing pending, or the first read below would
        // include an older one.
        Assert.False(mesh.HasDeferredWrite);

        ribbon.ClipTo = 0.25;
        rig.Frame();
        // No one reads the mesh between the two frames, so the stroke clipped to 0.25 is never
        // written. The single write gives 0.5 * 4 = 2 plus half a width, and the version rises by
        // one, not two.
        ribbon.ClipTo = 0.5;
        rig.Frame();
        Assert.True(mesh.HasDeferredWrite);
        Assert.Equal(2 + half, mesh.BoundsMax.X, 3);
        Assert.False(mesh.HasDeferredWrite);
        var written = mesh.Version;
        Assert.Equal(version + 1, written);

        rig.Frame();
        Assert.False(mesh.HasDeferredWrite);
        Assert.Equal(written, mesh.Version);
    }

    [Fact]
    public void ManualRibbon_WaitsForRebuild_WhichLandsInTheNextFrame_WhileRebuildImmediateActsAtOnce()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.UpdateMode = SplineUpdateMode.Manual;
        var half = ribbon.Width / 2f;

        ribbon.ClipTo = 0.5;
        rig.Frame();
        Assert.Equal(4 + half, ribbon.Mesh!.BoundsMax.X, 3);

        // Only asks for a rebuild; the old bounds must still stand until the next frame carries it
        // out.
        ribbon.Rebuild();
        Assert.Equal(4 + half, ribbon.Mesh.BoundsMax.X, 3);
        rig.Frame();
        Assert.Equal(2 + half, ribbon.Mesh.BoundsMax.X, 3);

        ribbon.ClipTo = 0.25;
        // Needs no frame: a quarter of 4 shows at the very next read.
        ribbon.RebuildImmediate();
        Assert.Equal(1 + half, ribbon.Mesh.BoundsMax.X, 3);
    }

    [Fact]
    public void RibbonWithoutAutoUpdate_IgnoresChanges_UntilAskedToRebuild()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        // Unlike the manual test, this leaves the update mode alone and turns off the automatic
        // following. A requested rebuild must still be carried out by the next frame.
        ribbon.AutoUpdate = false;
        var half = ribbon.Width / 2f;

        ribbon.Spline!.SetPoint(1, new SplinePoint(new Vector3(8, 0, 0)));
        rig.Frame();
        Assert.Equal(4 + half, ribbon.Mesh!.BoundsMax.X, 3);

        ribbon.Rebuild();
        rig.Frame();
        Assert.Equal(8 + half, ribbon.Mesh.BoundsMax.X, 3);
    }

    [Fact]
    public void Colour_GoesToTheRendererOverride_AndNeverRebuildsTheGeometry()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        rig.Frame();
        // Taken after a frame, so that work left over from creating the stroke is not blamed on
        // the colour.
        var version = ribbon.Mesh!.Version;
        var builds = ribbon.BuildCount;
        var pink = new Vector4(1f, 0.36f, 0.56f, 0.5f);

        ribbon.Color = pink;
        rig.Frame();

        Assert.Equal(pink, ribbon.MeshRenderer.GetEffectiveColor(0, Material.BaseColor));
        Assert.Equal(version, ribbon.Mesh.Version);
        // The version alone would not be enough, since a rebuild whose write is still pending need
        // not have raised it yet.
        Assert.Equal(builds, ribbon.BuildCount);
    }

    [Fact]
    public void LocalStroke_MovesWithItsObject_WithoutRebuilding_WhileAWorldStrokeStaysPut()
    {
        using var rig = new SplineRig();
        var local = rig.MakeStroke("local", SplineRig.UnevenStraight(4f));
        var world = rig.MakeStroke("world", SplineRig.UnevenStraight(4f));
        // The points now count as world positions, so the mesh must hold them in the object's own
        // units. With the object at (0, 5, 0) and scale 2, the world end (4, 0, 0) is stored as
        // (2, -2.5, 0).
        world.Spline!.Space = SplineSpace.World;
        rig.Frame();
        var localBuilds = local.BuildCount;

        local.Transform.Position = new Vector3(0, 5, 0);
        local.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        world.Transform.Position = new Vector3(0, 5, 0);
        world.Transform.LocalScale = new Vector3(2f);
        rig.Frame();
        // Nothing the geometry depends on changed, so even an explicit rebuild writes nothing.
        local.RebuildImmediate();

        Assert.Equal(localBuilds, local.BuildCount);
        // Drawn at its object's matrix, the world stroke still runs from (0, 0, 0) to (4, 0, 0); its width, in local
        // units, doubles with the scale.
        var m = world.Transform.LocalToWorldMatrix;
        // Only the vertices in use are taken, because the array may be longer and leftover entries
        // would spoil the extremes.
        var drawn = world.Mesh!.Positions.Take(world.Mesh.ActiveVertexCount).Select(p => Vector3.Transform(p, m)).ToList();
        Assert.Equal(-world.Width, drawn.Min(p => p.X), 3);
        Assert.Equal(4 + world.Width, drawn.Max(p => p.X), 3);
        Assert.Equal(-world.Width, drawn.Min(p => p.Y), 3);
        Assert.Equal(world.Width, drawn.Max(p => p.Y), 3);
    }

    [Fact]
    public void Awake_FindsTheSpline_AddsAnUnlitDrawingRenderer_AndUsesTheObjectsOwnRendererWhenThereIsOne()
    {
        using var rig = new SplineRig();
        var bare = rig.World.Create("bare");
        // The spline has to be there before the ribbon is added, because the ribbon looks for it
        // when it wakes.
        bare.AddComponent<Spline>().SetPoints(SplineRig.UnevenStraight(1f));
        var ribbon = bare.AddComponent<RibbonRenderer>();

        var owned = rig.World.Create("owned");
        var existing = owned.AddComponent<MeshRenderer>();
        owned.AddComponent<Spline>();
        var second = owned.AddComponent<RibbonRenderer>();

        Assert.Same(bare.GetComponent<Spline>(), ribbon.Spline);
        Assert.Same(bare.GetComponent<MeshRenderer>(), ribbon.MeshRenderer);
        Assert.Equal(MeshRenderer.StrokeLayer, ribbon.MeshRenderer.SortingLayer);
        Assert.Equal(Shading.Unlit, ribbon.MeshRenderer.SharedMaterial!.Shading);
        Assert.Same(ribbon.Mesh, ribbon.MeshRenderer.Mesh);
        // No frame has run yet, so these triangles come from the build on waking.
        Assert.True(ribbon.Mesh!.SubMeshes[0].IndexCount > 0);
        Assert.Same(existing, second.MeshRenderer);
        Assert.Single(owned.Components.OfType<MeshRenderer>());
    }

    [Fact]
    public void RibbonNotBuiltOnAwake_HasNoMeshUntilItsFirstLateUpdate()
    {
        using var rig = new SplineRig();
        RibbonRenderer ribbon = null!;
        // Objects made inside this callback wake after it ends, which leaves time to set
        // BuildOnAwake. Added directly, the ribbon would already have woken and built its mesh
        // before the flag was cleared.
        rig.World.Engine.Build(() =>
        {
            var obj = rig.World.Create("late");
            obj.AddComponent<Spline>().SetPoints(SplineRig.UnevenStraight(4f));
            ribbon = obj.AddComponent<RibbonRenderer>();
            ribbon.BuildOnAwake = false;
        });

        Assert.Null(ribbon.Mesh);
        rig.Frame();
        Assert.True(ribbon.Mesh!.SubMeshes[0].IndexCount > 0);
        Assert.Same(ribbon.Mesh, ribbon.MeshRenderer.Mesh);
    }

    [Fact]
    public void MovingTheClipEveryFrame_ReusesTheSameMeshArrays()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("wave", SplineRig.Hairpin());
        var mesh = ribbon.Mesh!;
        var positions = mesh.Positions;

        // Sweeps from an empty stroke at 0 to the full one at 1, so an array resized to fit the
        // visible part would be replaced along the way and fail the identity check.
        for (var i = 0; i <= 60; i++)
        {
            ribbon.ClipTo = i / 60.0;
            rig.Frame();
            Assert.Same(mesh, ribbon.Mesh);
            Assert.Same(positions, ribbon.Mesh!.Positions);
        }
    }
}
