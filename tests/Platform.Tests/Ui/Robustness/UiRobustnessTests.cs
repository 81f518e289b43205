/*
 * Puts the UI through awkward situations, such as a press whose target vanishes, two event systems
 * at once, a screen of no size and malformed arguments. Tests that need a live scene build their
 * own UiRig, send pointer input or ticks through it and read the result back; the colour and
 * sprite tests call the static factories directly.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Robustness;

public class UiRobustnessTests
{
    /// <summary>
    /// The middle of a 1080 by 1920 area; the tests rely on a button created without a position
    /// covering this point.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void ButtonDestroyedWhileHeld_ReleaseIsQuietAndClicksNothing()
    {
        using var rig = new UiRig();
        var beneath = UiBuilder.CreateButton(rig.Root, "Beneath", Sprite.Pill, UiColor.White, new Vector2(300, 200));
        // Same size and parent as the button beneath but created later, so it takes the press, as
        // the check on PressedObject confirms.
        var doomed = UiBuilder.CreateButton(rig.Root, "Doomed", Sprite.Pill, UiColor.White, new Vector2(300, 200));
        var clicks = 0;
        doomed.OnClick.AddListener(() => clicks++);
        // Both buttons feed one counter, so a click on either fails the test.
        beneath.OnClick.AddListener(() => clicks++);

        rig.Down(Centre);
        Assert.Same(doomed.SceneObject, rig.Events.PressedObject);
        rig.Engine.Destroy(doomed.SceneObject);
        // Runs a frame with the pointer still down and its target destroyed before the release
        // arrives.
        rig.Tick();
        rig.Up();

        // The release lands on the button beneath, which never saw the press.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SecondEventSystem_DoesNotDoubleTheClicks_AndTakesOverWhenTheFirstGoes()
    {
        using var rig = new UiRig();
        var spare = rig.Engine.CreateObject("SpareEvents").AddComponent<UiEventSystem>();
        var button = UiBuilder.CreateButton(rig.Root, "Once", Sprite.Pill, UiColor.White, new Vector2(300, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        rig.Tap(Centre);
        // Both event systems are live here; if each handled the tap, the count would be 2.
        Assert.Equal(1, clicks);

        // With the first system off, the count can reach 2 only if the spare handles the second
        // tap.
        rig.Events.Enabled = false;
        rig.Tap(Centre);
        Assert.Equal(2, clicks);
        Assert.True(spare.IsActiveAndEnabled);
    }

    [Fact]
    public void ZeroSizedScreen_KeepsScaleFactorFinite()
    {
        using var rig = new UiRig();
        rig.Input.SetScreenSize(Vector2.Zero);
        rig.Tick();

        // A screen of no size gives no usable ratio, so the scale must be 1 while the canvas rect
        // collapses to a point that nothing can be hit at.
        Assert.Equal(1f, rig.Canvas.ScaleFactor);
        Assert.Equal(UiRect.FromMinMax(Vector2.Zero, Vector2.Zero), rig.Canvas.Rect);
        Assert.Null(rig.HitAt(Vector2.Zero));
    }

    [Fact]
    public void ElementOutsideAnyCanvas_LaysOutInAnEmptyRect()
    {
        using var rig = new UiRig();
        var loose = UiBuilder.CreateRect(rig.Engine.CreateObject("Loose").Transform, "Child", new Vector2(80, 40)).Stretch(5);

        // Stretching by 5 insets each side of an empty parent rect: the corner moves to 5 and the
        // size becomes 0 - 2 * 5 = -10. The 80 by 40 given at creation no longer counts.
        Assert.Equal(new UiRect(5, 5, -10, -10), loose.GetCanvasRect());
        Assert.Null(loose.Canvas);
    }

    [Theory]
    [InlineData("#FFC93C", 1f, 0.788235f, 0.235294f, 1f)]
    [InlineData("0000002E", 0f, 0f, 0f, 0.180392f)]
    [InlineData("#8e6cf0", 0.556863f, 0.423529f, 0.941176f, 1f)]
    public void Hex_ParsesSixAndEightDigitColours(string hex, float r, float g, float b, float a)
    {
        // Each pair of digits is divided by 255, so C9 gives 201 / 255 = 0.788235. The hash is
        // optional, either letter case works, and six digits mean alpha 1.
        var colour = UiColor.Hex(hex);

        Assert.Equal(r, colour.X, 5);
        Assert.Equal(g, colour.Y, 5);
        Assert.Equal(b, colour.Z, 5);
        Assert.Equal(a, colour.W, 5);
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void Hex_RejectsMalformedColours(string hex) => Assert.Throws<FormatException>(() => UiColor.Hex(hex));

    [Fact]
    public void Sprites_ShareOneIconPerName_AndRejectBlankNamesAndBadDimensions()
    {
        Assert.Same(Sprite.Icon("gear"), Sprite.Icon("gear"));
        // Icon names are case-sensitive, so these are two separate sprites.
        Assert.NotSame(Sprite.Icon("gear"), Sprite.Icon("Gear"));
        Assert.Equal("gear", Sprite.Icon("gear").IconName);
        Assert.Throws<ArgumentException>(() => Sprite.Icon(" "));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Ring(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.RoundedRect(float.NaN));
    }

    [Fact]
    public void Label_CountsOnlyRealTextChanges()
    {
        using var rig = new UiRig();
        var label = UiBuilder.CreateLabel(rig.Root, "Timer", "00:27", 80, UiColor.White);
        // Taken after creation, so the test doesn't depend on the starting number.
        var version = label.TextVersion;

        label.Text = "00:27";
        Assert.Equal(version, label.TextVersion);

        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
        // Null is stored as an empty string, which differs from "00:27" and so counts as one
        // change.
        Assert.Equal(version + 1, label.TextVersion);
    }
}
