/*
 * Pins the order in which a panel runs its hooks around activation and deactivation. Place returns
 * a RecordingPanel with an empty log, and each logged entry carries the active flag at that
 * moment, which shows on which side of the switch a hook ran.
 */
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class UIPanelTests
{
    private static RecordingPanel Place(GameWorld world, bool active)
    {
        var obj = world.Create("Panel");
        var panel = obj.AddComponent<RecordingPanel>();
        obj.SetActive(active);
        // Cleared after SetActive, so that entries caused by the setup stay out of the test's
        // expected list.
        panel.Calls.Clear();
        return panel;
    }

    [Fact]
    public void Show_RunsBeforeHook_ThenActivation_ThenAfterHook()
    {
        using var world = new GameWorld();
        var panel = Place(world, active: false);
        panel.Show();
        Assert.Equal(new[] { "Panel before show (inactive)", "Panel enabled (active)", "Panel after show (active)" }, panel.Calls);
    }

    [Fact]
    public void Hide_RunsBeforeHook_ThenDeactivation_ThenAfterHook()
    {
        using var world = new GameWorld();
        var panel = Place(world, active: true);
        panel.Hide();
        Assert.Equal(new[] { "Panel before hide (active)", "Panel disabled (inactive)", "Panel after hide (inactive)" }, panel.Calls);
    }

    [Fact]
    public void RepeatedShowAndHide_RerunTheHooks_WithoutAnotherEnableOrDisable()
    {
        using var world = new GameWorld();
        var panel = Place(world, active: true);
        panel.Show();
        Assert.Equal(new[] { "Panel before show (active)", "Panel after show (active)" }, panel.Calls);

        // This first Hide really deactivates the panel and its entries are thrown away; the second
        // one then meets a panel that is already inactive.
        panel.Hide();
        panel.Calls.Clear();
        panel.Hide();
        Assert.Equal(new[] { "Panel before hide (inactive)", "Panel after hide (inactive)" }, panel.Calls);
    }
}
