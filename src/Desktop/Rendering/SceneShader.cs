using System.Numerics;
using Inkhole.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>The light, fog and opening of one frame, shared by every scene shader drawn with in it.</summary>
internal sealed class SceneFrame
{
    public int Number;
    /// <summary>The unit direction toward the light.</summary>
    public Vector3 ToLight;
    public Vector4 LightColor;
    public Vector4 AmbientColor;
    public Vector3 ViewPosition;
    public Vector4 FogColor;
    /// <summary>Where fog starts, and one over the distance over which it thickens.</summary>
    public Vector2 FogRange;
    /// <summary>The round opening: centre (x, z) and radius; all zero when there is none.</summary>
    public Vector3 Cutout;
    /// <summary>The opening's centre (x, z), the square of the distance from it within which sunken surfaces darken, and the depth at which they are darkest.</summary>
    public Vector4 CutoutShade;
    public Vector3 CutoutShadeColor;

    public void Set(RenderSettings? settings, Vector3 viewPosition, Vector3 viewForward)
    {
        Number++;
        // The light turns with the view: the table's light from above, the drawing's from the viewer's side.
        ToLight = -Vector3.Normalize(settings?.LightDirectionFor(viewForward) ?? new Vector3(0.45f, -1f, -0.35f));
        LightColor = settings?.LightColor ?? Vector4.One;
        AmbientColor = settings?.AmbientColor ?? new Vector4(0.55f);
        ViewPosition = viewPosition;
        FogColor = settings?.FogColor ?? Vector4.One;
        var fogStart = settings?.FogStart ?? 1000f;
        FogRange = new Vector2(fogStart, 1f / MathF.Max((settings?.FogEnd ?? 2000f) - fogStart, 0.001f));
        var cutout = settings?.Cutout ?? default;
        var radius = cutout.Radius > 0 ? cutout.Radius : 0f;
        Cutout = radius > 0 ? new Vector3(cutout.Centre, radius) : Vector3.Zero;
        var sinkDepth = radius * MathF.Max(cutout.ShadeDepth, 0f);
        // Sunken surfaces darken a little beyond the opening's edge, out to 1.3 radii.
        var reach = radius * 1.3f;
        CutoutShade = radius > 0 && sinkDepth > 0 ? new Vector4(cutout.Centre.X, cutout.Centre.Y, reach * reach, sinkDepth) : Vector4.Zero;
        CutoutShadeColor = new Vector3(cutout.ShadeColor.X, cutout.ShadeColor.Y, cutout.ShadeColor.Z);
    }
}

/// <summary>
/// One compiled scene shader: single or instanced, for one shading model, with or without the opening's cut; its
/// uniform locations and a raylib material to draw with. The frame's uniforms are sent the first time it draws in a
/// frame.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _shadeColor;
    private readonly int _emission;
    private readonly int _spec;
    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _cutout;
    private readonly int _cutoutShade;
    private readonly int _cutoutShadeColor;
    private readonly int _useVertexColor;
    private int _frameSent = -1;

    /// <param name="flatFaces">Toon light worked out at the vertices, for surfaces of flat faces (see <see cref="PlatformMaterial.FlatFaces"/>).</param>
    public unsafe SceneShader(bool instanced, Shading shading, bool cutOut, bool blobShadow = false, bool flatFaces = false)
    {
        Shading = blobShadow ? Shading.Unlit : shading;
        CutsOut = cutOut || blobShadow;
        var flat = flatFaces && Shading == Shading.Toon;
        _shader = blobShadow
            ? Raylib.LoadShaderFromMemory(Shaders.BlobShadowVertex, Shaders.BlobShadowFragment)
            : Raylib.LoadShaderFromMemory(Shaders.SceneVertex(instanced, flat), Shaders.SceneFragment(ShadingMode(shading), cutOut, flat));
        if (instanced)
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _shadeColor = Raylib.GetShaderLocation(_shader, "shadeColor");
        _emission = Raylib.GetShaderLocation(_shader, "emissionColor");
        _spec = Raylib.GetShaderLocation(_shader, "specColor");
        _toLight = Raylib.GetShaderLocation(_shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _cutout = Raylib.GetShaderLocation(_shader, "cutout");
        _cutoutShade = Raylib.GetShaderLocation(_shader, "cutoutShade");
        _cutoutShadeColor = Raylib.GetShaderLocation(_shader, "cutoutShadeColor");
        _useVertexColor = Raylib.GetShaderLocation(_shader, "useVertexColor");
    }

    public Shading Shading { get; }

    public bool CutsOut { get; }

    public static int ShadingMode(Shading shading) => shading switch { Shading.Toon => 1, Shading.Unlit => 2, _ => 0 };

    /// <summary>Sends the frame's uniforms once per frame, then the material's.</summary>
    public void SetMaterial(SceneFrame frame, PlatformMaterial material, MeshRenderer? renderer, int part)
    {
        if (_frameSent != frame.Number)
        {
            _frameSent = frame.Number;
            Set(_toLight, frame.ToLight, ShaderUniformDataType.Vec3);
            Set(_lightColor, frame.LightColor, ShaderUniformDataType.Vec4);
            Set(_ambient, frame.AmbientColor, ShaderUniformDataType.Vec4);
            Set(_viewPos, frame.ViewPosition, ShaderUniformDataType.Vec3);
            Set(_fogColor, frame.FogColor, ShaderUniformDataType.Vec4);
            Set(_fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
            Set(_cutout, frame.Cutout, ShaderUniformDataType.Vec3);
            Set(_cutoutShade, frame.CutoutShade, ShaderUniformDataType.Vec4);
            Set(_cutoutShadeColor, frame.CutoutShadeColor, ShaderUniformDataType.Vec3);
        }
        Set(_useVertexColor, material.UseVertexColors ? 1 : 0, ShaderUniformDataType.Int);
        if (Shading == Shading.Unlit) return;
        Set(_shadeColor, Color(material, renderer, part, PlatformMaterial.ShadeColor), ShaderUniformDataType.Vec4);
        Set(_emission, Color(material, renderer, part, PlatformMaterial.EmissionColor), ShaderUniformDataType.Vec4);
        Set(_spec, Color(material, renderer, part, PlatformMaterial.SpecColor), ShaderUniformDataType.Vec4);
    }

    // A uniform the variant does not use has no location; there is nothing to send.
    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, type);
    }

    private static Vector4 Color(PlatformMaterial material, MeshRenderer? renderer, int part, string property) =>
        renderer is null ? material.GetColor(property) : renderer.GetEffectiveColor(part, property);

    public unsafe void Draw(RlMesh mesh, Vector4 baseColor, Matrix4x4 transposedWorld)
    {
        _material.Maps[0].Color = RaylibRenderer.ToColor(baseColor);
        Raylib.DrawMesh(mesh, _material, transposedWorld);
    }

    public unsafe void DrawInstanced(RlMesh mesh, Vector4 baseColor, Matrix4x4[] transposedWorlds, int count)
    {
        _material.Maps[0].Color = RaylibRenderer.ToColor(baseColor);
        Raylib.DrawMeshInstanced(mesh, _material, transposedWorlds, count);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
