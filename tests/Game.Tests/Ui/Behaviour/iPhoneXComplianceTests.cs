/*
 * Pins down how iPhoneXCompliance detects a tall screen, insets a stretched rectangle, adjusts the
 * canvas scaler above it and judges points against the safe zone. Each case sets the screen size
 * first and then builds its rectangle through Place, because detection and first layout use the
 * size found then. The detection result is static and outlives a GameWorld, so it is reset around
 * each case. The turning cases afterwards change the size on world.Input and step frames until the
 * component's periodic check falls due.
 */
using System.Numerics;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

#pragma warning disable IDE1006 // the names the game's design gives them (the class, its fields and its method's parameters)

public sealed class iPhoneXComplianceTests : IDisposable
{
    // The detection is once per run: every case starts on a fresh "device" and leaves none behind for other tests.
    public iPhoneXComplianceTests() => iPhoneXCompliance.ResetForTests();

    public void Dispose() => iPhoneXCompliance.ResetForTests();

    private sealed class Rig
    {
        public required iPhoneXCompliance Safe;
        public required RectTransform Rect;
        public required CanvasScaler Scaler;
    }

    /// <summary>
    /// Stretch leaves both at zero. The size is relative to the parent, so zero fills it and -130
    /// makes the rectangle 130 units shorter on that axis.
    /// </summary>
    private static readonly Vector2 AuthoredSize = new(0, 0);
    private static readonly Vector2 AuthoredPosition = new(0, 0);

    /// <summary>
    /// Call this before Place. Both input objects get the size so that what is built next starts
    /// from one screen; the turning cases later set only world.Input.
    /// </summary>
    private static void SetScreen(GameWorld world, float width, float height)
    {
        world.Engine.Input.SetScreenSize(new Vector2(width, height));
        world.Input.SetScreenSize(new Vector2(width, height));
    }

    // A stretched rectangle under a child of a canvas whose scaler starts at weight 0.5.
    private static Rig Place(GameWorld world, Vector2 reference, Action<iPhoneXCompliance>? author = null)
    {
        Rig? rig = null;
        // Values the callback sets in here reach the component's first layout, as the paddings
        // case relies on. Build must have run the delegate by the time it returns, or rig would
        // still be null.
        world.Engine.Build(() =>
        {
            var canvasObject = world.Create("Canvas");
            canvasObject.AddComponent<RectTransform>();
            var scaler = canvasObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = reference;
            canvasObject.AddComponent<Canvas>();
            // This extra level keeps the canvas from being the direct parent, so the component has
            // to look further up to reach the scaler.
            var panel = world.Create("Panel", canvasObject.Transform);
            panel.AddComponent<RectTransform>();
            var safeObject = world.Create("Safe area", panel.Transform);
            var rect = safeObject.AddComponent<RectTransform>();
            rect.Stretch();
            var safe = safeObject.AddComponent<iPhoneXCompliance>();
            author?.Invoke(safe);
            rig = new Rig { Safe = safe, Rect = rect, Scaler = scaler };
        });
        return rig!;
    }

    /// <summary>
    /// Tall means the long side over the short side is more than 1.8, whichever way the screen is
    /// held. The landscape reference is kept even on the portrait rows, so nothing is swapped
    /// unless the screen is tall.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)] // 1.78
    [InlineData(1000, 1800)] // exactly 1.8 is not tall
    [InlineData(1800, 1000)]
    public void OrdinaryScreen_LeavesRectangleAndScalerAsAuthored(float width, float height)
    {
        using var world = new GameWorld();
        SetScreen(world, width, height);
        var rig = Place(world, new Vector2(1920, 1080));

        Assert.False(iPhoneXCompliance.IsTallScreen);
        Assert.Equal(AuthoredSize, rig.Rect.SizeDelta);
        Assert.Equal(AuthoredPosition, rig.Rect.AnchoredPosition);
        Assert.Equal(0.5f, rig.Scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(1920, 1080), rig.Scaler.ReferenceResolution);
        Assert.True(iPhoneXCompliance.IsPosInSafeZone(Vector3.Zero));
        Assert.True(iPhoneXCompliance.IsPosInSafeZone(new Vector3(width, height, 0)));
    }

    // Rows: screen, authored reference resolution, then the size delta, position, weight and reference expected.
    [Theory]
    [InlineData(1125, 2436, 1920, 1080, 0, -130, 0, -15, 0f, 1080, 1920)]
    [InlineData(1125, 2436, 1080, 1920, 0, -130, 0, -15, 0f, 1080, 1920)] // already the right way round
    [InlineData(2436, 1125, 1080, 1920, -130, 0, -15, 0, 1f, 1920, 1080)]
    [InlineData(2436, 1125, 1920, 1080, -130, 0, -15, 0, 1f, 1920, 1080)]
    public void TallScreen_PullsTheRectangleInAtBothEndsOfTheLongAxis(
        float width, float height, float refX, float refY, float sizeX, float sizeY, float posX, float posY, float weight, float newRefX, float newRefY)
    {
        using var world = new GameWorld();
        SetScreen(world, width, height);
        var rig = Place(world, new Vector2(refX, refY));

        Assert.True(iPhoneXCompliance.IsTallScreen);
        Assert.Same(rig.Rect, rig.Safe.rectTrans);
        // The size shrinks by the sum of the two paddings and the position moves by half their
        // difference. Paddings of 80 and 50 give exactly these rows: -(80 + 50) = -130 and -(80 -
        // 50) / 2 = -15, on y in portrait and on x in landscape.
        Assert.Equal(new Vector2(sizeX, sizeY), rig.Rect.SizeDelta);
        Assert.Equal(new Vector2(posX, posY), rig.Rect.AnchoredPosition);
        // The weight leaves 0.5 for one end, 0 in portrait and 1 in landscape, and a reference
        // lying the other way from the screen has its sides swapped.
        Assert.Equal(weight, rig.Scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(newRefX, newRefY), rig.Scaler.ReferenceResolution);
    }

    [Fact]
    public void Paddings_SetTheInsetAndTheShift()
    {
        using var world = new GameWorld();
        SetScreen(world, 1125, 2436);
        var rig = Place(world, new Vector2(1080, 1920), safe =>
        {
            safe.eyebrowPadding = 100f;
            safe.footerPadding = 20f;
        });
        // Unequal paddings tell the two formulas apart: -(100 + 20) = -120 for the size and -(100
        // - 20) / 2 = -40 for the shift.
        Assert.Equal(new Vector2(0, -120), rig.Rect.SizeDelta);
        Assert.Equal(new Vector2(0, -40), rig.Rect.AnchoredPosition);
    }

    [Fact]
    public void LayoutIsAssigned_NotAdded_WhenLaidOutAgain()
    {
        using var world = new GameWorld();
        SetScreen(world, 1125, 2436);
        var rig = Place(world, new Vector2(1080, 1920));
        // If the offsets were added to what is already there, this second pass would give -260 and
        // -30.
        rig.Safe.SetUIOffsets(1125, 2436);
        Assert.Equal(new Vector2(0, -130), rig.Rect.SizeDelta);
        Assert.Equal(new Vector2(0, -15), rig.Rect.AnchoredPosition);
    }

    [Fact]
    public void Detection_RunsOncePerRun_WhateverLaterInstancesSee()
    {
        using (var first = new GameWorld())
        {
            SetScreen(first, 1080, 1920);
            Place(first, new Vector2(1080, 1920));
        }
        using var world = new GameWorld();
        SetScreen(world, 1125, 2436);
        var later = Place(world, new Vector2(1080, 1920));
        // 2436 / 1125 is about 2.17 and would be tall by itself; the answer stays false because
        // the first world's 1080 x 1920 settled it, and a new world does not clear it.
        Assert.False(iPhoneXCompliance.IsTallScreen);
        Assert.Equal(AuthoredSize, later.Rect.SizeDelta);

        // And the other way: once tall, an ordinary size passed later still lays out.
        iPhoneXCompliance.ResetForTests();
        SetScreen(world, 1125, 2436);
        var tall = Place(world, new Vector2(1080, 1920));
        // Placing has already set -130, so the size is cleared first; otherwise the assertion
        // would pass even if the second call did nothing.
        tall.Rect.SizeDelta = Vector2.Zero;
        tall.Safe.SetUIOffsets(1080, 1920);
        Assert.Equal(new Vector2(0, -130), tall.Rect.SizeDelta);
    }

    /// <summary>
    /// At 1000 x 2200 the limits work out at x from 36 to 964 and y from 88 to 2112. Each row tries
    /// one side and keeps the other coordinate well inside. The large z must not affect the answer.
    /// </summary>
    [Theory]
    [InlineData(500, 80, false)] // y ≈ 0.036, under the 0.04 margin
    [InlineData(500, 100, true)]
    [InlineData(980, 1100, false)] // x = 0.98, past 0.964
    [InlineData(30, 1100, false)] // x ≈ 0.03, under the 0.036 margin
    [InlineData(38, 1100, true)] // x ≈ 0.038: across the short axis the margin is 0.036, not 0.04
    [InlineData(500, 2150, false)] // y ≈ 0.977, past 0.96
    public void SafeZone_OnATallPortraitScreen(float x, float y, bool inside)
    {
        using var world = new GameWorld();
        SetScreen(world, 1000, 2200);
        Place(world, new Vector2(1080, 1920));
        Assert.Equal(inside, iPhoneXCompliance.IsPosInSafeZone(new Vector3(x, y, 12345f)));
    }

    [Fact]
    public void OrientationCheck_RelaysOutOnTheNextFortyFifthFrame()
    {
        using var world = new GameWorld();
        SetScreen(world, 1000, 2200);
        var rig = Place(world, new Vector2(1080, 1920), safe =>
        {
            safe.isMaster = true;
            safe.orientationCanSwap = true;
        });
        Assert.Equal(new Vector2(0, -130), rig.Rect.SizeDelta);

        world.Input.SetScreenSize(new Vector2(2200, 1000));
        // The check falls on frame 45 and building takes no frame, so after 44 the portrait layout
        // still stands and one more frame replaces it.
        world.Frames(44);
        Assert.Equal(new Vector2(0, -130), rig.Rect.SizeDelta);
        // Before the check the safe zone still uses the portrait margins of the old size: x 0.03 of 1000 is outside.
        Assert.False(iPhoneXCompliance.IsPosInSafeZone(new Vector3(30, 1100, 0)));

        world.Frame();
        Assert.Equal(45, world.Engine.Clock.FrameCount);
        Assert.Equal(new Vector2(-130, 0), rig.Rect.SizeDelta);
        Assert.Equal(new Vector2(-15, 0), rig.Rect.AnchoredPosition);
        Assert.Equal(1f, rig.Scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(1920, 1080), rig.Scaler.ReferenceResolution);
        // Landscape margins against the new size: 0.04 across x, 0.036 across y.
        Assert.False(iPhoneXCompliance.IsPosInSafeZone(new Vector3(80, 500, 0)));
        Assert.True(iPhoneXCompliance.IsPosInSafeZone(new Vector3(100, 500, 0)));
        Assert.False(iPhoneXCompliance.IsPosInSafeZone(new Vector3(1100, 30, 0)));
        Assert.True(iPhoneXCompliance.IsPosInSafeZone(new Vector3(1100, 38, 0)));
    }

    [Fact]
    public void NonMaster_DoesNotTurnByItself_NorAfterTheMastersTurn()
    {
        using var world = new GameWorld();
        SetScreen(world, 1000, 2200);
        var follower = Place(world, new Vector2(1080, 1920), safe => safe.orientationCanSwap = true);
        world.Input.SetScreenSize(new Vector2(2200, 1000));
        world.Frames(45);
        Assert.Equal(new Vector2(0, -130), follower.Rect.SizeDelta);

        var master = Place(world, new Vector2(1080, 1920), safe =>
        {
            safe.isMaster = true;
            safe.orientationCanSwap = true;
        });
        world.Frames(45);
        // The master's check turns the orientation and the shared flag together, so the follower finds nothing to redo.
        Assert.Equal(new Vector2(-130, 0), master.Rect.SizeDelta);
        Assert.Equal(new Vector2(0, -130), follower.Rect.SizeDelta);
    }

    [Fact]
    public void WithoutOrientationSwap_TheLayoutStays()
    {
        using var world = new GameWorld();
        SetScreen(world, 1000, 2200);
        var rig = Place(world, new Vector2(1080, 1920), safe => safe.isMaster = true);
        world.Input.SetScreenSize(new Vector2(2200, 1000));
        // Ninety frames span two check intervals, so the layout stays because swapping is off, not
        // because no check came due.
        world.Frames(90);
        Assert.Equal(new Vector2(0, -130), rig.Rect.SizeDelta);
    }
}
