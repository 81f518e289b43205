using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Raylib_cs;
using PlatformMesh = Inkhole.Platform.Rendering.Mesh;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Draws the scene with Raylib: a backdrop gradient, then every mesh renderer with the lit/toon shader (opaque first,
/// transparent after, back to front), then the interface. Meshes are uploaded on first use and kept until they change.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly Dictionary<PlatformMesh, UploadedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly Action<Engine>? _drawOverlay;
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly ShaderLocations _loc;
    private bool _disposed;

    public RaylibRenderer(Action<Engine>? drawOverlay = null)
    {
        _drawOverlay = drawOverlay;
        _shader = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loc = new ShaderLocations(_shader);
    }

    /// <summary>Called after the scene and the interface are drawn, before the frame is shown (screenshots).</summary>
    public Action? AfterDraw { get; set; }

    public int DrawCallsLastFrame { get; private set; }

    public void Render(Engine engine)
    {
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scene = engine.Scenes.ActiveScene;
        var settings = engine.FindFirstActive<RenderSettings>();
        var backdropTop = settings?.BackdropTop ?? ColorUtil.Hex("#FFE2C0");
        var backdropBottom = settings?.BackdropBottom ?? ColorUtil.Hex("#FFF1DC");
        Raylib.ClearBackground(ToColor(backdropBottom));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(backdropTop), ToColor(backdropBottom));

        DrawCallsLastFrame = 0;
        var camera = FindCamera(engine);
        if (camera is not null)
        {
            var cam3 = new Camera3D
            {
                Position = camera.Transform.Position,
                Target = camera.Transform.Position + camera.Transform.Forward,
                Up = Vector3.UnitY,
                FovY = camera.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginMode3D(cam3);
            // Draw with the camera's own matrices, so the picture and the interface's projections agree exactly.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(width / (float)Math.Max(1, height))));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.GetViewMatrix()));
            // The view mirrors X, which turns every triangle's winding around.
            Rlgl.SetCullFace(0);
            SetFrameUniforms(settings, camera.Transform.Position);
            DrawScene(scene, camera.Transform.Position);
            DrawScene(engine.Scenes.Persistent, camera.Transform.Position);
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }

        _drawOverlay?.Invoke(engine);
        AfterDraw?.Invoke();
        Raylib.EndDrawing();
    }

    private Camera? FindCamera(Engine engine)
    {
        _cameras.Clear();
        engine.Scenes.ActiveScene.FindAllActive(_cameras);
        Camera? best = null;
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }

    private void DrawScene(Scene scene, Vector3 viewPosition)
    {
        _renderers.Clear();
        scene.FindAllActive(_renderers);
        _transparent.Clear();
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null) continue;
            var transparent = false;
            foreach (var m in renderer.SharedMaterials) transparent |= m.Transparent;
            if (transparent)
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, viewPosition)));
                continue;
            }
            DrawRenderer(renderer);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) =>
        {
            var bySorting = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return bySorting != 0 ? bySorting : b.Distance.CompareTo(a.Distance);
        });
        Rlgl.DisableDepthMask();
        foreach (var (renderer, _) in _transparent) DrawRenderer(renderer);
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawRenderer(MeshRenderer renderer)
    {
        var uploaded = Upload(renderer.Mesh!);
        var world = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        for (var part = 0; part < uploaded.Parts.Length; part++)
        {
            var material = renderer.GetMaterial(part);
            if (material is null) continue;
            SetMaterialUniforms(renderer, part, material);
            _material.Maps[0].Color = ToColor(renderer.GetEffectiveColor(part, PlatformMaterial.BaseColor));
            Raylib.DrawMesh(uploaded.Parts[part], _material, world);
            DrawCallsLastFrame++;
        }
    }

    private unsafe void SetFrameUniforms(RenderSettings? settings, Vector3 viewPosition)
    {
        var light = Vector3.Normalize(settings?.LightDirection ?? new Vector3(0.45f, -1f, -0.35f));
        Raylib.SetShaderValue(_shader, _loc.LightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _loc.LightColor, settings?.LightColor ?? Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.Ambient, settings?.AmbientColor ?? new Vector4(0.55f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _loc.FogColor, settings?.FogColor ?? Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.FogRange, new Vector2(settings?.FogStart ?? 1000f, settings?.FogEnd ?? 2000f), ShaderUniformDataType.Vec2);
    }

    private void SetMaterialUniforms(MeshRenderer renderer, int part, PlatformMaterial material)
    {
        var mode = material.Shading switch { Shading.Toon => 1, Shading.Unlit => 2, _ => 0 };
        Raylib.SetShaderValue(_shader, _loc.ShadingMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _loc.UseVertexColor, material.UseVertexColors ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _loc.ShadeColor, renderer.GetEffectiveColor(part, PlatformMaterial.ShadeColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.Emission, renderer.GetEffectiveColor(part, PlatformMaterial.EmissionColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.Spec, renderer.GetEffectiveColor(part, PlatformMaterial.SpecColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.HoleCut, renderer.GetEffectiveColor(part, PlatformMaterial.HoleCut), ShaderUniformDataType.Vec4);
    }

    private UploadedMesh Upload(PlatformMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var existing))
        {
            if (existing.Version == mesh.Version) return existing;
            foreach (var p in existing.Parts) Raylib.UnloadMesh(p);
            _meshes.Remove(mesh);
        }
        var parts = new RlMesh[mesh.SubMeshes.Length];
        for (var i = 0; i < parts.Length; i++) parts[i] = UploadPart(mesh, mesh.SubMeshes[i]);
        var uploaded = new UploadedMesh(parts, mesh.Version);
        _meshes[mesh] = uploaded;
        return uploaded;
    }

    // Each part becomes its own vertex buffer, re-indexed from zero so raylib's 16-bit indices always fit.
    private static RlMesh UploadPart(PlatformMesh mesh, SubMesh part)
    {
        var remap = new Dictionary<ushort, ushort>();
        var order = new List<ushort>();
        var indices = new ushort[part.IndexCount];
        for (var i = 0; i < part.IndexCount; i++)
        {
            var source = mesh.Indices[part.IndexStart + i];
            if (!remap.TryGetValue(source, out var local))
            {
                local = (ushort)order.Count;
                remap[source] = local;
                order.Add(source);
            }
            indices[i] = local;
        }
        var rl = new RlMesh(order.Count, part.IndexCount / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var vertices = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var colors = rl.ColorsAs<Color>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var idx = rl.IndicesAs<ushort>();
        for (var i = 0; i < order.Count; i++)
        {
            var s = order[i];
            vertices[i] = mesh.Positions[s];
            normals[i] = mesh.Normals[s];
            colors[i] = mesh.Colors is { } c ? ToColor(c[s]) : Color.White;
            uvs[i] = mesh.Uvs is { } u ? u[s] : Vector2.Zero;
        }
        indices.CopyTo(idx);
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.W * 255f), 0, 255));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var uploaded in _meshes.Values)
        {
            foreach (var p in uploaded.Parts) Raylib.UnloadMesh(p);
        }
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }

    private sealed record UploadedMesh(RlMesh[] Parts, int Version);

    private readonly struct ShaderLocations
    {
        public ShaderLocations(Shader shader)
        {
            ShadeColor = Raylib.GetShaderLocation(shader, "shadeColor");
            Emission = Raylib.GetShaderLocation(shader, "emissionColor");
            Spec = Raylib.GetShaderLocation(shader, "specColor");
            LightDir = Raylib.GetShaderLocation(shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            HoleCut = Raylib.GetShaderLocation(shader, "holeCut");
            ShadingMode = Raylib.GetShaderLocation(shader, "shadingMode");
            UseVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
        }

        public int ShadeColor { get; }
        public int Emission { get; }
        public int Spec { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ViewPos { get; }
        public int FogColor { get; }
        public int FogRange { get; }
        public int HoleCut { get; }
        public int ShadingMode { get; }
        public int UseVertexColor { get; }
    }
}
