using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;
using PlatformMesh = Inkhole.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Draws the scene with Raylib: a backdrop gradient, opaque meshes, soft blob shadows, transparent meshes back to front,
/// then the interface. Renderers that carry no overrides are gathered by material: small meshes are merged into one
/// draw per material (see <see cref="MergedGeometry"/>), larger ones drawn many times go in one instanced call. What
/// lies outside the camera's view is left out. Meshes are uploaded on first use and again when they change.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    private readonly Dictionary<PlatformMesh, UploadedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _usedBatches = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly Action<Engine>? _drawOverlay;
    private readonly SceneShader?[] _shaders = new SceneShader?[16];
    private SceneShader? _blobShader;
    private readonly SceneFrame _frame = new();
    private readonly Dictionary<PlatformMaterial, MergedGroup> _merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<MergedGroup> _usedMerged = new();
    private readonly List<Batch> _unmerged = new();
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[64];
    private readonly PartGeometry _shadowShape = BuildShadowShape();
    private readonly MergedGroup _shadows;
    private readonly PlatformMaterial _shadowMaterial = new("Blob shadow", Shading.Unlit, new Vector4(0.16f, 0.1f, 0.08f, 1f)) { Transparent = true, CutOut = true };
    private RenderSettings? _settings;
    private Frustum _frustum;
    private long _verticesSinceFlush;
    private bool _flushedThisFrame;
    private Vector3 _viewPosition;
    private float _pixelsPerUnitAtUnitDistance;
    private bool _disposed;

    public RaylibRenderer(Action<Engine>? drawOverlay = null)
    {
        _drawOverlay = drawOverlay;
        _shadows = new MergedGroup(_shadowMaterial);
    }

    /// <summary>Called after the scene and the interface are drawn, before the frame is shown (screenshots).</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>Called after the 3D scene, before the interface is drawn (an anti-aliasing pass over the scene).</summary>
    public Action? AfterScene { get; set; }

    /// <summary>Called inside the 3D pass after opaque geometry, with the camera's matrices loaded (particles).</summary>
    public Action<Engine, Camera>? DrawWorldEffects { get; set; }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Renderers left out of the latest frame because they lay wholly outside the camera's view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Vertices of scene meshes submitted in the latest frame (each instance counted; of merged meshes, those the triangles drawn use).</summary>
    public long VerticesLastFrame { get; private set; }

    /// <summary>Triangles of scene meshes submitted in the latest frame (each instance counted; of merged meshes, those that face the camera).</summary>
    public long TrianglesLastFrame { get; private set; }

    /// <summary>
    /// Vertices submitted between two flushes (see <see cref="GraphicsFlush"/>): enough that a flush is rare next to the
    /// draws, few enough that the rasteriser's threads start on a frame long before its last draw.
    /// </summary>
    public const int FlushVertices = 12_000;

    /// <summary>
    /// Vertices after which a frame's first flush comes: the rasteriser's threads wait for it, so it comes early, once a
    /// few small draws are in.
    /// </summary>
    public const int FirstFlushVertices = 2_000;

    /// <summary>
    /// Parts of at most this many vertices are merged with the others of their material into one draw; larger ones keep
    /// their own vertex buffer.
    /// </summary>
    public const int MergeVertices = 600;

    /// <summary>Seconds the last frame spent in raylib's end of frame: the buffer swap, and the wait for the frame cap.</summary>
    public double PresentSecondsLastFrame { get; private set; }

    public void Render(Engine engine)
    {
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _settings = engine.FindFirstActive<RenderSettings>();
        var backdropTop = _settings?.BackdropTop ?? ColorUtil.Hex("#FFE2C0");
        var backdropBottom = _settings?.BackdropBottom ?? ColorUtil.Hex("#FFF1DC");
        Raylib.ClearBackground(ToColor(backdropBottom));

        DrawCallsLastFrame = 0;
        VerticesLastFrame = 0;
        TrianglesLastFrame = 0;
        var camera = FindCamera(engine);
        if (camera is null) Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(backdropTop), ToColor(backdropBottom));
        else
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
            _viewPosition = camera.Transform.Position;
            var fieldOfView = camera.EffectiveFieldOfView(width / (float)Math.Max(1, height));
            _pixelsPerUnitAtUnitDistance = height / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
            _frame.Set(_settings, camera.Transform.Position, camera.Transform.Forward);
            _frustum = Frustum.Of(camera, width / (float)Math.Max(1, height));
            CulledLastFrame = 0;
            _verticesSinceFlush = 0;
            _flushedThisFrame = false;

            foreach (var group in _merged.Values) group.ResetCount();
            foreach (var uploaded in _meshes.Values)
            {
                uploaded.InstancesLastFrame = uploaded.Instances;
                uploaded.Instances = 0;
            }
            Collect(engine.Scenes.ActiveScene, camera.Transform.Position);
            Collect(engine.Scenes.Persistent, camera.Transform.Position);
            DrawBatches();
            DrawBackdropBehind(ToColor(backdropTop), ToColor(backdropBottom));
            DrawShadows();
            DrawDrawingLayer();
            DrawWorldEffects?.Invoke(engine, camera);
            DrawTransparent();

            Rlgl.DrawRenderBatchActive();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }

        AfterScene?.Invoke();
        _drawOverlay?.Invoke(engine);
        // Shapes and text wait in raylib's batch until flushed; a screenshot must see them.
        Rlgl.DrawRenderBatchActive();
        AfterDraw?.Invoke();
        var submitted = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        PresentSecondsLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(submitted).TotalSeconds;
    }

    private static Camera? FindCamera(Engine engine) => engine.MainCamera.Find();

    /// <summary>Where the backdrop sits in depth: just short of the far plane, behind everything the camera draws.</summary>
    private const float BackdropDepth = 0.99999f;

    /// <summary>
    /// The backdrop's gradient, drawn after the opaque scene at the back of the depth range: it fills only the pixels the
    /// scene left empty, instead of every pixel first and most of them again under the table. What is drawn later
    /// (shadows, strokes, particles, see-through things) blends over it as it would over a backdrop drawn first.
    /// </summary>
    private static void DrawBackdropBehind(Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Straight into clip space: the quad covers the screen whatever the camera.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, BackdropDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, BackdropDepth);
        Rlgl.Vertex3f(1f, -1f, BackdropDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, BackdropDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void Collect(Scene scene, Vector3 viewPosition)
    {
        _renderers.Clear();
        GatherRenderers(scene, _renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null) continue;
            var (min, max) = renderer.GetWorldBounds();
            if (renderer.CastBlobShadow) AddShadow(renderer, min, max);
            if (!renderer.HasOverrides) CountTowardsMerging(renderer);
            // What the camera cannot see costs nothing: not its vertices, nor its draw call.
            if (!_frustum.Intersects((min + max) * 0.5f, (max - min).Length() * 0.5f))
            {
                CulledLastFrame++;
                continue;
            }
            if (CollectDrawingLayer(renderer, viewPosition)) continue;
            var transparent = false;
            foreach (var m in renderer.SharedMaterials) transparent |= m.Transparent;
            if (transparent)
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, viewPosition)));
                continue;
            }
            if (renderer.HasOverrides) DrawSingle(renderer);
            else AddToBatches(renderer, min, max);
        }
    }

    /// <summary>
    /// The renderers of the scene's active objects, in the scene's order: what <see cref="Scene.FindAllActive{T}"/>
    /// lists, found by a walk that knows the one type it looks for, which a search for any type cannot.
    /// </summary>
    internal static void GatherRenderers(Scene scene, List<MeshRenderer> renderers)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyPending) GatherBelow(roots[i], renderers);
        }
    }

    // Below an active parent, an object is active when it is itself and not yet destroyed.
    private static void GatherBelow(SceneObject item, List<MeshRenderer> renderers)
    {
        if (!item.ActiveSelf || item.IsDestroyed) return;
        // An object's components are a list underneath: read it as a span, without a call through the interface per item.
        if (item.Components is List<Component> list)
        {
            foreach (var component in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
            {
                if (component is MeshRenderer { IsDestroyed: false } renderer) renderers.Add(renderer);
            }
        }
        else
        {
            foreach (var component in item.Components)
            {
                if (component is MeshRenderer { IsDestroyed: false } renderer) renderers.Add(renderer);
            }
        }
        var transform = item.Transform;
        for (var i = 0; i < transform.ChildCount; i++) GatherBelow(transform.GetChild(i).SceneObject, renderers);
    }

    /// <summary>
    /// A mesh whose round parts span fewer pixels than this on screen is drawn with its low-detail stand-in. The
    /// stand-in has half the sides: a circle this wide drawn with eight sides strays under a pixel from the true one.
    /// </summary>
    public const float LowDetailPixels = 24f;

    /// <summary>The mesh to draw: its low-detail stand-in while the mesh's round size (see <see cref="RoundSize"/>) spans fewer than <see cref="LowDetailPixels"/>.</summary>
    private PlatformMesh ChooseDetail(MeshRenderer renderer, PlatformMesh mesh, Vector3 worldCenter)
    {
        if (mesh.LowDetail is not { } low) return mesh;
        var scale = Vector3.Abs(renderer.Transform.LossyScale);
        var size = RoundSize(mesh) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return UseLowDetail(size, Vector3.Distance(worldCenter, _viewPosition), _pixelsPerUnitAtUnitDistance) ? low : mesh;
    }

    /// <summary>
    /// The width of a mesh's round parts, from its bounding box alone: the middle one of the box's three sides. A solid
    /// turned about one axis (a stick, a tin, a disc) is as wide as that across its round side, however long or flat it is.
    /// </summary>
    public static float RoundSize(PlatformMesh mesh)
    {
        var e = mesh.BoundsMax - mesh.BoundsMin;
        return MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));
    }

    /// <summary>
    /// True when something <paramref name="size"/> wide at <paramref name="distance"/> spans fewer than
    /// <see cref="LowDetailPixels"/> on a view with <paramref name="pixelsPerUnitAtUnitDistance"/>.
    /// </summary>
    public static bool UseLowDetail(float size, float distance, float pixelsPerUnitAtUnitDistance) =>
        size * pixelsPerUnitAtUnitDistance < LowDetailPixels * distance;

    /// <summary>
    /// Counts what a renderer could put in its materials' merged buffers, in view or not: the buffers are sized for the
    /// whole scene, so that turning or widening the view never makes them grow mid-play.
    /// </summary>
    private void CountTowardsMerging(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        // The stand-in is uploaded with the mesh, not on the frame that first sees the item from far enough away.
        if (mesh.LowDetail is { } low) Upload(low).Instances++;
        var uploaded = Upload(mesh);
        uploaded.Instances++;
        for (var part = 0; part < uploaded.Parts.Length; part++)
        {
            var geometry = uploaded.Cpu[part];
            if (geometry.Positions.Length > MergeVertices) continue;
            var material = renderer.GetMaterial(part);
            if (material is null || material.Transparent) continue;
            if (!_merged.TryGetValue(material, out var group))
            {
                group = new MergedGroup(material);
                _merged[material] = group;
            }
            group.Count(geometry);
        }
    }

    private void AddToBatches(MeshRenderer renderer, Vector3 min, Vector3 max)
    {
        var mesh = renderer.Mesh!;
        var chosen = ChooseDetail(renderer, mesh, (min + max) * 0.5f);
        var uploaded = Upload(chosen);
        var reach = (max - min).LengthSquared();
        var world = renderer.Transform.LocalToWorldMatrix;
        for (var part = 0; part < uploaded.Parts.Length; part++)
        {
            var material = renderer.GetMaterial(part);
            if (material is null) continue;
            var key = new BatchKey(uploaded, part, material);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = _batches[key] = new Batch(uploaded, uploaded.Parts[part], uploaded.Cpu[part], material);
                // The other detail level's batch is made with it, not on the frame the view first moves far or near enough.
                if (mesh.LowDetail is { } low)
                {
                    var other = Upload(ReferenceEquals(chosen, mesh) ? low : mesh);
                    var otherKey = new BatchKey(other, part, material);
                    if (part < other.Parts.Length && !_batches.ContainsKey(otherKey)) _batches[otherKey] = new Batch(other, other.Parts[part], other.Cpu[part], material);
                }
            }
            if (batch.Count == 0)
            {
                batch.Sequence = _usedBatches.Count;
                batch.Reach = 0f;
                _usedBatches.Add(batch);
            }
            batch.Reach = MathF.Max(batch.Reach, reach);
            batch.Add(world);
        }
    }

    private void DrawBatches()
    {
        // Small things first and the big surfaces under them last: where an item already covers the table, the table's
        // pixels fail the depth test before they are shaded. Merged groups hold the small things.
        _usedBatches.Sort(static (a, b) =>
        {
            var byReach = a.Reach.CompareTo(b.Reach);
            return byReach != 0 ? byReach : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var batch in _usedBatches)
        {
            if (batch.Cpu.Positions.Length > MergeVertices)
            {
                _unmerged.Add(batch);
                continue;
            }
            if (!_merged.TryGetValue(batch.Material, out var group))
            {
                group = new MergedGroup(batch.Material);
                _merged[batch.Material] = group;
            }
            if (group.Batches.Count == 0) _usedMerged.Add(group);
            group.Batches.Add(batch);
        }
        // Each group is merged and drawn before the next is merged: the first draws reach the rasteriser while the
        // rest are still being put together.
        foreach (var group in _usedMerged)
        {
            group.ReserveForCounted();
            foreach (var batch in group.Batches)
            {
                for (var i = 0; i < batch.Count; i++) group.Append(batch.Cpu, batch.Worlds[i], _viewPosition);
                batch.Count = 0;
            }
            group.Batches.Clear();
            DrawMerged(group, ShaderFor(group.Material, instanced: false));
        }
        _usedMerged.Clear();
        foreach (var batch in _unmerged)
        {
            var shader = ShaderFor(batch.Material, instanced: batch.Count > 1);
            shader.SetMaterial(_frame, batch.Material, null, 0);
            var color = batch.Material.GetColor(PlatformMaterial.BaseColor);
            if (batch.Count == 1) shader.Draw(batch.Mesh, color, Matrix4x4.Transpose(batch.Worlds[0]));
            else
            {
                // Room for every renderer of the mesh at once, so a widening view does not make it again.
                if (_instanceMatrices.Length < batch.Count) _instanceMatrices = new Matrix4x4[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(batch.Count, batch.MostInstances))];
                for (var i = 0; i < batch.Count; i++) _instanceMatrices[i] = Matrix4x4.Transpose(batch.Worlds[i]);
                shader.DrawInstanced(batch.Mesh, color, _instanceMatrices, batch.Count);
            }
            DrawCallsLastFrame++;
            Submitted((long)batch.Mesh.VertexCount * batch.Count, (long)batch.Mesh.TriangleCount * batch.Count);
            batch.Count = 0;
        }
        _unmerged.Clear();
        _usedBatches.Clear();
        GraphicsFlush.Submit();
        _verticesSinceFlush = 0;
    }

    // One draw per filled buffer of the group, with no transform: the vertices are already where they belong.
    private void DrawMerged(MergedGroup group, SceneShader shader)
    {
        shader.SetMaterial(_frame, group.Material, null, 0);
        var color = group.Material.GetColor(PlatformMaterial.BaseColor);
        foreach (var chunk in group.Chunks)
        {
            if (chunk.IsEmpty) break;
            shader.Draw(chunk.Prepare(), color, Matrix4x4.Identity);
            DrawCallsLastFrame++;
            Submitted(chunk.VertexCount, chunk.IndexCount / 3);
        }
        group.Clear();
    }

    private void Submitted(long vertices, long triangles)
    {
        VerticesLastFrame += vertices;
        TrianglesLastFrame += triangles;
        _verticesSinceFlush += vertices;
        if (_verticesSinceFlush < (_flushedThisFrame ? FlushVertices : FirstFlushVertices)) return;
        _flushedThisFrame = true;
        GraphicsFlush.Submit();
        _verticesSinceFlush = 0;
    }

    private void DrawSingle(MeshRenderer renderer)
    {
        var uploaded = Upload(renderer.Mesh!);
        var world = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        for (var part = 0; part < uploaded.Parts.Length; part++)
        {
            var material = renderer.GetMaterial(part);
            if (material is null) continue;
            var shader = ShaderFor(material, instanced: false);
            shader.SetMaterial(_frame, material, renderer, part);
            shader.Draw(uploaded.Parts[part], renderer.GetEffectiveColor(part, PlatformMaterial.BaseColor), world);
            DrawCallsLastFrame++;
            Submitted(uploaded.Parts[part].VertexCount, uploaded.Parts[part].TriangleCount);
        }
    }

    private void AddShadow(MeshRenderer renderer, Vector3 min, Vector3 max)
    {
        var plane = _settings?.ShadowPlaneY ?? 0f;
        var lift = min.Y - plane;
        // Only items above the table cast one; it shrinks as they rise and vanishes once they fall below.
        if (lift < -0.05f || lift > 3f) return;
        var (axis, along, across) = BlobShadowFootprint.Of(renderer.Mesh!.BoundsMin, renderer.Mesh.BoundsMax, renderer.Transform.LocalToWorldMatrix);
        var shrink = 1f - MathF.Max(lift, 0f) / 3f;
        along *= shrink;
        across *= shrink;
        if (along <= 0.01f) return;
        var centre = (min + max) / 2f;
        if (!_frustum.Intersects(new Vector3(centre.X, plane, centre.Z), along)) return;
        // The disc lies flat, so its normals stay pointing up.
        _shadows.Append(_shadowShape, BlobShadowFootprint.Placement(axis, along, across, centre.X, plane + 0.006f, centre.Z), Matrix4x4.Identity, _viewPosition);
    }

    private void DrawShadows()
    {
        if (_shadows.IsEmpty) return;
        Rlgl.DisableDepthMask();
        DrawMerged(_shadows, _blobShader ??= new SceneShader(instanced: false, Shading.Unlit, cutOut: true, blobShadow: true));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) =>
        {
            var bySorting = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return bySorting != 0 ? bySorting : b.Distance.CompareTo(a.Distance);
        });
        Rlgl.DisableDepthMask();
        foreach (var (renderer, _) in _transparent) DrawSingle(renderer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    /// <summary>The scene shader for a material's shading model and cut, compiled on first use.</summary>
    private SceneShader ShaderFor(PlatformMaterial material, bool instanced)
    {
        var cut = material.CutOut ? 1 : 0;
        var variant = instanced ? 1 : 0;
        // Flat toon faces have their own four variants, after the twelve of the three models.
        var flat = material.FlatFaces && material.Shading == Shading.Toon;
        var index = flat ? 12 + cut * 2 + variant : (SceneShader.ShadingMode(material.Shading) * 2 + cut) * 2 + variant;
        return _shaders[index] ??= new SceneShader(instanced, material.Shading, material.CutOut, flatFaces: flat);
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
        var cpu = new PartGeometry[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            (parts[i], cpu[i]) = UploadPart(mesh, mesh.SubMeshes[i]);
            // The planes the merge culls by are worked out with the upload, not on the frame that first merges the part.
            if (cpu[i].Positions.Length <= MergeVertices) _ = cpu[i].Faces;
        }
        var uploaded = new UploadedMesh(parts, cpu, mesh.Version);
        _meshes[mesh] = uploaded;
        return uploaded;
    }

    // Each part becomes its own vertex buffer, re-indexed from zero so raylib's 16-bit indices always fit; a copy stays
    // on the CPU for merging.
    private static (RlMesh Mesh, PartGeometry Cpu) UploadPart(PlatformMesh mesh, SubMesh part)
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
        var cpu = new PartGeometry(vertices.ToArray(), normals.ToArray(), colors.ToArray(), indices);
        Raylib.UploadMesh(ref rl, false);
        return (rl, cpu);
    }

    // A square around the unit disc, facing up; its corners carry their unit coordinates in red and green, from which the
    // blob shadow's shader works out the soft round shadow.
    private static PartGeometry BuildShadowShape()
    {
        var positions = new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var corners = new[] { new Color(0, 0, 0, 255), new Color(255, 0, 0, 255), new Color(255, 255, 0, 255), new Color(0, 255, 0, 255) };
        return new PartGeometry(positions, normals, corners, new ushort[] { 0, 2, 1, 0, 3, 2 });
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
        foreach (var group in _merged.Values) group.Dispose();
        _merged.Clear();
        _shadows.Dispose();
        DisposeDrawingLayer();
        foreach (var shader in _shaders) shader?.Dispose();
        _blobShader?.Dispose();
        _blobShader = null;
        Array.Clear(_shaders);
    }

    private sealed record UploadedMesh(RlMesh[] Parts, PartGeometry[] Cpu, int Version)
    {
        /// <summary>Renderers counted so far this frame that could draw this mesh, in view or not.</summary>
        public int Instances { get; set; }

        /// <summary>The most a batch of this mesh can hold: its renderers last frame, or so far this frame if more.</summary>
        public int MostInstances => Math.Max(Instances, InstancesLastFrame);

        public int InstancesLastFrame { get; set; }
    }

    private readonly record struct BatchKey(UploadedMesh Mesh, int Part, PlatformMaterial Material)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && Part == other.Part && ReferenceEquals(Material, other.Material);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Part, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material));
    }

    private sealed class Batch(UploadedMesh uploaded, RlMesh mesh, PartGeometry cpu, PlatformMaterial material)
    {
        public RlMesh Mesh { get; } = mesh;
        public PartGeometry Cpu { get; } = cpu;
        public PlatformMaterial Material { get; } = material;

        /// <summary>The most instances this batch can have: the renderers of its mesh in the scene.</summary>
        public int MostInstances => uploaded.MostInstances;

        /// <summary>Each instance's placement, row vectors as System.Numerics has it.</summary>
        public Matrix4x4[] Worlds = new Matrix4x4[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)uploaded.MostInstances))];
        public int Count;

        /// <summary>The squared diagonal of the largest instance's world bounds this frame.</summary>
        public float Reach;

        /// <summary>The order in which the batch was first used this frame.</summary>
        public int Sequence;

        public void Add(Matrix4x4 world)
        {
            // Grown at once to hold every renderer of the mesh in the scene, so a widening view does not grow it again.
            if (Count == Worlds.Length) Array.Resize(ref Worlds, Math.Max(Worlds.Length * 2, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)uploaded.MostInstances)));
            Worlds[Count++] = world;
        }
    }

    /// <summary>The merged buffers of one material, filled one after another.</summary>
    private sealed class MergedGroup(PlatformMaterial material) : IDisposable
    {
        private int _filling;

        public PlatformMaterial Material { get; } = material;

        public List<MergedGeometry> Chunks { get; } = new() { new MergedGeometry() };

        /// <summary>The frame's batches of this material, in drawing order, waiting to be merged.</summary>
        public List<Batch> Batches { get; } = new();

        public bool IsEmpty => Chunks[0].IsEmpty;

        public void Append(PartGeometry part, in Matrix4x4 world, Vector3 eye) => Filling(part).Append(part, world, eye);

        public void Append(PartGeometry part, in Matrix4x4 world, in Matrix4x4 normalWorld, Vector3 eye) => Filling(part).Append(part, world, normalWorld, eye);

        private MergedGeometry Filling(PartGeometry part)
        {
            if (!Chunks[_filling].Fits(part))
            {
                _filling++;
                if (_filling == Chunks.Count) Chunks.Add(new MergedGeometry());
            }
            return Chunks[_filling];
        }

        public void Clear()
        {
            foreach (var chunk in Chunks) chunk.Clear();
            _filling = 0;
        }

        private long _countedVertices;
        private long _countedIndices;

        /// <summary>Counts one instance of a part that the scene could merge here this frame, seen or not.</summary>
        public void Count(PartGeometry part)
        {
            _countedVertices += part.Positions.Length;
            _countedIndices += part.Indices.Length;
        }

        /// <summary>
        /// Starts a frame's count. Room is made for everything counted, as if all of it were in view and none of it
        /// culled: a scene's items only go away during play, so the buffers are sized on its first frame and do not
        /// grow after it.
        /// </summary>
        public void ResetCount()
        {
            _countedVertices = 0;
            _countedIndices = 0;
        }

        /// <summary>Makes room for what <see cref="Count"/> counted since <see cref="ResetCount"/>.</summary>
        public void ReserveForCounted()
        {
            long vertices = _countedVertices, indices = _countedIndices;
            // Chunks fill one after another up to their vertex limit; every chunk gets its share of the room.
            var chunk = 0;
            while (vertices > 0)
            {
                if (chunk == Chunks.Count) Chunks.Add(new MergedGeometry());
                var share = Math.Min(vertices, MergedGeometry.MaxVertices);
                var shareOfIndices = vertices == share ? indices : indices * share / vertices;
                Chunks[chunk].Reserve((int)share, (int)Math.Min(shareOfIndices, int.MaxValue));
                vertices -= share;
                indices -= shareOfIndices;
                chunk++;
            }
        }

        public void Dispose()
        {
            foreach (var chunk in Chunks) chunk.Dispose();
        }
    }
}
