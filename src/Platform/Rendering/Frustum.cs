using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view and projection matrices (row-vector convention, OpenGL
/// depth range), each facing inward. A sphere is visible unless it lies wholly behind one plane; a sphere near a
/// corner may count as visible when it is not, never the other way round.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Matrix4x4 m)
    {
        // Clip coordinates are the point times the matrix's columns: x = p·c1, w = p·c4; inside means −w ≤ x ≤ w, and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(c4 + c1);
        _right = Normalized(c4 - c1);
        _bottom = Normalized(c4 + c2);
        _top = Normalized(c4 - c2);
        _near = Normalized(c4 + c3);
        _far = Normalized(c4 - c3);
    }

    public static Frustum FromViewProjection(Matrix4x4 view, Matrix4x4 projection) => new(view * projection);

    /// <summary>The frustum of <paramref name="camera"/> drawn on a screen of the given aspect (width over height).</summary>
    public static Frustum Of(Camera camera, float aspect) => FromViewProjection(camera.GetViewMatrix(), camera.GetProjectionMatrix(aspect));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
