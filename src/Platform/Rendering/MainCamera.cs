using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// The camera the scene is drawn from: the active one of highest depth in the active scene, then among persistent
/// objects (the first found wins a tie). The renderer, strokes that face the camera and the interface all ask here; the
/// answer is kept until a camera is enabled, disabled or given a new depth, or another scene becomes active, so asking
/// every frame costs no scene walk.
/// </summary>
public sealed class MainCamera
{
    private readonly Engine _engine;
    private readonly List<Camera> _search = new();
    private Camera? _camera;
    private Scene? _scene;
    private bool _stale = true;

    internal MainCamera(Engine engine) => _engine = engine;

    /// <summary>The main camera, or null while no camera is active.</summary>
    public Camera? Find()
    {
        var scene = _engine.Scenes.ActiveScene;
        if (!_stale && ReferenceEquals(scene, _scene) && (_camera is null || _camera.IsActiveAndEnabled)) return _camera;
        _scene = scene;
        _stale = false;
        _camera = null;
        _search.Clear();
        scene.FindAllActive(_search);
        _engine.Scenes.Persistent.FindAllActive(_search);
        foreach (var camera in _search)
        {
            if (camera.IsActiveAndEnabled && (_camera is null || camera.Depth > _camera.Depth)) _camera = camera;
        }
        _search.Clear();
        return _camera;
    }

    /// <summary>A camera came, went or changed its depth: the next <see cref="Find"/> looks again.</summary>
    internal void MarkStale() => _stale = true;
}
