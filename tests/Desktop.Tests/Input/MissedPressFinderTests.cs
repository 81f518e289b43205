using Inkhole.Desktop.Input;

namespace Inkhole.Desktop.Tests.Input;

/// <summary>
/// The mouse presses raylib lost, found by matching the X server's raw presses against raylib's rises when the two
/// streams can be a frame apart.
/// </summary>
public class MissedPressFinderTests
{
    // Each frame is written as the raw presses counted and whether raylib's state rose ('R') or not ('-'); the expected
    // string is the presses reported lost, frame by frame.
    [Theory]
    [InlineData("1- 0-", "01")]          // a tap raylib never saw: reported a frame later
    [InlineData("1R 0-", "00")]          // seen by both in the same frame
    [InlineData("1- 0R 0-", "000")]      // the raw press came a frame before raylib's
    [InlineData("0R 1- 0-", "000")]      // and a frame after
    [InlineData("1- 1R 0R 0-", "0000")]  // two clicks, each seen raw a frame early: neither is taken for a lost one
    [InlineData("1- 1R 0-", "001")]      // a lost tap and then a real press: either raw press may be raylib's, the loss shows late
    [InlineData("2- 0- 0-", "020")]      // a double tap inside one frame
    [InlineData("0R 0- 0-", "000")]      // a press raylib saw alone (made before the raw stream was listening)
    [InlineData("9- 0-", "04")]          // a flood is cut to a burst
    public void Step_ReportsOnlyPressesRaylibNeverShowed(string frames, string expected)
    {
        var finder = new MissedPressFinder(3);
        var reported = "";
        foreach (var frame in frames.Split(' ')) reported += finder.Step(1, frame[0] - '0', frame[1] == 'R');
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void Reset_ForgetsWhatWasUnmatched_AndButtonsAreApart()
    {
        var finder = new MissedPressFinder(3);
        finder.Step(0, 1, false);
        finder.Step(2, 1, false);
        finder.Reset();
        Assert.Equal(0, finder.Step(0, 0, false));

        finder.Step(0, 1, false);
        Assert.Equal(0, finder.Step(2, 0, true)); // another button's rise does not match it
        Assert.Equal(1, finder.Step(0, 0, false));
    }
}
