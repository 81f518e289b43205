using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// The view the scene is drawn from: the object's position and forward (+Z) axis, a vertical field of view.
/// The world is laid out with +X to the right of a camera looking along +Z (as the game's joystick expects), so the
/// view mirrors X; the desktop draws with exactly these matrices and the interface projects with them.
/// </summary>
public sealed class Camera : Component
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>
    /// On a screen narrower than this aspect (width over height) the vertical field of view widens, so the view keeps the
    /// width it has at this aspect; 0 keeps the vertical field of view whatever the screen.
    /// </summary>
    public float MinAspect { get; set; }

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 200f;

    /// <summary>The camera drawn with when several exist (highest wins).</summary>
    public int Depth { get; set; }

    /// <summary>The camera the scene is drawn from (see <see cref="Rendering.MainCamera"/>).</summary>
    public static Camera? Main(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.MainCamera.Find();
    }

    protected internal override void OnEnable() => Engine.MainCamera.Add(this);

    protected internal override void OnDisable() => Engine.MainCamera.Remove(this);

    /// <summary>World to view space (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 GetViewMatrix()
    {
        // The interface projects several points a frame through a camera that moves at most once: the view is kept
        // until the camera's Transform changes.
        var transform = Transform;
        if (_viewKept && _viewVersion == transform.Version) return _view;
        var position = transform.Position;
        var look = Matrix4x4.CreateLookAt(position, position + transform.Forward, transform.Up);
        // Mirroring view-space X turns this right-handed world into the usual screen layout: +X right when looking along +Z.
        _view = look * MirrorX;
        _viewVersion = transform.Version;
        _viewKept = true;
        return _view;
    }

    private Matrix4x4 _view;
    private int _viewVersion;
    private bool _viewKept;

    private Matrix4x4 _projection;
    private (float Aspect, float FieldOfView, float MinAspect, float Near, float Far)? _projectionInputs;

    /// <summary>The vertical field of view, in degrees, drawn with on a screen of this aspect (see <see cref="MinAspect"/>).</summary>
    public float EffectiveFieldOfView(float aspect)
    {
        if (MinAspect <= 0f || !(aspect > 0f) || aspect >= MinAspect) return FieldOfView;
        var halfTan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f) * MinAspect / aspect;
        return MathF.Min(2f * MathF.Atan(halfTan) / MathUtil.Deg2Rad, 150f);
    }

    /// <summary>View to clip space for an OpenGL depth range (−1..1).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var inputs = (aspect, FieldOfView, MinAspect, NearPlane, FarPlane);
        if (_projectionInputs == inputs) return _projection;
        var f = 1f / MathF.Tan(EffectiveFieldOfView(aspect) * MathUtil.Deg2Rad / 2f);
        var n = NearPlane;
        var far = FarPlane;
        _projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
        _projectionInputs = inputs;
        return _projection;
    }

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top left; z is the distance in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), GetViewMatrix());
        var clip = Vector4.Transform(view, GetProjectionMatrix(screenSize.X / MathF.Max(1f, screenSize.Y)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, -view.Z);
    }
}
