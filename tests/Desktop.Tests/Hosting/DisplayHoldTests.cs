/*
 * Pins down three outcomes of DisplayHold.TryOpen: true with a hold, false without one, and true
 * without one when no display is named.
 */
using Inkhole.Desktop.Hosting;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>The display is asked before raylib opens a window on it, and held while the window lives.</summary>
[Collection(WindowCollection.Name)]
public class DisplayHoldTests
{
    [DisplayFact(AsksTheDisplay = true)]
    public void RunningDisplay_IsHeld_UntilTheHoldIsDisposed()
    {
        Assert.True(DisplayHold.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), TimeSpan.FromSeconds(10), out var hold));
        Assert.True(hold.IsHeld);
        hold.Dispose();
        Assert.False(hold.IsHeld);
        // Disposing twice must not throw, so an owner can release the hold early and still dispose
        // it again.
        hold.Dispose();
    }

    [DisplayFact(AsksTheDisplay = true)]
    public void SilentDisplay_IsNotAnswered_AndNothingIsHeld()
    {
        Assert.False(DisplayHold.TryOpen(DisplayFactAttribute.SilentDisplay(), TimeSpan.FromMilliseconds(200), out var hold));
        Assert.False(hold.IsHeld);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoDisplayName_LeavesTheWindowToTryOnItsOwn(string? display)
    {
        // True here does not mean a display is held; only IsHeld tells the two apart.
        Assert.True(DisplayHold.TryOpen(display, TimeSpan.FromSeconds(1), out var hold));
        Assert.False(hold.IsHeld);
    }
}
