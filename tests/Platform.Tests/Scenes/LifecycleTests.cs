/*
 * Pins down the order in which the engine calls a component's lifecycle and update methods. The
 * tests build a TestWorld, attach components that write each call into a journal list, advance the
 * world with Frame and compare the journal with an exact sequence. Clearing the journal between
 * phases keeps earlier calls out of the next comparison. Activation, destruction, scene loads and
 * templates are covered the same way, with the engine's own flags and lookups checked where no
 * journal entry exists.
 */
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
        // No frame has run yet, so both calls must have come from within AddComponent.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);

        world.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);

        world.Frame();
        // Skips the five entries of the first frame; the two that remain show that Start is not
        // repeated.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate" }, journal.Skip(5));
    }

    /// <summary>
    /// The delegate sets Field and Seen only after AddComponent returns. If Awake ran at once, as
    /// it does in a running world, Seen would still be null and seenAtAwake would stay null.
    /// </summary>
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

    /// <summary>
    /// Hands the value Field has at the moment of Awake to Seen, which shows whether the builder
    /// had finished with the component by then.
    /// </summary>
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
            // FrameCount is 1 during the first Frame call, so exactly one object is spawned and
            // the second frame shows it settling in.
            if (p.Clock.FrameCount == 1) world.Create("late").AddComponent(new Probe { Journal = journal, Tag = "n" });
        };
        world.Create("spawner").AddComponent(spawner);
        journal.Clear();

        world.Frame();
        // The newcomer's Awake and OnEnable run inside the spawner's Update. It gets no LateUpdate
        // in this frame, because its Start has not run yet.
        Assert.Equal(new[] { "s.Start", "s.Update", "n.Awake", "n.OnEnable", "s.LateUpdate" }, journal);
        journal.Clear();
        world.Frame();
        // n.Start comes ahead of s.Update as well: pending starts run before the whole update
        // pass, not just before the component's own turn.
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

        // SetActive calls OnDisable on the child's component before it returns, so the journal is
        // checked without a frame in between.
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        world.Frame();
        Assert.Equal(new[] { "c.OnDisable" }, journal); // no Update while inactive

        parent.SetActive(true);
        world.Frame();
        // The journal was not cleared after the first OnDisable, so this is the full history since
        // then, with no second Awake or Start.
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
        // The one OnDisable in the journal comes from here. Toggling the parent afterwards adds
        // nothing, since the child's own switch keeps it inactive throughout.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, journal);
    }

    /// <summary>
    /// Adding a component to an inactive object calls nothing; Awake is held back until
    /// SetActive(true) and then runs directly before OnEnable.
    /// </summary>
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
        // Awake and OnEnable have already run, so this adds OnDisable. Start stays pending through
        // the two frames below and runs in the first frame after Enabled is set again.
        probe.Enabled = false;
        world.Frames(2);
        Assert.DoesNotContain("p.Start", journal);
        probe.Enabled = true;
        world.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);
    }

    /// <summary>Writes its frame calls into a journal and lets a test switch its updates off and on.</summary>
    private sealed class Idler(List<string> journal, string tag) : Component
    {
        public bool Updates
        {
            get => ReceivesUpdates;
            set => ReceivesUpdates = value;
        }

        /// <summary>
        /// Runs after the journal entry, so anything it switches happens once this component's own
        /// Update is already recorded.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void FixedUpdate() => journal.Add($"{tag}.Fixed");

        protected internal override void Update()
        {
            journal.Add($"{tag}.Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => journal.Add($"{tag}.Late");
    }

    // One fixed step a frame, so each frame journals every component's three calls once.
    private const double OneStep = 1.0 / 60.0;

    /// <summary>
    /// Component b goes off and on again between a and c, and must return to its old place whether
    /// or not the lists were swept in the meantime.
    /// </summary>
    [Theory]
    [InlineData(0)] // the switched-off entries are still in the lists when it comes back
    [InlineData(200)] // so many others come and go that the lists are swept in between
    public void SwitchedOffUpdates_AreSkipped_AndComeBackInRegistrationOrder(int bystanders)
    {
        using var world = new TestWorld(frameSeconds: OneStep);
        var journal = new List<string>();
        var a = world.Create("a").AddComponent(new Idler(journal, "a"));
        var b = world.Create("b").AddComponent(new Idler(journal, "b"));
        var c = world.Create("c").AddComponent(new Idler(journal, "c"));
        world.Frame();
        journal.Clear();

        b.Updates = false;
        var crowd = new List<SceneObject>();
        for (var i = 0; i < bystanders; i++) crowd.Add(world.Create($"x{i}"));
        // The crowd writes to throwaway lists, so the journal holds only entries from a, b and c.
        foreach (var x in crowd) x.AddComponent(new Idler(new List<string>(), "x"));
        world.Frame();
        // Removal waits for the end of the next frame, so b sits out two frames in all.
        foreach (var x in crowd) world.Engine.Destroy(x);
        world.Frame();
        // Two frames of six entries each are in the journal. Take(6) checks the order of the
        // first, and the check for "b." covers both.
        Assert.Equal(new[] { "a.Fixed", "c.Fixed", "a.Update", "c.Update", "a.Late", "c.Late" }, journal.Take(6));
        Assert.DoesNotContain(journal, e => e.StartsWith("b.", StringComparison.Ordinal));
        Assert.False(b.Updates);
        journal.Clear();

        b.Updates = true;
        world.Frame();
        // b was switched on last yet runs between a and c in all three passes, so order follows
        // registration and not the time of switching.
        Assert.Equal(new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" }, journal);
        Assert.True(a.Updates && c.Updates);
    }

    [Fact]
    public void UpdatesSwitchedOnBetweenPasses_RunInTheSameFrame_AndACompactedComponentWaitsForTheNextPass()
    {
        using var world = new TestWorld(frameSeconds: OneStep);
        var journal = new List<string>();
        var first = world.Create("first").AddComponent(new Idler(journal, "f"));
        // The initializer runs before AddComponent, so updates are already off when the component
        // joins the world.
        var late = world.Create("late").AddComponent(new Idler(journal, "l") { Updates = false });
        world.Frame();
        Assert.DoesNotContain(journal, e => e.StartsWith("l.", StringComparison.Ordinal));
        journal.Clear();

        // Switched on by a component earlier in the same pass: its own Update waits, its LateUpdate comes this frame.
        first.OnUpdate = () => late.Updates = true;
        world.Frame();
        // l.Fixed is missing too, because the fixed pass was over before f.Update switched the
        // component on.
        Assert.Equal(new[] { "f.Fixed", "f.Update", "f.Late", "l.Late" }, journal);
        journal.Clear();

        first.OnUpdate = null;
        world.Frame();
        Assert.Equal(new[] { "f.Fixed", "l.Fixed", "f.Update", "l.Update", "f.Late", "l.Late" }, journal);
    }

    /// <summary>
    /// Idler journals no lifecycle calls, so the engine's flags are read instead. The empty journal
    /// shows only that no update method ran.
    /// </summary>
    [Fact]
    public void SwitchedOffComponent_StillStartsAndHearsItsLifecycle()
    {
        using var world = new TestWorld(frameSeconds: OneStep);
        var journal = new List<string>();
        var idler = new Idler(journal, "i") { Updates = false };
        var holder = world.Create("holder");
        holder.AddComponent(idler);
        world.Frame();
        Assert.Empty(journal);
        Assert.True(idler.IsActiveAndEnabled);

        world.Engine.Destroy(holder);
        // Destroy only marks the object; IsDestroyed turns true at the end of this frame.
        world.Frame();
        Assert.True(idler.IsDestroyed);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AfterLateUpdate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        SceneObject? victim = null;
        // The lambda captures the variable, not its value, so victim may be assigned later as long
        // as that happens before the first frame. The killer is created first, so its Update runs
        // before the victim's and shows that a marked object still finishes the frame.
        var killer = new Probe { Journal = journal, Tag = "k", OnUpdate = p => p.Destroy(victim!) };
        world.Create("killer").AddComponent(killer);
        victim = world.Create("victim");
        victim.AddComponent(new Probe { Journal = journal, Tag = "v" });
        world.Frame();

        // Drops the Awake, OnEnable and Start entries that come before the first update.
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
        // No frame has passed since Destroy, and only the root was named, yet the marker on its
        // child is already hidden from the search. The destroyed flags follow after the frame.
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

        // The loader gets no reference to this journal, so its own calls do not mix with those of
        // the old scene's components.
        var loader = new Probe { Tag = "loader", OnUpdate = p => p.Engine.Scenes.LoadScene(1) };
        world.Create("loader").AddComponent(loader);
        world.Frame();

        Assert.Equal("Other", world.Scene.Name);
        // Starts at the first OnDisable. Tearing down one object at a time would give a.OnDisable,
        // a.OnDestroy, b.OnDisable and fail here.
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
        // The load requested above is carried out at the end of this frame; without it the checks
        // would pass with the old scene still in place.
        world.Frame();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(marker, world.Engine.FindFirstActive<Marker>());
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEachTime_WithAwakeAfterTheTreeIsComplete()
    {
        using var world = new TestWorld();
        var childCountsAtAwake = new List<int>();
        // The counter is added before its child exists, so an Awake run inside AddComponent would
        // record 0. The recorded 1 shows that Awake waits until the delegate has returned.
        var template = new Template<ChildCounter>("counter", (scene, parent) =>
        {
            var root = scene.CreateObject("root", parent);
            var counter = root.AddComponent(new ChildCounter(childCountsAtAwake));
            scene.CreateObject("child", root.Transform);
            return counter;
        })
        { Position = new System.Numerics.Vector3(1, 2, 3) };

        var first = world.Engine.Instantiate(template);
        // The position passed here replaces the template's own (1, 2, 3), which the first instance
        // keeps.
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
