using Inkhole.Desktop.Rendering;
using Inkhole.Platform.Rendering;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Rendering;

/// <summary>The renderer's own walk over a scene finds the renderers a search of the scene finds, in the same order.</summary>
public class RendererGatherTests
{
    [Fact]
    public void GatherRenderers_ListsWhatFindAllActiveLists_InTheSameOrder()
    {
        using var world = new SceneWorld(scene =>
        {
            var engine = scene.Engine;
            // Roots and children interleaved with objects that carry no renderer, two renderers on one object.
            var first = engine.CreateObject("first");
            first.AddComponent<MeshRenderer>();
            var child = engine.CreateObject("child", first.Transform);
            child.AddComponent<MeshRenderer>();
            child.AddComponent<MeshRenderer>();
            engine.CreateObject("empty", child.Transform).AddComponent<MeshRenderer>();
            var hidden = engine.CreateObject("hidden");
            engine.CreateObject("under hidden", hidden.Transform).AddComponent<MeshRenderer>();
            hidden.SetActive(false);
            var off = engine.CreateObject("renderer off");
            off.AddComponent<MeshRenderer>().Enabled = false;
            var deep = engine.CreateObject("deep", engine.CreateObject("middle", engine.CreateObject("top").Transform).Transform);
            deep.AddComponent<MeshRenderer>();
            var going = engine.CreateObject("going");
            going.AddComponent<MeshRenderer>();
            engine.CreateObject("last").AddComponent<MeshRenderer>();
        });
        world.Frame();
        var scene = world.Scene;
        // Destroyed this frame: neither lists it from now on.
        world.Engine.Destroy(scene.FindObject("going")!);
        // Moved under another parent after it was made: the order follows the scene, not the making.
        scene.FindObject("last")!.Transform.SetParent(scene.FindObject("first")!.Transform);

        var searched = new List<MeshRenderer>();
        scene.FindAllActive(searched);
        var gathered = new List<MeshRenderer>();
        RaylibRenderer.GatherRenderers(scene, gathered);

        Assert.Equal(searched, gathered);
        Assert.Equal(["first", "child", "child", "empty", "last", "renderer off", "deep"], gathered.Select(r => r.SceneObject.Name));
    }
}
