/*
 * Checks the display that follows the hole during play: the countdown ring, the floating worth of
 * eaten items and the size-up notice. Each test builds a GameWorld with a HudRig in it and, in
 * nearly all cases, runs one frame so that the parts have started. It then triggers a change
 * through the hole, the game state or the player display, and steps time by hand while reading
 * positions, scales and texts. Expected positions during a rise come from OutQuad, so the tests
 * pin the curve as well as its ends.
 */
using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

/// <summary>
/// Tests that follow a movement choose a short frame of their own. The rest take the world's
/// default step, which the countdown under the hidden group counts on being 0.25 s.
/// </summary>
public class PlayerUITests
{
    /// <summary>
    /// Eases out: half the time covers 0.75 of the way. It is not clamped and turns back past 1, so
    /// callers keep u between 0 and 1.
    /// </summary>
    private static double OutQuad(double u) => 1 - (1 - u) * (1 - u);

    /// <summary>
    /// Minutes are the whole count with no hours split off: 65 s is 1 minute and 5 seconds, and
    /// 6000 s is 100 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(59, "00:59")]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")] // minutes past 99 keep all their digits
    public void FormatSeconds_GivesTwoDigitMinutesAndSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, PlayerUI.FormatSeconds(seconds));
    }

    /// <summary>
    /// The ring takes the fraction as given and does not work it out from the timer, which is why a
    /// row may pair 59.9 s with 0.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, "00:30")]
    [InlineData(27.3f, 0.91f, "00:27")]
    [InlineData(59.9f, 0.5f, "00:59")] // cut towards zero, never rounded up
    [InlineData(0.99f, 0.033f, "00:00")]
    [InlineData(0f, 0f, "00:00")]
    public void TimerUpdate_ShowsWholeSecondsCutDown_AndFillsTheRingWithTheFraction(float timer, float fraction, string expected)
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);

        rig.Player.UpdateTimerUI(timer, fraction);

        // No frame has run, so the call itself must write both the text and the ring.
        Assert.Equal(expected, rig.TimerText.Text);
        Assert.Equal(fraction, rig.TimerFill.FillAmount);
    }

    [Fact]
    public void Countdown_ShowsTheTimerFull_ThenTheSecondsLeftAsTheLevelRuns()
    {
        using var world = new GameWorld(frameSeconds: 0.1);
        var rig = HudRig.Build(world);
        world.Frame();
        Assert.Equal("00:30", rig.TimerText.Text);
        Assert.Equal(1f, rig.TimerFill.FillAmount);

        rig.Game.SetGameState(GameState.Game);
        world.Frames(28); // the first tick runs as the countdown starts: 2.9 s gone
        Assert.Equal("00:27", rig.TimerText.Text);
        // 30 less 2.9 leaves 27.1 s, so the text is cut to 27 while the ring keeps the exact
        // share, about 0.903.
        Assert.Equal(27.1f / 30f, rig.TimerFill.FillAmount, 3);
    }

    // Camera 10 units behind the origin, 90° view on a 540×960 screen: at depth 10 the view spans ±10 high and
    // ±10 × 540/960 = ±5.625 wide, which the 1080×1920 canvas maps to ±540 and ±960 from its centre.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5.625f, 10f, 540f, 960f)]
    [InlineData(-2.8125f, 5f, -270f, 480f)]
    [InlineData(1.125f, -8f, 108f, -768f)]
    public void Elements_FollowTheHolesAnchors_ThroughTheMainCamera(float x, float y, float canvasX, float canvasY)
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        // The text anchor sits one unit below the hole, which lets the two followed anchors be
        // told apart.
        rig.TextAnchor.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        world.Frame();

        rig.Hole.Transform.Position = new Vector3(x, y, 0f);
        // The display catches up with the hole during a frame, so it is read only after one has
        // run. For the last row, 1.125 of 5.625 is a fifth of 540, so 108, and -8 of 10 gives
        // -768.
        world.Frame();

        AssertNear(new Vector2(canvasX, canvasY), rig.TimerParent.AnchoredPosition);
        // One unit lower at depth 10 is a tenth of the half-height: 96 canvas units.
        AssertNear(new Vector2(canvasX, canvasY - 96f), rig.FloatingParent.AnchoredPosition);
    }

    [Fact]
    public void Award_SpawnsATextWithTheWorth_OnTheAnchor_InFrontPlaceAndFullSize()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();

        // The callback is called directly, so no item has to fall into the hole and the worth is
        // exactly the one given.
        rig.Hole.OnCollectableEatenCallback(rig.Item(1.5f));

        var first = Assert.Single(rig.FloatingTexts());
        Assert.Equal("+1.5", first._valueText!.Text);
        Assert.Equal(Vector2.Zero, first._rectTransform!.AnchoredPosition);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        // Eaten while the first still rises: one running total, its rise started again from the text's start.
        world.Frame(0.1);
        rig.Hole.OnCollectableEatenCallback(rig.Item(3f));
        var total = Assert.Single(rig.FloatingTexts());
        Assert.Same(first, total);
        Assert.Equal("+4.5", total._valueText!.Text);
        Assert.Equal(Vector2.Zero, total._rectTransform!.AnchoredPosition);
    }

    [Fact]
    public void ItemsEatenInABurst_ShowOneRunningTotal_AndTheNextBurstATextOfItsOwn_NeverOnTheSameSpot()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();

        foreach (var worth in new[] { 1.5f, 0.8f, 1.25f, 3f, 2f })
        {
            rig.Hole.OnCollectableEatenCallback(rig.Item(worth));
            // Each item comes 0.05 s after the last, and each restarts the rise, so all five join
            // one text.
            world.Frame(0.05);
        }
        var burst = Assert.Single(rig.FloatingTexts());
        Assert.Equal("+8.55", burst._valueText!.Text);

        // The burst's text has risen and fades; the next item starts a text of its own, clear of the fading one.
        world.Frame(0.36);
        rig.Hole.OnCollectableEatenCallback(rig.Item(2f));
        var texts = rig.FloatingTexts().ToArray();
        Assert.Equal(2, texts.Length);
        var next = texts.Single(t => t != burst);
        Assert.Equal("+2", next._valueText!.Text);
        Assert.NotEqual(burst._rectTransform!.AnchoredPosition, next._rectTransform!.AnchoredPosition);

        // Two steps are needed because the fade begins only when the rise has completed; one long
        // step would end the rise alone.
        world.Frame(0.5); // risen
        world.Frame(0.5); // faded and gone
        Assert.Empty(rig.FloatingTexts());
        rig.Hole.OnCollectableEatenCallback(rig.Item(2f));
        // With no other text in the way the next one starts at the anchor again, so the shift is
        // not kept.
        Assert.Equal(Vector2.Zero, Assert.Single(rig.FloatingTexts())._rectTransform!.AnchoredPosition);
    }

    [Fact]
    public void BurstTotal_OfSinglePrecisionWorths_ShowsTheSumAPlayerExpects()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();

        // Eight worths of 1.2 summed in single precision come to 9.599999.
        for (var i = 0; i < 8; i++) rig.Hole.OnCollectableEatenCallback(rig.Item(1.2f));

        // All eight are eaten without a frame between them, so they share one text, and its sum
        // must be shown without the rounding error.
        Assert.Equal("+9.6", Assert.Single(rig.FloatingTexts())._valueText!.Text);
    }

    [Theory]
    [InlineData(3f, ".", "+3")]
    [InlineData(1.5f, ".", "+1.5")]
    [InlineData(0.3f, ".", "+0.3")]
    [InlineData(1.2345678f, ".", "+1.234568")] // seven significant digits at most
    [InlineData(12345678f, ".", "+1.234568E+07")] // past seven digits the general format turns scientific
    [InlineData(1.5f, ",", "+1,5")] // the device's own decimal separator
    public void FloatingText_ShowsPlusAndTheWorthInTheGeneralFormat(float worth, string separator, string expected)
    {
        // The culture is kept so that the finally block can put it back even when an assertion
        // fails; otherwise later code in the same context would format numbers with the wrong
        // separator.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = HudRig.CultureWithDecimalSeparator(separator);
        try
        {
            // Declared inside the try, so the world is disposed while the test culture is still
            // set.
            using var world = new GameWorld();
            var rig = HudRig.Build(world);
            world.Frame();

            // Skips the hole and asks for the text directly, which leaves the formatting as the
            // only thing under test.
            rig.Player.SpawnFloatingPointsText(worth);

            Assert.Equal(expected, Assert.Single(rig.FloatingTexts())._valueText!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void FloatingText_Rises100In033Seconds_FadesOut_AndIsGoneAfter043Seconds()
    {
        const double frame = 0.01;
        using var world = new GameWorld(frameSeconds: frame);
        var rig = HudRig.Build(world);
        world.Frame();
        rig.Player.SpawnFloatingPointsText(1.5f);
        var text = Assert.Single(rig.FloatingTexts());
        var rect = text._rectTransform!;
        var group = text._canvasGroup!;

        world.Frames(16);
        // 0.16 s of 0.33 s is about 0.485 of the time, which the curve turns into 0.735 of the
        // way, or about 73.5 units.
        Assert.Equal(100 * OutQuad(0.16 / 0.33), rect.AnchoredPosition.Y, 2);
        Assert.Equal(1f, group.Alpha);
        world.Frames(18); // 0.34 s: the rise is over and the fade has begun
        Assert.Equal(100f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(0f, rect.AnchoredPosition.X);
        world.Frames(5);
        // At 0.39 s the fade is part way. The range is wide because its start may slip by a frame.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.False(text.SceneObject.IsDestroyed);

        // The fade is chained on the rise's completion, which may cost a frame or two on top of 0.43 s.
        world.Frames(6);
        Assert.True(text.SceneObject.IsDestroyed);
        Assert.Empty(rig.FloatingTexts());
    }

    [Fact]
    public void GrowthInTheMenu_ShowsNoSizeUpNotice()
    {
        using var world = new GameWorld();
        // The upgrade is saved before the rig is built, so the first frame already has a scale
        // change to announce.
        world.Prefs.SetInt("SizeLevel", 1);
        var rig = HudRig.Build(world);
        world.Frame(); // the hole takes its starting size from the upgrade, which announces a scale change

        rig.Hole.IncreaseScale();
        // Proves that the hole did grow; without this, a hidden notice could simply mean that
        // nothing happened.
        Assert.Equal(1.75f, rig.Hole.currentScale);
        Assert.Equal(Vector3.Zero, rig.SizeUp.Transform.LocalScale);
        world.Frame();

        Assert.Equal(Vector3.Zero, rig.SizeUp.Transform.LocalScale);
        Assert.Equal(PlayerUI.SizeUpRestPosition, rig.SizeUp.AnchoredPosition);
    }

    [Fact]
    public void GrowthWhileCollecting_PopsTheNotice_RisesIt75In05Seconds_ThenHidesIt()
    {
        const double frame = 0.01;
        using var world = new GameWorld(frameSeconds: frame);
        var rig = HudRig.Build(world);
        world.Frame();
        // Play starts only after the first frame, so the hole's starting size is set while still
        // in the menu and raises no notice.
        rig.Game.SetGameState(GameState.Game);

        rig.Hole.IncreaseScale();
        // The notice is at full size before any frame has run, so growth shows at once.
        Assert.Equal(Vector3.One, rig.SizeUp.Transform.LocalScale);

        var largest = 0f;
        var smallest = float.MaxValue;
        for (var i = 1; i <= 39; i++)
        {
            world.Frame();
            var scale = rig.SizeUp.Transform.LocalScale;
            Assert.Equal(scale.X, scale.Y);
            largest = MathF.Max(largest, scale.X);
            smallest = MathF.Min(smallest, scale.X);
            // The rise goes from 110 to 185: after 25 frames, half the time, it has covered 56.25
            // and stands at 166.25.
            Assert.Equal(110 + 75 * OutQuad(i * frame / 0.5), rig.SizeUp.AnchoredPosition.Y, 2);
        }
        // The punch swings out towards 1.25 and back past 1 before it settles.
        Assert.InRange(largest, 1.2f, 1.25f);
        // The lower bound checks that the swing really goes below full size, not just out and
        // back.
        Assert.InRange(smallest, 0.75f, 0.9f);

        world.Frames(5); // 0.44 s: the punch is over, the notice still rises at full size
        Assert.Equal(Vector3.One, rig.SizeUp.Transform.LocalScale);
        // This makes 51 frames, or 0.51 s, just past the end of the rise, when the notice hides
        // and returns to its place.
        world.Frames(7);
        Assert.Equal(Vector3.Zero, rig.SizeUp.Transform.LocalScale);
        Assert.Equal(PlayerUI.SizeUpRestPosition, rig.SizeUp.AnchoredPosition);
    }

    [Fact]
    public void SecondGrowthDuringANotice_FinishesTheFirstAtOnce_AndStartsAFreshOneFromRest()
    {
        const double frame = 0.01;
        using var world = new GameWorld(frameSeconds: frame);
        var rig = HudRig.Build(world);
        world.Frame();
        rig.Game.SetGameState(GameState.Game);
        rig.Hole.IncreaseScale();
        world.Frames(20);
        // At 0.2 s the curve puts it near 158, which shows that the first notice is well under way
        // when the second growth comes.
        Assert.True(rig.SizeUp.AnchoredPosition.Y > 150f);

        rig.Hole.IncreaseScale();
        Assert.Equal(Vector3.One, rig.SizeUp.Transform.LocalScale);
        // Back at rest with no frame in between: the first notice is ended at once and the second
        // does not carry on from its height.
        Assert.Equal(PlayerUI.SizeUpRestPosition, rig.SizeUp.AnchoredPosition);

        world.Frames(25);
        // Measured from the second growth alone. Anything left of the first rise would put the
        // notice somewhere else.
        Assert.Equal(110 + 75 * OutQuad(0.5), rig.SizeUp.AnchoredPosition.Y, 2);
        // Together with the 25 before, this is 0.51 s after the second growth.
        world.Frames(26);
        Assert.Equal(Vector3.Zero, rig.SizeUp.Transform.LocalScale);
        Assert.Equal(PlayerUI.SizeUpRestPosition, rig.SizeUp.AnchoredPosition);
    }

    [Theory]
    [InlineData(GameState.Menu, 1f)]
    [InlineData(GameState.Game, 1f)]
    [InlineData(GameState.EndOfLevel, 0f)]
    [InlineData(GameState.LevelComplete, 1f)]
    [InlineData(GameState.GameOver, 1f)]
    public void OnlyTheDrawingPhase_HidesTheHoleDisplay(GameState state, float scale)
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();

        // Hands each state straight to the callback, so the scale depends on that state and not on
        // the ones passed through before it.
        rig.Player.OnGameStateChangedCallback(state);

        Assert.Equal(new Vector3(scale), rig.Player.Transform.LocalScale);
    }

    [Fact]
    public void AfterEndOfLevel_TextsAndTimerStillUpdate_UnderTheHiddenGroup()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();
        rig.Game.SetGameState(GameState.Game);
        rig.Game.SetGameState(GameState.EndOfLevel);
        // The group is hidden by scaling it to nothing, so what lies under it goes on working, as
        // the rest of the test shows.
        Assert.Equal(Vector3.Zero, rig.Player.Transform.LocalScale);

        rig.Hole.OnCollectableEatenCallback(rig.Item(2f));
        Assert.Equal("+2", Assert.Single(rig.FloatingTexts())._valueText!.Text);
        rig.Hole.Transform.Position = new Vector3(1.125f, 0f, 0f);
        world.Frames(8);

        // Leaving the collecting phase does not stop the countdown: 30 s less nine ticks of 0.25 s.
        Assert.Equal("00:27", rig.TimerText.Text);
        // Nine ticks of 0.25 s are 2.25 s, leaving 27.75 s, which the text cuts to 27.
        Assert.Equal(27.75f / 30f, rig.TimerFill.FillAmount, 4);
        AssertNear(new Vector2(108f, 0f), rig.TimerParent.AnchoredPosition);
    }

    /// <summary>
    /// Compares the straight distance in canvas units, not each axis, because the camera projection
    /// brings small rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
