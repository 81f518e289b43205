using Inkhole.Game.Feedback;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

/// <summary>The combo run: items eaten within 0.6 s of each other count up; a longer pause starts over.</summary>
public class ComboCounterTests
{
    [Theory]
    // Four in quick succession.
    [InlineData(new[] { 0.0, 0.2, 0.4, 0.6 }, new[] { 1, 2, 3, 4 })]
    // Exactly the window apart still counts; a hair more starts over.
    [InlineData(new[] { 1.0, 1.6, 2.2001, 2.5 }, new[] { 1, 2, 1, 2 })]
    // Each gap is short, the run long: the window runs from the latest item, not the first.
    [InlineData(new[] { 0.0, 0.5, 1.0, 1.5, 2.0 }, new[] { 1, 2, 3, 4, 5 })]
    // A long pause in the middle.
    [InlineData(new[] { 0.0, 0.1, 0.2, 3.0, 3.1 }, new[] { 1, 2, 3, 1, 2 })]
    public void Eat_CountsItemsWithinTheWindowOfTheOneBefore(double[] times, int[] expected)
    {
        var combo = new ComboCounter();
        Assert.Equal(expected, times.Select(combo.Eat).ToArray());
    }

    [Fact]
    public void CountAt_HoldsThroughTheWindow_AndIsNothingAfterIt_OrAfterAReset()
    {
        var combo = new ComboCounter();
        Assert.Equal(0, combo.CountAt(0.0));
        combo.Eat(5.0);
        combo.Eat(5.3);
        Assert.Equal(2, combo.CountAt(5.3 + ComboCounter.Window));
        Assert.Equal(0, combo.CountAt(5.3 + ComboCounter.Window + 0.01));
        combo.Eat(6.2);
        combo.Reset();
        Assert.Equal(0, combo.CountAt(6.2));
        Assert.Equal(1, combo.Eat(6.3));
    }
}
