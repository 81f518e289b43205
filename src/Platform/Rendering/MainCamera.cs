using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// The camera the scene is drawn from: of the enabled cameras in the active scene and among the persistent objects, the
/// one of highest depth (of equals, the one enabled first). The renderer, strokes that face the camera and the interface
/// all ask here. Cameras join and leave a list as they are enabled and disabled, so asking every frame walks no scene,
/// and nothing of an unloaded scene is held once its cameras are disabled.
/// </summary>
public sealed class MainCamera
{
    private readonly Engine _engine;
    private readonly List<Camera> _enabled = new();

    internal MainCamera(Engine engine) => _engine = engine;

    /// <summary>The main camera, or null while no camera is active.</summary>
    public Camera? Find()
    {
        var scenes = _engine.Scenes;
        Camera? best = null;
        foreach (var camera in _enabled)
        {
            var scene = camera.SceneObject.Scene;
            if (scene != scenes.ActiveScene && scene != scenes.Persistent) continue;
            if (best is null || camera.Depth > best.Depth) best = camera;
        }
        return best;
    }

    internal void Add(Camera camera) => _enabled.Add(camera);

    internal void Remove(Camera camera) => _enabled.Remove(camera);
}
