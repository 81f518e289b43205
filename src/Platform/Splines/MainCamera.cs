using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Splines;

/// <summary>The camera the scene is drawn from (the active one of highest depth, as the renderer picks it).</summary>
internal static class MainCamera
{
    public static Camera? Find(Engine engine) => Camera.Main(engine);
}
