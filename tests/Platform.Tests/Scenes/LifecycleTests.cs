using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Component_RunsAwakeEnableAtOnce_StartBeforeFirstUpdate_ThenLateUpdate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal };
        world.Create("a").AddComponent(probe);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);

        world.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);

        world.Frame();
        Assert.Equal(new[] { "p.Update", "p.LateUpdate" }, journal.Skip(5));
    }

    [Fact]
    public void SceneBuild_HoldsAwakeUntilTheWholeSceneExists()
    {
        var journal = new List<string>();
        string? seenAtAwake = null;
        using var world = new TestWorld(build: scene =>
        {
            var holder = scene.CreateObject("holder");
            var reader = holder.AddComponent(new FieldReader(journal));
            reader.Field = "set by the author";
            reader.Seen = v => seenAtAwake = v;
        });
        Assert.Equal("set by the author", seenAtAwake);
    }

    private sealed class FieldReader(List<string> journal) : Component
    {
        public string Field = "";
        public Action<string>? Seen;

        protected internal override void Awake()
        {
            journal.Add("Awake");
            Seen?.Invoke(Field);
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame_BeforeItsFirstUpdate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var spawner = new Probe { Journal = journal, Tag = "s" };
        spawner.OnUpdate = p =>
        {
            if (p.Clock.FrameCount == 1) world.Create("late").AddComponent(new Probe { Journal = journal, Tag = "n" });
        };
        world.Create("spawner").AddComponent(spawner);
        journal.Clear();

        world.Frame();
        Assert.Equal(new[] { "s.Start", "s.Update", "n.Awake", "n.OnEnable", "s.LateUpdate" }, journal);
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivation_DisablesChildren_AndReactivationEnablesThemWithoutAnotherAwakeOrStart()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Tag = "c" });
        world.Frame();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        world.Frame();
        Assert.Equal(new[] { "c.OnDisable" }, journal); // no Update while inactive

        parent.SetActive(true);
        world.Frame();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void ChildSwitchedOffItself_StaysOffWhenItsParentComesBack()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Tag = "c" });
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, journal);
    }

    [Fact]
    public void ComponentCreatedInactive_AwakesOnFirstActivation()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var obj = world.Create("dormant");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal });
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledBeforeFirstFrame_GetsStartOnlyOnceEnabled()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var probe = world.Create("a").AddComponent(new Probe { Journal = journal });
        probe.Enabled = false;
        world.Frames(2);
        Assert.DoesNotContain("p.Start", journal);
        probe.Enabled = true;
        world.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AfterLateUpdate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        SceneObject? victim = null;
        var killer = new Probe { Journal = journal, Tag = "k", OnUpdate = p => p.Destroy(victim!) };
        world.Create("killer").AddComponent(killer);
        victim = world.Create("victim");
        victim.AddComponent(new Probe { Journal = journal, Tag = "v" });
        world.Frame();

        var frame = journal.SkipWhile(s => s != "k.Update").ToList();
        Assert.Equal(new[] { "k.Update", "v.Update", "k.LateUpdate", "v.LateUpdate", "v.OnDisable", "v.OnDestroy" }, frame);
        Assert.True(victim.IsDestroyed);
        Assert.Equal("k", world.Engine.FindFirstActive<Probe>()?.Tag);
    }

    [Fact]
    public void Destroy_RemovesTheWholeTree_AndFindsSkipItAtOnce()
    {
        using var world = new TestWorld();
        var root = world.Create("root");
        var leaf = world.Create("leaf", root.Transform);
        var marker = leaf.AddComponent<Marker>();
        Assert.Same(marker, world.Engine.FindFirstActive<Marker>());

        world.Engine.Destroy(root);
        Assert.Null(world.Engine.FindFirstActive<Marker>());
        world.Frame();
        Assert.True(leaf.IsDestroyed);
        Assert.True(marker.IsDestroyed);
        Assert.Empty(world.Scene.Roots);
    }

    private sealed class Marker : Component { }

    [Fact]
    public void SceneLoad_HappensAtTheEndOfTheFrame_DisablingEveryOldComponentBeforeDestroyingAny()
    {
        var journal = new List<string>();
        using var world = new TestWorld(build: scene =>
        {
            scene.CreateObject("a").AddComponent(new Probe { Journal = journal, Tag = "a" });
            scene.CreateObject("b").AddComponent(new Probe { Journal = journal, Tag = "b" });
        });
        world.Frame();
        journal.Clear();

        var loader = new Probe { Tag = "loader", OnUpdate = p => p.Engine.Scenes.LoadScene(1) };
        world.Create("loader").AddComponent(loader);
        world.Frame();

        Assert.Equal("Other", world.Scene.Name);
        var tail = journal.SkipWhile(s => !s.EndsWith("OnDisable", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, tail);
        Assert.Contains("a.LateUpdate", journal); // the old scene finished its frame
    }

    [Fact]
    public void PersistentObject_SurvivesALoad_AndIsStillFound()
    {
        using var world = new TestWorld();
        var keeper = world.Create("keeper");
        var marker = keeper.AddComponent<Marker>();
        world.Engine.DontDestroyOnLoad(keeper);
        world.Engine.Scenes.LoadScene(1);
        world.Frame();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(marker, world.Engine.FindFirstActive<Marker>());
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEachTime_WithAwakeAfterTheTreeIsComplete()
    {
        using var world = new TestWorld();
        var childCountsAtAwake = new List<int>();
        var template = new Template<ChildCounter>("counter", (scene, parent) =>
        {
            var root = scene.CreateObject("root", parent);
            var counter = root.AddComponent(new ChildCounter(childCountsAtAwake));
            scene.CreateObject("child", root.Transform);
            return counter;
        })
        { Position = new System.Numerics.Vector3(1, 2, 3) };

        var first = world.Engine.Instantiate(template);
        var second = world.Engine.Instantiate(template, new System.Numerics.Vector3(5, 0, 0));
        Assert.NotSame(first, second);
        Assert.Equal(new[] { 1, 1 }, childCountsAtAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), second.Transform.Position);
    }

    private sealed class ChildCounter(List<int> seen) : Component
    {
        protected internal override void Awake() => seen.Add(Transform.ChildCount);
    }
}
