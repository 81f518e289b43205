using System.Numerics;
using Inkhole.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>One compiled scene shader (single or instanced) with its uniform locations and a raylib material to draw with.</summary>
internal sealed class SceneShader : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _shadeColor;
    private readonly int _emission;
    private readonly int _spec;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _holeCut;
    private readonly int _pitShade;
    private readonly int _pitColor;
    private readonly int _shadingMode;
    private readonly int _useVertexColor;

    public unsafe SceneShader(string vertexSource, bool instanced)
    {
        _shader = Raylib.LoadShaderFromMemory(vertexSource, Shaders.SceneFragment);
        if (instanced)
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _shadeColor = Raylib.GetShaderLocation(_shader, "shadeColor");
        _emission = Raylib.GetShaderLocation(_shader, "emissionColor");
        _spec = Raylib.GetShaderLocation(_shader, "specColor");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _holeCut = Raylib.GetShaderLocation(_shader, "holeCut");
        _pitShade = Raylib.GetShaderLocation(_shader, "pitShade");
        _pitColor = Raylib.GetShaderLocation(_shader, "pitColor");
        _shadingMode = Raylib.GetShaderLocation(_shader, "shadingMode");
        _useVertexColor = Raylib.GetShaderLocation(_shader, "useVertexColor");
    }

    public void SetFrame(RenderSettings? settings, Vector3 viewPosition, Vector3 viewForward)
    {
        // The light turns with the view: the table's light from above, the drawing's from the viewer's side.
        var light = settings?.LightDirectionFor(viewForward) ?? Vector3.Normalize(new Vector3(0.45f, -1f, -0.35f));
        Raylib.SetShaderValue(_shader, _lightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, settings?.LightColor ?? Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _ambient, settings?.AmbientColor ?? new Vector4(0.55f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, settings?.FogColor ?? Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(settings?.FogStart ?? 1000f, settings?.FogEnd ?? 2000f), ShaderUniformDataType.Vec2);
        var cut = settings?.HoleCut ?? Vector3.Zero;
        var sinkDepth = cut.Z * (settings?.PitShadeRadii ?? 0f);
        var pit = cut.Z > 0 && sinkDepth > 0 ? new Vector4(cut.X, cut.Y, cut.Z, sinkDepth) : Vector4.Zero;
        Raylib.SetShaderValue(_shader, _pitShade, pit, ShaderUniformDataType.Vec4);
        var deep = settings?.PitColor ?? Vector4.Zero;
        Raylib.SetShaderValue(_shader, _pitColor, new Vector3(deep.X, deep.Y, deep.Z), ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(PlatformMaterial material, MeshRenderer? renderer, int part, RenderSettings? settings)
    {
        var mode = material.Shading switch { Shading.Toon => 1, Shading.Unlit => 2, _ => 0 };
        Raylib.SetShaderValue(_shader, _shadingMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _useVertexColor, material.UseVertexColors ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _shadeColor, Color(material, renderer, part, PlatformMaterial.ShadeColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, Color(material, renderer, part, PlatformMaterial.EmissionColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _spec, Color(material, renderer, part, PlatformMaterial.SpecColor), ShaderUniformDataType.Vec4);
        var cut = settings?.HoleCut ?? Vector3.Zero;
        var hole = material.CutByHole && cut.Z > 0 ? new Vector4(cut.X, cut.Y, cut.Z, 1f) : Vector4.Zero;
        Raylib.SetShaderValue(_shader, _holeCut, hole, ShaderUniformDataType.Vec4);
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
