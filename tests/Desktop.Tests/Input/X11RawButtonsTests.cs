/*
 * Sends instant clicks to a private X display with xdotool and checks that X11RawButtons adds each
 * press to the caller's array by button. A display that does not answer must yield null and a
 * reason naming it.
 */
using System.Diagnostics;
using Inkhole.Desktop.Input;
using Inkhole.Platform.Input;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Input;

/// <summary>The X server's raw button presses, read on a connection of our own, however short the press.</summary>
public class X11RawButtonsTests
{
    [DisplayFact(AsksTheDisplay = true, PressesButtons = true)]
    public void Drain_CountsEachInstantClick_ByButton_AndNeverWaits()
    {
        using var screen = PrivateDisplay.Start();
        using var raw = X11RawButtons.TryOpen(out var reason, screen.Name);
        Assert.True(raw is not null, reason);
        var presses = new int[3];
        raw.Drain(presses); // nothing waiting: returns at once

        screen.Xdotool("mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1", "mousedown", "3", "mouseup", "3", "click", "4");
        var clock = Stopwatch.StartNew();
        // Drain does not wait and the clicks arrive in their own time, so the counts build up over
        // repeated calls until three are in or ten seconds pass.
        while (presses.Sum() < 3 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            raw.Drain(presses);
            Thread.Sleep(20);
        }
        // Leaves time for surplus events, such as the wheel click sent last, so that a wrongly
        // counted one would show in the exact counts.
        Thread.Sleep(100);
        raw.Drain(presses);

        Assert.Equal(2, presses[(int)PointerButton.Left]);
        Assert.Equal(1, presses[(int)PointerButton.Right]);
        Assert.Equal(0, presses[(int)PointerButton.Middle]); // the wheel's button 4 is no press
    }

    [DisplayFact(AsksTheDisplay = true)]
    public void TryOpen_WithoutAnXServer_GivesNothing_AndSaysWhy()
    {
        var display = DisplayFactAttribute.SilentDisplay();

        using var raw = X11RawButtons.TryOpen(out var reason, display);

        Assert.Null(raw);
        Assert.Contains(display, reason);
    }
}
