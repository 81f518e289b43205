/*
 * Checks how a drawing stroke configures and drives the spline, ribbon and mesh renderer on its
 * own scene object. Each test builds a fresh fixture, calls the stroke or its manager directly,
 * and reads the outcome from the components the stroke holds on to. Fades and the first-frame
 * reset only happen as the fixture's world runs frames, so those tests step the world between a
 * call and its assertions.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Tests.Drawing;

public class SplineDrawingTests
{
    /// <summary>
    /// The first row sets a fill order of 3 yet expects 100, so an outline must ignore that field.
    /// The last row shows that a fill order of 0 is used as it stands, not taken for unset.
    /// </summary>
    [Theory]
    // fill?, fill order, expected sorting order, outline turns black whatever its authored colour; a fill keeps its own
    [InlineData(false, 3, 100)]
    [InlineData(true, 3, 3)]
    [InlineData(true, 0, 0)]
    public void ApplySplineSettings_GivesEveryStrokeItsLayerOrderMaterialColourAndWidth(bool isFill, int fillOrder, int expectedOrder)
    {
        using var d = new DrawingFixture();
        var authored = new Vector4(0.2f, 0.6f, 1f, 0.8f);
        var obj = d.World.Create("Stroke", d.Segment.Transform);
        var stroke = obj.AddComponent<SplineDrawing>();
        stroke.IsFill = isFill;
        stroke.FillLayerOrder = fillOrder;
        // A stroke authored with nothing but a spline and its own ribbon colour.
        obj.AddComponent<Spline>().SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitX) });
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.Color = authored;
        // Differs from the 0.15 asserted below, so the test fails if the authored width survives.
        ribbon.Width = 0.5f;

        stroke.ApplySplineSettings();

        Assert.Same(obj.GetComponent<Spline>(), stroke.splineCurve);
        Assert.Same(ribbon, stroke.splineRibbon);
        // The test adds no MeshRenderer itself; one has to exist by now, and the stroke must hold
        // that very instance.
        Assert.Same(obj.GetComponent<MeshRenderer>(), stroke._meshRenderer);
        Assert.Equal(SplineSpace.Local, stroke.splineCurve!.Space);
        Assert.Equal(SplineType.Bezier, stroke.splineCurve.Type);
        Assert.Equal(SplineSampling.Uniform, stroke.splineCurve.Sampling);
        Assert.Equal(SplineUpdateMode.EveryFrame, stroke.splineCurve.UpdateMode);
        Assert.Equal(SplineUpdateMode.EveryFrame, ribbon.UpdateMode);
        Assert.True(ribbon.AutoUpdate);
        Assert.True(ribbon.BuildOnAwake);
        Assert.Equal(MeshRenderer.StrokeLayer, stroke._meshRenderer!.SortingLayer);
        Assert.Equal(expectedOrder, stroke._meshRenderer.SortingOrder);
        Assert.Same(isFill ? d.Fill : d.LineArt, stroke._meshRenderer.SharedMaterial);
        Assert.False(stroke._meshRenderer.CastBlobShadow);
        Assert.Equal(0.15f, ribbon.Width);
        // The authored alpha of 0.8 goes too: an outline ends fully opaque, while a fill keeps all
        // four components.
        Assert.Equal(isFill ? authored : new Vector4(0f, 0f, 0f, 1f), ribbon.Color);
    }

    [Fact]
    public void ApplySplineSettings_AddsTheMissingSplineRibbonAndRenderer()
    {
        using var d = new DrawingFixture();
        var obj = d.World.Create("Bare stroke");
        var stroke = obj.AddComponent<SplineDrawing>();
        stroke.ApplySplineSettings();
        Assert.NotNull(obj.GetComponent<Spline>());
        Assert.NotNull(obj.GetComponent<RibbonRenderer>());
        Assert.NotNull(obj.GetComponent<MeshRenderer>());
        // Adding the parts is not enough: the new ribbon must also be linked to the new spline.
        Assert.Same(obj.GetComponent<Spline>(), stroke.splineRibbon!.Spline);
    }

    [Fact]
    public void AChalkOutline_TakesItsLineColourInPlaceOfBlack()
    {
        using var d = new DrawingFixture(2f);
        var stroke = d.Strokes[0];
        stroke.IsFill = false;
        stroke.LineColor = new Vector4(0.96f, 0.95f, 0.91f, 1f);
        // The fixture has already set the stroke up, so the changed fields are applied again
        // before the ribbon is read.
        stroke.UpdateMeshRendererSettings();
        Assert.Equal(stroke.LineColor, stroke.splineRibbon!.Color);
        Assert.Equal(100, stroke._meshRenderer!.SortingOrder);
    }

    [Fact]
    public void ANewStroke_DrawsNothingUntilItsFirstPositiveUpdate_ThenShowsThatFraction()
    {
        using var d = new DrawingFixture(2f);
        var stroke = d.Strokes[0];
        Assert.Equal(1.0, stroke.splineRibbon!.ClipTo); // as authored, before its first frame
        // The first frame takes the clip from 1, the whole stroke, to 0, none of it.
        d.World.Frame();
        Assert.Equal(0.0, stroke.splineRibbon.ClipTo);

        var heard = new List<(SplineDrawing, double)>();
        Action<SplineDrawing, double> onUpdated = (s, clip) => heard.Add((s, clip));
        // The event is static and outlives this fixture, hence the finally that removes the
        // handler even when an update throws.
        SplineDrawing.OnSplineDrawingUpdated += onUpdated;
        try
        {
            stroke.UpdateDrawing(0.5);
            stroke.UpdateDrawing(1.7); // the ribbon holds at most the whole stroke
        }
        finally
        {
            SplineDrawing.OnSplineDrawingUpdated -= onUpdated;
        }
        // Listeners get the clamped value: 1.7 is reported as 1.0. Both entries must name this
        // stroke, in call order.
        Assert.Equal(new[] { (stroke, 0.5), (stroke, 1.0) }, heard);
        // Clipping leaves the measured length alone: it is still the 2 given to the fixture.
        Assert.Equal(2.0, stroke.GetSplineLength(), 6);
    }

    [Fact]
    public void SemiTransparentThenOpaqueWithinATenth_EndsOpaque_BecauseTheSecondStopsTheFirst()
    {
        using var d = new DrawingFixture(2f);
        var ribbon = d.Strokes[0].splineRibbon!;
        ribbon.Color = new Vector4(0.2f, 0.6f, 1f, 1f);
        d.Strokes[0].SetColorToSemiTransparent();
        d.World.Frame(0.05);
        // Caught part-way: the upper bound proves the fade has begun to lower the alpha from 1
        // towards its end value of 0.5.
        Assert.InRange(ribbon.Color.W, 0.5f, 0.99f);
        d.Strokes[0].SetColorToOpaque();
        d.World.Frames(12);
        // If the first fade were still running it would go on pulling the alpha towards 0.5, so
        // ending at exactly 1 shows that only the second one finished.
        Assert.Equal(new Vector4(0.2f, 0.6f, 1f, 1f), ribbon.Color);

        // The same fade left alone does reach 0.5, and red, green and blue stay as they were.
        d.Strokes[0].SetColorToSemiTransparent();
        d.World.Frames(12);
        Assert.Equal(new Vector4(0.2f, 0.6f, 1f, 0.5f), ribbon.Color);
    }

    [Fact]
    public void SetColorToGreyscale_TurnsBlackAtOnce_KeepingTheAlpha_AndStopsAFade()
    {
        using var d = new DrawingFixture(2f);
        var ribbon = d.Strokes[0].splineRibbon!;
        ribbon.Color = new Vector4(0.2f, 0.6f, 1f, 0.5f);
        d.Strokes[0].SetColorToGreyscale();
        // No frame has run since the call, so the change cannot be a fade.
        Assert.Equal(new Vector4(0f, 0f, 0f, 0.5f), ribbon.Color);

        d.Strokes[0].SetColorToOpaque();
        d.World.Frame(0.05);
        d.Strokes[0].SetColorToGreyscale();
        // The alpha here depends on how far the fade got, so the colour is captured and compared
        // with itself later. A fade still running would carry it on towards 1.
        var grey = ribbon.Color;
        d.World.Frames(12);
        Assert.Equal(grey, ribbon.Color);
        Assert.Equal(Vector3.Zero, new Vector3(grey.X, grey.Y, grey.Z));
    }

    [Fact]
    public void DisablingAStroke_StopsItsFade()
    {
        using var d = new DrawingFixture(2f);
        var ribbon = d.Strokes[0].splineRibbon!;
        ribbon.Color = new Vector4(1f, 0f, 0f, 1f);
        d.Strokes[0].SetColorToSemiTransparent();
        d.World.Frame(0.03);
        d.Strokes[0].Enabled = false;
        // Read straight after disabling, with no frame between, so any later change could only
        // come from a fade that went on.
        var held = ribbon.Color;
        d.World.Frames(12);
        Assert.Equal(held, ribbon.Color);
    }

    [Fact]
    public void MoveTransformToSplineCentre_GoesToTheMeanOfTheControlPoints_AndStaysPutWithoutPoints()
    {
        using var d = new DrawingFixture();
        var obj = d.World.Create("Stroke");
        var spline = obj.AddComponent<Spline>();
        // In world space the points do not depend on the transform that is about to move. Their
        // mean x is (0 + 2 + 4) / 3 = 2.
        spline.Space = SplineSpace.World;
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(2f, 0f, 0f)), new SplinePoint(new Vector3(4f, 0f, 0f)) });
        var stroke = obj.AddComponent<SplineDrawing>();
        stroke.MoveTransformToSplineCentre();
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position);

        var empty = d.World.Create("Empty stroke");
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        empty.AddComponent<Spline>();
        var emptyStroke = empty.AddComponent<SplineDrawing>();
        // With no points a plain mean would be 0 / 0, which is NaN for floats and would spoil the
        // position, so the call has to leave the transform where it is.
        emptyStroke.MoveTransformToSplineCentre();
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.Transform.Position);
        Assert.False(float.IsNaN(empty.Transform.Position.X));
    }

    [Fact]
    public void DisableAutoOrient_LaysTheRibbonFlat()
    {
        using var d = new DrawingFixture(2f);
        Assert.True(d.Strokes[0].splineRibbon!.AutoOrient);
        // The manager is given its current segment before the call, and the stroke's flag is then
        // changed through the manager.
        d.Manager.CurrentDrawingSegment = d.Segment;
        d.Manager.DisableSplineRibbonAutoOrient();
        Assert.False(d.Strokes[0].splineRibbon!.AutoOrient);
    }

    [Fact]
    public void GetSplineCurve_IsTheStrokesOwnSpline_TheOneItsRibbonDraws()
    {
        using var d = new DrawingFixture(2f, 3f);
        // The two lengths differ, so a stroke handing back its neighbour's curve would fail on the
        // length as well as on identity.
        foreach (var (stroke, length) in d.Strokes.Zip(new[] { 2f, 3f }))
        {
            var curve = stroke.GetSplineCurve();
            Assert.NotNull(curve);
            Assert.Same(stroke.GetComponent<Spline>(), curve);
            Assert.Same(curve, stroke.splineRibbon!.Spline);
            Assert.Equal(length, curve.CalculateLength(0, 1), 3);
        }
    }
}
