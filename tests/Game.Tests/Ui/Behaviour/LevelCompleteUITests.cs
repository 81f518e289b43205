/*
 * Checks the result panel from its first frame, through the build-up and the counting percentage,
 * to the claim that pays the coins and loads the next level. Each test opens the panel with
 * ResultRig.Show, steps the game by frames and reads scales, texts, colours and saved coins. Watch
 * turns those steps into start and settle times for the build-up tests. The claim tests note the
 * shown total and the scene load count before they click, because the claim ends by replacing the
 * scene.
 */
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class LevelCompleteUITests
{
    /// <summary>
    /// Runs before each case, since xunit makes a new instance for every one, so static state from
    /// an earlier case does not carry over.
    /// </summary>
    public LevelCompleteUITests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Shared with the rig so that frame counts and seconds convert the same way on both sides; 60
    /// frames are one second.
    /// </summary>
    private const double Frame = ResultRig.Frame;

    /// <summary>When (seconds after the panel showed) each element first grew and when it settled at full size.</summary>
    private static Dictionary<string, (double Start, double End)> Watch(ResultRig rig, double seconds, List<string>? texts = null)
    {
        var panel = rig.Panel;
        var watched = new (string Name, Transform Transform)[]
        {
            ("window", panel._mainWindow!.Transform),
            ("reward", panel._baseRewardContainer!.Transform),
            ("percentage", panel._drawingProgressContainer!.Transform),
            ("total", panel._totalCoinsEarnedContainer!.Transform),
            ("claim", panel._claimButton!.Transform),
        };
        var start = new Dictionary<string, double>();
        var end = new Dictionary<string, double>();
        // Rounded because the division can land just under a whole number, and a bare cast would
        // then drop the last frame.
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 1; i <= frames; i++)
        {
            // The frame runs before the reading, so t is the time at the end of that frame and the
            // first reading is never at zero.
            rig.Game.Frames(1);
            var t = i * Frame;
            foreach (var (name, transform) in watched)
            {
                var scale = transform.LocalScale.X;
                if (scale > 0f && !start.ContainsKey(name)) start[name] = t;
                // Leaving full size withdraws the recorded end, so passing through 1 on the way to
                // an overshoot does not count. Readings of 0.8, 1, 1.05 and 1 give the time of the
                // fourth. The comparison is exact, so an element must land on 1 itself.
                if (scale != 1f) end.Remove(name);
                else if (!end.ContainsKey(name)) end[name] = t;
            }
            var text = panel._percentageCompletedText!.Text;
            // Keeps a text only when it differs from the one before; the empty list is tested
            // first because it has no last entry.
            if (texts is not null && (texts.Count == 0 || texts[^1] != text)) texts.Add(text);
        }
        // An element that never grew or never settled gets NaN, which sorts below every number and
        // so fails the range checks.
        return watched.ToDictionary(w => w.Name, w => (start.GetValueOrDefault(w.Name, double.NaN), end.GetValueOrDefault(w.Name, double.NaN)));
    }

    // Each element's start and end in the build-up, for a percentage P: the count lasts P / 100 s.
    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(100)]
    public void BuildUp_ScalesTheRowsInTurn_AroundTheCount(int p)
    {
        using var rig = ResultRig.Show(p, complete: true);
        // One hundredth of a second per percent: for 57 the count takes 0.57 s, so the total row
        // starts at 1.47 s and the claim button settles at 1.87 s.
        var count = p * 0.01;
        // Watches 0.2 s beyond the last expected end, so that a late element is still recorded.
        var times = Watch(rig, 1.3 + count + 0.2);

        void Check(string name, double from, double to)
        {
            var (start, end) = times[name];
            // A change is noticed only at the end of a frame, so it may read up to one frame late.
            // The extra 1e-6 absorbs rounding in the multiplied times.
            Assert.InRange(start, from, from + Frame + 1e-6);
            Assert.InRange(end, to, to + Frame + 1e-6);
        }
        Check("window", 0.0, 0.3);
        Check("reward", 0.1, 0.4);
        Check("percentage", 0.4, 0.7);
        Check("total", 0.9 + count, 1.2 + count);
        Check("claim", 1.0 + count, 1.3 + count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(100)]
    public void Count_EndsOnThePercentage_InItsShareOfTheHighlight(int p)
    {
        using var rig = ResultRig.Show(p, complete: true);
        var texts = new List<string>();
        // 2.5 s outlasts even the longest build-up, which is 2.3 s at 100 percent.
        Watch(rig, 2.5, texts);

        var label = rig.Panel._percentageCompletedText!;
        Assert.Equal($"{p}%", label.Text);
        // The colour goes from white towards the full highlight in proportion: 57 percent covers
        // 0.57 of the difference in each channel.
        var expected = Vector4.One + (rig.Panel.maxCompletedColor - Vector4.One) * (p / 100f);
        Assert.True(Vector4.Distance(expected, label.Color) < 1e-6f, $"expected {expected}, got {label.Color}");
        if (p == 100) Assert.Equal(rig.Panel.maxCompletedColor, label.Color);
        if (p == 0) Assert.Equal(Vector4.One, label.Color);
        // The count climbs in whole steps and never runs past the target.
        var values = texts.Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A list equal to its own sorted copy never steps down.
        Assert.Equal(values.Order(), values);
        // Repeats were dropped while watching, so zero leaves the single text 0%, and the other
        // rows must pass through more than ten values instead of jumping.
        Assert.True(p == 0 ? values.Length == 1 : values.Length > 10, string.Join(",", texts));
    }

    [Fact]
    public void ResetUI_FillsTheTexts_BeforeTheFirstFrame()
    {
        var prefs = new MemoryPreferenceStore();
        // The saved attempt counts from zero, so 2 is shown as the third attempt.
        prefs.SetInt(GameData.currentLevelAttemptKey, 2);
        using var rig = ResultRig.Show(40, complete: false, prefs);
        var panel = rig.Panel;
        var game = GameManager.Instance;

        Assert.Equal("Attempt: 3", panel._attemptText!.Text);
        Assert.Equal(LevelCompleteUI.FailedTitle, panel._titleText!.Text);
        Assert.Equal(game.BaseCoinsReward.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._baseRewardText!.Text);
        Assert.Equal(game.GetTotalCoinsReward(), rig.ShownTotal);
        Assert.Equal("0%", panel._percentageCompletedText!.Text);
        // The target is known from the start although the text still reads 0%; the count closes
        // that gap later.
        Assert.Equal(40, panel.TargetLevelPercentage);
        Assert.Equal(Vector3.Zero, panel._claimButton!.Transform.LocalScale);
        Assert.True(panel._mainWindow!.Interactable); // made interactable at once, before any scaling
        // A second listener would run the claim handler twice for one click.
        Assert.Equal(1, panel._claimButton.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConfettiAndFanfare_FollowOnlyACompletedLevel(bool complete)
    {
        using var rig = ResultRig.Show(70, complete);
        rig.Game.Frames(30);
        Assert.Equal(complete, rig.Panel._confettiPFX!.ActiveSelf);
        // Counts only this key, as other sounds may be in the list too, and wants exactly one
        // play, not just at least one.
        Assert.Equal(complete ? 1 : 0, rig.Toolkit.PlayedKeys.Count(k => k == AudioManager._levelEndPopupSFXKey));
        Assert.Equal(complete ? LevelCompleteUI.CompleteTitle : LevelCompleteUI.FailedTitle, rig.Panel._titleText!.Text);
        Assert.Equal(LevelCompleteUI.UnderlayAlpha, rig.Panel._blackUnderlayImage!.Color.W, 5);
        Assert.Equal(0f, rig.Panel._blackUnderlayImage.Color.X);
    }

    [Fact]
    public void Claim_AddsTheShownTotal_Once_AndReloadsOnce_HoweverFastItIsClicked()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 120);
        using var rig = ResultRig.Show(57, complete: true, prefs);
        // 150 frames are 2.5 s, well past the 1.87 s this build-up takes, so the button is at full
        // size for the tap.
        rig.Game.Frames(150);
        var shown = rig.ShownTotal;
        var loads = rig.Game.Engine.Scenes.LoadCount;
        var claim = rig.Panel._claimButton!;

        // Two clicks in the same frame, then a tap through the pointer while the coins fly.
        claim.OnClick.Invoke();
        claim.OnClick.Invoke();
        // No frame has run since the clicks, so the payment happens inside the click itself, and
        // the second click adds nothing.
        Assert.Equal(120 + shown, GameData.CoinCount());
        rig.Game.Frames(1);
        rig.Tap(claim.RectTransform);
        Assert.Equal(120 + shown, GameData.CoinCount());

        // The next level loads once the flight is over, once.
        rig.Game.Seconds(LevelCompleteUI.ClaimFlightSeconds + 0.1);
        Assert.Equal(120 + shown, GameData.CoinCount());
        Assert.Equal(loads + 1, rig.Game.Engine.Scenes.LoadCount);
        // The instance is fetched again because the load has put a new scene in place.
        Assert.Equal(GameState.Menu, GameManager.Instance.State); // a fresh scene
        // Two more seconds give a second load, set off by the extra click or the tap, time to show
        // itself.
        rig.Game.Seconds(2);
        Assert.Equal(loads + 1, rig.Game.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Claim_SendsCoinsFromTheTotalToTheCounter_WhichRollsUp_BeforeTheNextLevel()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 120);
        using var rig = ResultRig.Show(57, complete: true, prefs);
        rig.Game.Frames(150);
        var panel = rig.Panel;
        var shown = rig.ShownTotal;
        var loads = rig.Game.Engine.Scenes.LoadCount;
        Assert.Equal("120", panel._coinCounterText!.Text);
        Assert.All(panel._flyingCoins, c => Assert.False(c.SceneObject.ActiveSelf));
        // Both ends of the flight are measured before the click, while the panel is at rest.
        var from = panel._coinSource!.GetDisplayBox().Center;
        var to = panel._coinCounterTarget!.GetDisplayBox().Center;

        panel._claimButton!.OnClick.Invoke();
        // Paid at the claim, saved at once; the counter starts where it was.
        Assert.Equal(120 + shown, prefs.GetInt(GameData.coinCountKey));
        // The payment and the cleared key are both in the save when the click returns, before any
        // coin has moved.
        Assert.Equal(0, prefs.GetInt(GameData.UnclaimedRewardKey));

        var rolled = new HashSet<int>();
        var flying = 0;
        var closestToCounter = float.MaxValue;
        // The cap of 180 frames, three seconds, ends the loop if the load never comes; the load
        // count at the end then fails the test.
        for (var frame = 0; rig.Game.Engine.Scenes.LoadCount == loads && frame < 180; frame++)
        {
            rig.Game.Frames(1);
            // Once the scene has been replaced, the old panel's values say nothing about the
            // flight.
            if (rig.Game.Engine.Scenes.LoadCount != loads) break;
            rolled.Add(panel.ShownCoins);
            foreach (var coin in panel._flyingCoins)
            {
                // Coins that are inactive or still at zero size cannot be seen and are left out.
                if (!coin.SceneObject.ActiveInHierarchy || coin.Transform.LocalScale.X <= 0f) continue;
                flying = Math.Max(flying, panel._flyingCoins.Count(c => c.SceneObject.ActiveInHierarchy));
                closestToCounter = MathF.Min(closestToCounter, Vector2.Distance(coin.AnchoredPosition, to));
                // The 80 units allow a curved path while still catching a coin that heads off the
                // wrong way.
                Assert.True(Vector2.Distance(coin.AnchoredPosition, to) <= Vector2.Distance(from, to) + 80f, "a coin strays from its way");
            }
        }

        Assert.True(flying >= 8, $"{flying} coins in the air at once");
        Assert.True(closestToCounter < 60f, $"the coins get no nearer than {closestToCounter} to the counter");
        // It rolls through values between, up to the new total, and the load waits for it.
        Assert.Contains(120 + shown, rolled);
        // Only values strictly between the old and new totals count, so a jump from one to the
        // other gives none.
        Assert.True(rolled.Count(v => v > 120 && v < 120 + shown) >= 10, "the counter jumps instead of rolling");
        Assert.Equal(loads + 1, rig.Game.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void ClaimDuringTheBuildUp_KillsTheRestWithoutFinishingIt_AndStillPays()
    {
        // At 100 percent the count is at its longest, one second, which leaves room to interrupt
        // it. The level is a failed one, and it pays all the same.
        using var rig = ResultRig.Show(100, complete: false);
        rig.Game.Frames(60); // one second in: the count is half way
        var shown = rig.ShownTotal;
        var midway = rig.Panel._percentageCompletedText!.Text;
        // Guards the test itself: had the count already ended, killing it and finishing it would
        // look the same.
        Assert.NotEqual("100%", midway);

        var rowScale = rig.Panel._totalCoinsEarnedContainer!.Transform.LocalScale;
        rig.Panel._claimButton!.OnClick.Invoke();

        Assert.Equal(midway, rig.Panel._percentageCompletedText.Text); // killed, not completed
        // No saved coins were given, so the balance after the claim is just the reward.
        Assert.Equal(shown, GameData.CoinCount());
        // Half a second would have moved both the count and the total row on, had anything of the
        // build-up still been running.
        rig.Game.Frames(30); // the coins fly; the build-up stays where it was stopped
        Assert.Equal(midway, rig.Panel._percentageCompletedText.Text);
        Assert.Equal(rowScale, rig.Panel._totalCoinsEarnedContainer.Transform.LocalScale);
        rig.Game.Seconds(LevelCompleteUI.ClaimFlightSeconds);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Fact]
    public void ClaimTap_ThroughThePointer_Pays()
    {
        using var rig = ResultRig.Show(20, complete: true);
        rig.Game.Frames(150);
        var shown = rig.ShownTotal;
        // Goes through the pointer and not the click event, so the button must really be hit where
        // it is drawn.
        rig.Tap(rig.Panel._claimButton!.RectTransform);
        Assert.Equal(shown, GameData.CoinCount());
    }
}
