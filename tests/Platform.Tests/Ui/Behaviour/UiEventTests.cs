/*
 * Checks that UiEvent and UiEvent<T> keep their listeners in order, tolerate changes made while
 * they are being called, and hold repeated listeners separately.
 */
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class UiEventTests
{
    [Fact]
    public void Invoke_CallsListenersInOrder_AsTheyStoodWhenItBegan()
    {
        var clicked = new UiEvent();
        var calls = new List<string>();
        // Declared ahead of first, whose body captures the variable and reads it only during
        // Invoke, when it has been set.
        Action? second = null;
        Action first = () =>
        {
            calls.Add("first");
            clicked.RemoveListener(second!);
            clicked.AddListener(() => calls.Add("late"));
        };
        second = () => calls.Add("second");
        clicked.AddListener(first);
        clicked.AddListener(second);

        clicked.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // Without this, first would run again and add another late listener.
        clicked.RemoveListener(first);
        clicked.Invoke();
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void RemoveListener_TakesOneCopyOfARepeatedListener()
    {
        var changed = new UiEvent<int>();
        var total = 0;
        Action<int> add = v => total += v;
        changed.AddListener(add);
        changed.AddListener(add);

        Assert.True(changed.RemoveListener(add));
        changed.Invoke(5);
        // One copy is left, so 5 is added once; with both or neither the total would be 10 or 0.
        Assert.Equal(5, total);

        Assert.True(changed.RemoveListener(add));
        Assert.False(changed.RemoveListener(add));
        changed.Invoke(5);
        Assert.Equal(5, total);
    }
}
