using System.Diagnostics;
using Inkhole.Desktop.Input;
using Inkhole.Desktop.Tests.Hosting;
using Inkhole.Platform.Input;

namespace Inkhole.Desktop.Tests.Input;

/// <summary>The X server's raw button presses, read on a connection of our own, however short the press.</summary>
[Collection(WindowCollection.Name)]
public class X11RawButtonsTests
{
    [DisplayFact(AsksTheDisplay = true, PressesButtons = true)]
    public void Drain_CountsEachInstantClick_ByButton_AndNeverWaits()
    {
        var xdotool = DisplayFactAttribute.Xdotool()!;
        using var raw = X11RawButtons.TryOpen(out var reason);
        Assert.True(raw is not null, reason);
        var presses = new int[3];
        raw.Drain(presses); // nothing waiting: returns at once

        Run(xdotool, "mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1", "mousedown", "3", "mouseup", "3", "click", "4");
        var clock = Stopwatch.StartNew();
        while (presses.Sum() < 3 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            raw.Drain(presses);
            Thread.Sleep(20);
        }
        Thread.Sleep(100);
        raw.Drain(presses);

        Assert.Equal(2, presses[(int)PointerButton.Left]);
        Assert.Equal(1, presses[(int)PointerButton.Right]);
        Assert.Equal(0, presses[(int)PointerButton.Middle]); // the wheel's button 4 is no press
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(10)), "xdotool hung");
        Assert.Equal(0, process.ExitCode);
    }
}
