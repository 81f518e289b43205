/*
 * Tests how SplineDrawingManager chooses a drawing in its first frame, places it under its parent,
 * shows the matching surface and moves it when the level ends. Most tests build a ManagerRig, run
 * one frame so that the manager sets itself up, and then inspect it or call it directly. Two load
 * the real game scene to check the shipped drawings as well. The announcement event is static and
 * outlives a rig, so tests that listen to it unsubscribe in a finally block.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Drawing;

public class SplineDrawingManagerTests
{
    /// <summary>A scene with the manager, three surfaces, the drawing parent and templates that each build a one-stroke drawing.</summary>
    private sealed class ManagerRig : IDisposable
    {
        /// <summary>
        /// The extra callback can add a drawing, a hole or more managers to the scene. When
        /// surfaces is given it is indexed by template number, so it needs an entry for the
        /// template that gets placed.
        /// </summary>
        public ManagerRig(int templates, int savedIndex = 0, Action<Scene>? extra = null, DrawingSurfaceType[]? surfaces = null)
        {
            var prefs = new MemoryPreferenceStore();
            // Stored before the world is created, because the manager reads the index when it sets
            // itself up.
            prefs.SetInt(GameData.currentDrawingIndexKey, savedIndex);
            World = new GameWorld(scene =>
            {
                var managers = scene.CreateObject("Managers");
                managers.AddComponent<GameManager>();
                Manager = managers.AddComponent<SplineDrawingManager>();
                Parent = scene.CreateObject("Drawing parent");
                // A place away from the origin lets tests tell a parent that was moved from one
                // left alone, and local positions from world ones.
                Parent.Transform.Position = new Vector3(-3f, 1f, 2f);
                Canvas = scene.CreateObject("Canvas", Parent.Transform);
                Blackboard = scene.CreateObject("Blackboard", Parent.Transform);
                SketchPad = scene.CreateObject("Sketch pad", Parent.Transform);
                Manager.DrawingSurfaces = new SceneObject?[] { Canvas, Blackboard, SketchPad };
                Manager._drawingSegmentParent = Parent;
                // A template only describes how to build its drawing. The objects appear when the
                // manager creates one, which is why a test can look for "Drawing 0" to learn
                // whether a template was used.
                Manager.DrawingSegmentPrefabs = Enumerable.Range(0, templates).Select(i => new Template<DrawingSegment>($"Drawing {i}", (s, parent) =>
                {
                    var root = s.CreateObject($"Drawing {i}", parent);
                    var segment = root.AddComponent<DrawingSegment>();
                    segment.DrawingSurface = surfaces is null ? DrawingSurfaceType.Canvas : surfaces[i];
                    DrawingFixture.AddStroke(root.Transform, 0, 1f + i, DrawingFixture.StrokeColors[0]);
                    // Called after the stroke has been added, so that setup works on a segment
                    // that already has it.
                    segment.SetupDrawingSegment();
                    return segment;
                })).ToArray();
                // Runs last, so the callback can find the objects made above, such as Managers.
                extra?.Invoke(scene);
            }, frameSeconds: 1.0 / 60, prefs: prefs);
        }

        public GameWorld World { get; }

        /// <summary>
        /// This and the scene objects below are assigned inside the scene callback, where the
        /// compiler cannot follow the assignment, hence the null! start value.
        /// </summary>
        public SplineDrawingManager Manager { get; private set; } = null!;

        public SceneObject Parent { get; private set; } = null!;

        public SceneObject Canvas { get; private set; } = null!;

        public SceneObject Blackboard { get; private set; } = null!;

        public SceneObject SketchPad { get; private set; } = null!;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // saved drawing index, templates, the template placed
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(7, 3, 2)] // past the end: the last
    [InlineData(-1, 3, 0)] // negative: the first
    public void FirstFrame_PlacesTheDrawingOfTheSavedIndex(int saved, int templates, int expected)
    {
        using var rig = new ManagerRig(templates, saved);
        var announced = new List<DrawingSegment>();
        Action<DrawingSegment> onInitialized = announced.Add;
        SplineDrawingManager.OnDrawingSegmentInitialized += onInitialized;
        try
        {
            rig.World.Frame();
        }
        finally
        {
            SplineDrawingManager.OnDrawingSegmentInitialized -= onInitialized;
        }
        var segment = rig.Manager.CurrentDrawingSegment!;
        Assert.Equal($"Drawing {expected}", segment.Name);
        // Comparing whole lists proves that the drawing was announced exactly once and that it was
        // the one placed.
        Assert.Equal(new[] { segment }, announced);
        Assert.Same(rig.Parent.Transform, segment.Transform.Parent);
        // The template sets no DrawingOffset, so this is the default place: half a unit down and
        // 0.1 toward negative Z.
        Assert.Equal(new Vector3(0f, -0.5f, -0.1f), segment.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, segment.Transform.LocalRotation);
        Assert.Equal(0, segment.DrawingProgress);
        // The saved index is read and left as it was; only a negative one, which means nothing, is saved pulled in to 0.
        Assert.Equal(Math.Max(saved, 0), rig.World.Prefs.GetInt(GameData.currentDrawingIndexKey));
    }

    [Fact]
    public void ADrawingAlreadyInTheScene_IsUsed_ReParentedOffsetResetAndAnnounced()
    {
        // The rig also has two templates, so the test shows that a drawing found in the scene wins
        // over them.
        DrawingSegment? existing = null;
        using var rig = new ManagerRig(2, extra: scene =>
        {
            var root = scene.CreateObject("Hand-placed drawing");
            root.Transform.Position = new Vector3(50f, 50f, 50f);
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            existing = root.AddComponent<DrawingSegment>();
            existing.DrawingOffset = new Vector2(0.3f, 0f);
            // A progress other than 0 is needed here to show that the manager resets it.
            existing.DrawingProgress = 0.6;
            existing.DrawingSurface = DrawingSurfaceType.Blackboard;
        });
        var announced = 0;
        // Kept in a variable because the same delegate must be given to -= later; a second lambda
        // with the same text would not be removed.
        Action<DrawingSegment> onInitialized = s => { Assert.Same(existing, s); announced++; };
        SplineDrawingManager.OnDrawingSegmentInitialized += onInitialized;
        try
        {
            rig.World.Frame();
        }
        finally
        {
            SplineDrawingManager.OnDrawingSegmentInitialized -= onInitialized;
        }
        Assert.Same(existing, rig.Manager.CurrentDrawingSegment);
        Assert.Null(rig.World.Scene.FindObject("Drawing 0"));
        Assert.Same(rig.Parent.Transform, existing!.Transform.Parent);
        // X and Y come from DrawingOffset and Z is the fixed -0.1; nothing remains of the (50, 50,
        // 50) it stood at.
        Assert.Equal(new Vector3(0.3f, 0f, -0.1f), existing.Transform.LocalPosition);
        // Its local values are kept, not its world placement.
        Assert.Equal(new Vector3(2f, 2f, 2f), existing.Transform.LocalScale);
        Assert.Equal(0, existing.DrawingProgress);
        Assert.Equal(1, announced);
        // The rig's templates would ask for the canvas, so the blackboard can only come from the
        // existing drawing.
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.True(rig.Blackboard.ActiveSelf);
    }

    /// <summary>
    /// An offset replaces the default (0, -0.5) as a whole, not axis by axis: (0.3, 0) gives y = 0,
    /// not -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -0.5f)]
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(0.000001f, 0f, 0f, -0.5f)] // too close to (0, 0) to count as an offset
    [InlineData(-1.5f, 0.75f, -1.5f, 0.75f)]
    public void TheDrawingOffset_PlacesTheSegmentInItsParent(float x, float y, float expectedX, float expectedY)
    {
        DrawingSegment? existing = null;
        // With no templates, the segment made in the callback is the only one the manager can use.
        using var rig = new ManagerRig(0, extra: scene =>
        {
            existing = scene.CreateObject("Drawing").AddComponent<DrawingSegment>();
            existing.DrawingOffset = new Vector2(x, y);
        });
        rig.World.Frame();
        Assert.Equal(new Vector3(expectedX, expectedY, -0.1f), existing!.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(DrawingSurfaceType.Canvas, true, false, false)]
    [InlineData(DrawingSurfaceType.Blackboard, false, true, false)]
    [InlineData(DrawingSurfaceType.Paper, false, false, true)]
    [InlineData((DrawingSurfaceType)5, false, true, false)] // anything unknown stands on the board
    public void SwapDrawingSurface_ShowsOnlyTheDrawingsSurface(DrawingSurfaceType surface, bool canvas, bool blackboard, bool sketchPad)
    {
        using var rig = new ManagerRig(1);
        // The first frame has already shown the canvas for the placed drawing, so the other rows
        // also prove that it is hidden again.
        rig.World.Frame();
        rig.Manager.SwapDrawingSurface(surface);
        Assert.Equal(canvas, rig.Canvas.ActiveSelf);
        Assert.Equal(blackboard, rig.Blackboard.ActiveSelf);
        Assert.Equal(sketchPad, rig.SketchPad.ActiveSelf);
    }

    [Fact]
    public void FirstFrame_ShowsTheSurfaceOfTheTemplatePlaced()
    {
        // Saved index 1 picks the second template. Taking the surface from the first by mistake
        // would leave the canvas showing.
        using var rig = new ManagerRig(2, savedIndex: 1, surfaces: new[] { DrawingSurfaceType.Canvas, DrawingSurfaceType.Blackboard });
        rig.World.Frame();
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.True(rig.Blackboard.ActiveSelf);
    }

    [Fact]
    public void TheRealGameScene_StandsAPaperDrawingOnTheSketchPad()
    {
        var layouts = DrawingLayout.LoadAll(ContentPaths.Root());
        // The position in the layout list serves as the saved index, so the test relies on the
        // scene offering its drawings in the same order.
        var paper = layouts.ToList().FindIndex(d => d.Surface == DrawingSurfaceType.Paper);
        // FindIndex gives -1 when nothing matches. As a saved index that would be pulled in to 0,
        // and the test would go on with the wrong drawing.
        Assert.True(paper >= 0, "no drawing stands on the paper");
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentDrawingIndexKey, paper);
        using var game = new RealGame(prefs);
        game.Frames(2);
        var manager = SplineDrawingManager.Instance;
        Assert.Equal(DrawingSurfaceType.Paper, manager.CurrentDrawingSegment!.DrawingSurface);
        Assert.Equal(new[] { false, false, true }, manager.DrawingSurfaces.Select(s => s!.ActiveSelf).ToArray());
        Assert.Equal("Sketch pad", manager.DrawingSurfaces[2]!.Name);
        // Fills are left out because only the outline strokes have to be in pencil colour.
        Assert.All(manager.CurrentDrawingSegment.SplineDrawings.Where(s => !s.IsFill), s => Assert.Equal(DrawingLayout.PencilColor, s.splineRibbon!.Color));
    }

    [Fact]
    public void AMissingSurface_IsReportedInsteadOfFailing()
    {
        using var rig = new ManagerRig(1);
        rig.World.Frame();
        // With a single entry the blackboard's slot lies past the end of the array. The manager
        // must log that and still hide the canvas.
        rig.Manager.DrawingSurfaces = new SceneObject?[] { rig.Canvas };
        rig.Manager.SwapDrawingSurface(DrawingSurfaceType.Blackboard);
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "No drawing surface is set for Blackboard"));
    }

    [Fact]
    public void NoTemplatesAndNoDrawing_LogsTheFixedError_AndAnnouncesNothing()
    {
        using var rig = new ManagerRig(0);
        var announced = 0;
        Action<DrawingSegment> onInitialized = _ => announced++;
        SplineDrawingManager.OnDrawingSegmentInitialized += onInitialized;
        try
        {
            rig.World.Frame();
            GameManager.Instance.SetGameState(GameState.Game);
            // The level end would normally move the parent. With no current drawing the handler
            // must neither fail nor move it, as the last assertion checks.
            GameManager.Instance.SetGameState(GameState.EndOfLevel);
        }
        finally
        {
            SplineDrawingManager.OnDrawingSegmentInitialized -= onInitialized;
        }
        Assert.Null(rig.Manager.CurrentDrawingSegment);
        Assert.Equal(0, announced);
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "No Drawing Segments Have Been Allocated"));
        Assert.Equal(new Vector3(-3f, 1f, 2f), rig.Parent.Transform.Position);
    }

    /// <summary>
    /// The target is the hole's position plus (0, 5.5, 10). A hole at (4, 0, -2) gives (4, 5.5, 8);
    /// without one the offset counts from the origin.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, 5.5f, 8f)]
    [InlineData(false, 0f, 5.5f, 10f)]
    public void EndOfLevel_TakesTheLevelsPower_AndMovesTheDrawingInFrontOfTheHole(bool withHole, float x, float y, float z)
    {
        using var rig = new ManagerRig(1, extra: scene =>
        {
            if (withHole)
            {
                var hole = scene.CreateObject("Hole");
                hole.Transform.Position = new Vector3(4f, 0f, -2f);
                hole.AddComponent<Hole>();
            }
            // Managers already exists here because the rig calls this callback last.
            var managers = scene.FindObject("Managers")!;
            managers.AddComponent<LevelManager>();
        });
        rig.World.Frame();
        var segment = rig.Manager.CurrentDrawingSegment!;
        // Checked first so that the 100 further down is known to come from the level end and not
        // from the start value.
        Assert.Equal(DrawingSegment.DefaultRequiredPower, segment.RequiredPower);

        // Called directly, so the test needs no state change from GameManager.
        rig.Manager.OnGameStateChangedCallback(GameState.EndOfLevel);

        Assert.Equal(new Vector3(x, y, z), rig.Parent.Transform.Position);
        // No level is loaded in this scene: the level manager's fallback requirement.
        Assert.Equal(100f, segment.RequiredPower);
        // The segment follows its parent and keeps its default local offset: with the hole that is
        // (4, 5, 7.9).
        Assert.Equal(new Vector3(x, y - 0.5f, z - 0.1f), segment.Transform.Position);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Game)]
    [InlineData(GameState.LevelComplete)]
    [InlineData(GameState.GameOver)]
    public void OtherStates_ChangeNothing(GameState state)
    {
        using var rig = new ManagerRig(1);
        rig.World.Frame();
        rig.Manager.OnGameStateChangedCallback(state);
        // Position and required power are the two things the level end changes, so both must still
        // have their starting values.
        Assert.Equal(new Vector3(-3f, 1f, 2f), rig.Parent.Transform.Position);
        Assert.Equal(DrawingSegment.DefaultRequiredPower, rig.Manager.CurrentDrawingSegment!.RequiredPower);
    }

    [Fact]
    public void AStateOutsideTheEnumeration_IsRejectedNamingTheParameter()
    {
        using var rig = new ManagerRig(1);
        rig.World.Frame();
        // An unknown state must throw and not be ignored. The parameter name is checked too, so
        // renaming newState in the callback breaks this test.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Manager.OnGameStateChangedCallback((GameState)9));
        Assert.Equal("newState", error.ParamName);
        Assert.Equal((GameState)9, error.ActualValue);
    }

    [Fact]
    public void TheManager_ListensToStateChangesOnlyWhileEnabled()
    {
        using var rig = new ManagerRig(1);
        rig.World.Frame();
        rig.Manager.Enabled = false;
        // The change goes through GameManager this time, since the subscription itself is being
        // tested and a direct call would bypass it.
        GameManager.Instance.SetGameState(GameState.Game);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        Assert.Equal(new Vector3(-3f, 1f, 2f), rig.Parent.Transform.Position);
    }

    [Fact]
    public void FirstFrame_SwitchesTheFrameStatisticsOverlayOff()
    {
        using var rig = new ManagerRig(1);
        var statistics = new FrameStatistics { Visible = true };
        // Has to be registered before the first frame, the only one in which the manager switches
        // the overlay off.
        rig.World.Engine.Services.Set(statistics);
        rig.World.Frame();
        Assert.False(statistics.Visible);
        // Only the first frame: the developer may switch it on again.
        statistics.Toggle();
        rig.World.Frames(3);
        Assert.True(statistics.Visible);
    }

    /// <summary>
    /// These rows depend on the order of the shipped drawings: inserting one before Cat shifts the
    /// second row, and adding one after Bicycle changes the third.
    /// </summary>
    [Theory]
    // saved drawing index, the drawing placed, its surface
    [InlineData(0, "Sun", DrawingSurfaceType.Canvas)]
    [InlineData(6, "Cat", DrawingSurfaceType.Blackboard)]
    [InlineData(40, "Bicycle", DrawingSurfaceType.Paper)] // past the end: the last drawing
    public void TheRealGameScene_PlacesTheSavedDrawingOnItsSurface_AndMovesItForTheDrawingPhase(int saved, string name, DrawingSurfaceType surface)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentDrawingIndexKey, saved);
        using var game = new RealGame(prefs);
        game.Frames(2);
        var manager = SplineDrawingManager.Instance;
        var segment = manager.CurrentDrawingSegment!;
        Assert.Equal("Drawing: " + name, segment.Name);
        Assert.Equal(surface, segment.DrawingSurface);
        Assert.Equal(surface == DrawingSurfaceType.Canvas, manager.DrawingSurfaces[0]!.ActiveSelf);
        Assert.Equal(surface == DrawingSurfaceType.Blackboard, manager.DrawingSurfaces[1]!.ActiveSelf);
        Assert.Equal(surface == DrawingSurfaceType.Paper, manager.DrawingSurfaces[2]!.ActiveSelf);
        // The hand hangs under the same parent as the drawing, so moving the parent carries both.
        Assert.NotNull(manager._drawingSegmentParent!.FindChild("Hand")?.FindChild("Index finger"));
        // ClipTo is the revealed share of a stroke, so 0 everywhere means that nothing is drawn
        // yet.
        Assert.All(segment.SplineDrawings, s => Assert.Equal(0.0, s.splineRibbon!.ClipTo));

        GameManager.Instance.SetGameState(GameState.Game);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        var hole = game.Engine.FindFirstActive<Hole>()!;
        // The hole's place is read from the scene, so the test still holds if the hole is moved
        // there.
        Assert.Equal(hole.Transform.Position + new Vector3(0f, 5.5f, 10f), manager._drawingSegmentParent.Transform.Position);
        Assert.Equal(LevelManager.Instance.GetRequiredPower(), segment.RequiredPower);

        // A landing's worth of power reveals the first strokes over the next frames, in list order.
        segment.AddAnticipatedPower(segment.RequiredPower * 0.3f);
        segment.AddPower(segment.RequiredPower * 0.3f);
        game.Frames(60);
        // Progress climbs toward the power share over the frames: after 60 of them it must be
        // close to 0.3 but not beyond it.
        Assert.InRange(segment.DrawingProgress, 0.29, 0.3);
        var clips = segment.SplineDrawings.Select(s => s.splineRibbon!.ClipTo).ToArray();
        // The frontier is the first stroke not fully revealed. Clips of 1, 1, 0.4, 0, 0 give index
        // 2: the strokes before it must be complete and those after it untouched. A finished
        // drawing gives -1, which the next check rejects.
        var frontier = Array.FindIndex(clips, c => c < 1.0);
        Assert.True(frontier >= 0 && clips[0] > 0.0, "the drawing is begun but not finished");
        Assert.All(clips.Take(frontier), c => Assert.Equal(1.0, c));
        Assert.All(clips.Skip(frontier + 1), c => Assert.Equal(0.0, c));
    }
}
