using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Splines;

/// <summary>
/// The camera the scene is drawn from (the active one of highest depth, as the renderer picks it), looked up once per
/// frame however many strokes ask.
/// </summary>
internal static class MainCamera
{
    [ThreadStatic] private static List<Camera>? _found;
    [ThreadStatic] private static Engine? _engine;
    [ThreadStatic] private static long _frame;
    [ThreadStatic] private static Camera? _camera;

    public static Camera? Find(Engine engine)
    {
        var frame = engine.Clock.FrameCount;
        if (ReferenceEquals(_engine, engine) && _frame == frame && (_camera is null || _camera.IsActiveAndEnabled)) return _camera;
        _engine = engine;
        _frame = frame;
        _camera = null;
        var found = _found ??= new List<Camera>();
        found.Clear();
        engine.Scenes.ActiveScene.FindAllActive(found);
        engine.Scenes.Persistent.FindAllActive(found);
        foreach (var camera in found)
        {
            if (camera.IsActiveAndEnabled && (_camera is null || camera.Depth > _camera.Depth)) _camera = camera;
        }
        found.Clear();
        return _camera;
    }
}
