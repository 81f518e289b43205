/*
 * Draws flat-coloured strokes as a pass of their own within the renderer's frame. During scene
 * collection CollectDrawingLayer claims stroke renderers into a shared list; DrawDrawingLayer
 * later sorts that list, draws it and empties it for the next frame. DrawStroke sends a
 * single-part mesh through a cache of updatable buffers and the others through the renderer's
 * general Upload. The shader and its one shared material are made before the first stroke is
 * drawn. Cached buffers are freed when idle, when the mesh's array sizes change, or in
 * DisposeDrawingLayer.
 */
using System.Numerics;
using Inkhole.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;
using PlatformMesh = Inkhole.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Inkhole.Desktop.Rendering;

// The stroke sorting layer (MeshRenderer.StrokeLayer): the strokes of a drawing. They come after the opaque scene in ascending SortingOrder
// (ties: farther first, then scene order), alpha-blended in their exact colour with no lighting or fog, tested
// against the scene's depth but writing none, so overlapping strokes never fight and the higher order always wins.
// Single-part meshes (ribbons) keep one dynamic vertex buffer of their full capacity and are updated in place when
// they change, drawing only their active part; a stroke revealed a little more each frame uploads no new buffers.
public sealed partial class RaylibRenderer
{
    private const int DrawingMeshIdleFrames = 120;

    private readonly List<DrawingItem> _drawingItems = new();
    /// <summary>
    /// Keyed by mesh instance, so two meshes with equal contents still get separate buffers.
    /// </summary>
    private readonly Dictionary<PlatformMesh, DynamicMesh> _dynamicMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> _idleMeshes = new();
    private Shader _strokeShader;
    private RlMaterial _strokeMaterial;
    private int _strokeVertexColorLocation = -1;
    private bool _strokeShaderLoaded;
    /// <summary>
    /// Counts calls of DrawDrawingLayer, not rendered frames: a frame without a camera does not age
    /// the cached buffers.
    /// </summary>
    private long _drawingFrame;

    /// <summary>Renderers drawn on the stroke layer in the latest frame.</summary>
    public int DrawingLayerCountLastFrame { get; private set; }

    /// <summary>Vertex buffers made for Drawing-layer meshes so far; a mesh changed in place makes none.</summary>
    public int DrawingBuffersCreated { get; private set; }

    /// <summary>
    /// Returns true when the renderer now belongs to this pass, and Collect then skips it;
    /// otherwise it would be drawn again as opaque or transparent. Collect asks only after the view
    /// test, so strokes out of view are not listed.
    /// </summary>
    private bool CollectDrawingLayer(MeshRenderer renderer, Vector3 viewPosition)
    {
        if (!string.Equals(renderer.SortingLayer, MeshRenderer.StrokeLayer, StringComparison.Ordinal)) return false;
        _drawingItems.Add(new DrawingItem(renderer, Vector3.DistanceSquared(renderer.Transform.Position, viewPosition), _drawingItems.Count));
        return true;
    }

    private void DrawDrawingLayer()
    {
        _drawingFrame++;
        DrawingLayerCountLastFrame = _drawingItems.Count;
        if (_drawingItems.Count > 0)
        {
            EnsureStrokeShader();
            // List.Sort is not stable, so Sequence settles full ties and keeps equal strokes from
            // swapping between frames. With (order, squared distance) of (1, 4), (0, 2) and (1,
            // 9), the drawing order is (0, 2), (1, 9), (1, 4).
            _drawingItems.Sort(static (a, b) =>
            {
                var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
                if (byOrder != 0) return byOrder;
                var byDistance = b.Distance.CompareTo(a.Distance);
                return byDistance != 0 ? byDistance : a.Sequence.CompareTo(b.Sequence);
            });
            // Anything still waiting in raylib's batch must be drawn before the state changes, or
            // it would lose its depth writes and culling too.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var item in _drawingItems) DrawStroke(item.Renderer);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            _drawingItems.Clear();
        }
        // A sweep every 60th frame with a limit of 120 frees a buffer 121 to 180 frames after its
        // last use: one last drawn at frame 10 survives the sweep at 120 (110 idle) and goes at
        // 180.
        if (_drawingFrame % 60 == 0) ReleaseIdleDrawingMeshes();
    }

    private unsafe void DrawStroke(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        // System.Numerics lays matrices out for row vectors; raylib expects the transpose.
        var world = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        // The dynamic path uploads and draws indices from the start of the array, so it only suits
        // a lone part that begins at index 0.
        if (mesh.SubMeshes.Length == 1 && mesh.SubMeshes[0].IndexStart == 0)
        {
            var count = mesh.SubMeshes[0].IndexCount;
            // Less than one triangle draws nothing and does not refresh LastUsedFrame, so an empty
            // stroke's buffer can expire.
            if (count < 3) return;
            var uploaded = UploadDynamic(mesh);
            var part = uploaded.Mesh;
            // The raylib mesh is a struct, so this shortens only the local copy; the cached one
            // keeps its full triangle count. 30 active indices draw 10 triangles, whatever the
            // capacity.
            part.TriangleCount = count / 3;
            DrawStrokePart(part, renderer, 0, world);
            return;
        }
        var parts = Upload(mesh).Parts;
        for (var i = 0; i < parts.Length; i++) DrawStrokePart(parts[i], renderer, i, world);
    }

    private unsafe void DrawStrokePart(RlMesh part, MeshRenderer renderer, int slot, Matrix4x4 transposedWorld)
    {
        var material = renderer.GetMaterial(slot);
        if (material is null) return;
        Raylib.SetShaderValue(_strokeShader, _strokeVertexColorLocation, material.UseVertexColors ? 1 : 0, ShaderUniformDataType.Int);
        // Raylib's DrawMesh passes the first map's colour to the shader as colDiffuse. All strokes
        // share this material, so colour and vertex-colour switch must be set before each draw.
        _strokeMaterial.Maps[0].Color = ToColor(renderer.GetEffectiveColor(slot, PlatformMaterial.BaseColor));
        Raylib.DrawMesh(part, _strokeMaterial, transposedWorld);
        DrawCallsLastFrame++;
    }

    private DynamicMesh UploadDynamic(PlatformMesh mesh)
    {
        // Reuse needs both array lengths unchanged, because the buffers cannot grow in place. A
        // change of active count alone only alters the version and leads to Update.
        if (_dynamicMeshes.TryGetValue(mesh, out var existing) && existing.Capacity == mesh.Positions.Length && existing.IndexCapacity == mesh.Indices.Length)
        {
            existing.LastUsedFrame = _drawingFrame;
            if (existing.Version != mesh.Version) existing.Update(mesh);
            return existing;
        }
        if (existing is not null)
        {
            existing.Dispose();
            _dynamicMeshes.Remove(mesh);
        }
        var created = new DynamicMesh(mesh) { LastUsedFrame = _drawingFrame };
        DrawingBuffersCreated++;
        _dynamicMeshes[mesh] = created;
        return created;
    }

    // Strokes of a finished level go with their scene; their buffers follow once they have not been drawn for a while.
    private void ReleaseIdleDrawingMeshes()
    {
        foreach (var (mesh, uploaded) in _dynamicMeshes)
        {
            if (_drawingFrame - uploaded.LastUsedFrame > DrawingMeshIdleFrames) _idleMeshes.Add(mesh);
        }
        foreach (var mesh in _idleMeshes)
        {
            _dynamicMeshes[mesh].Dispose();
            _dynamicMeshes.Remove(mesh);
        }
        // Keys left here would be looked up again in the next sweep, after their entries are gone,
        // and throw.
        _idleMeshes.Clear();
    }

    /// <summary>
    /// Needs a live graphics context, so it runs from the draw pass rather than at construction.
    /// </summary>
    private unsafe void EnsureStrokeShader()
    {
        if (_strokeShaderLoaded) return;
        _strokeShaderLoaded = true;
        _strokeShader = Raylib.LoadShaderFromMemory(StrokeVertex, StrokeFragment);
        _strokeVertexColorLocation = Raylib.GetShaderLocation(_strokeShader, "useVertexColor");
        _strokeMaterial = Raylib.LoadMaterialDefault();
        _strokeMaterial.Shader = _strokeShader;
    }

    private void DisposeDrawingLayer()
    {
        foreach (var uploaded in _dynamicMeshes.Values) uploaded.Dispose();
        _dynamicMeshes.Clear();
        if (_strokeShaderLoaded) Raylib.UnloadShader(_strokeShader);
        _strokeShaderLoaded = false;
    }

    private const string StrokeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The product includes alpha: a base alpha of 0.5 with a vertex alpha of 0.5 gives 0.25.
    /// </summary>
    private const string StrokeFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform int useVertexColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = useVertexColor == 1 ? colDiffuse * fragColor : colDiffuse;
        }
        """;

    /// <summary>
    /// Distance is squared, which is enough for ordering; Sequence is the item's place in the list
    /// when collected.
    /// </summary>
    private readonly record struct DrawingItem(MeshRenderer Renderer, float Distance, int Sequence);

    // One vertex buffer of the mesh's full capacity, uploaded once as dynamic and then updated in place.
    private sealed class DynamicMesh : IDisposable
    {
        private readonly Color[]? _colors;

        public DynamicMesh(PlatformMesh mesh)
        {
            Capacity = mesh.Positions.Length;
            IndexCapacity = mesh.Indices.Length;
            // At least one vertex and one triangle are allocated, so a mesh with empty arrays
            // still gets valid buffers.
            var rl = new RlMesh(Math.Max(1, Capacity), Math.Max(1, IndexCapacity / 3));
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocColors();
            rl.AllocTexCoords();
            rl.AllocIndices();
            // White leaves the base colour unchanged when the shader multiplies by it, which
            // covers meshes without vertex colours.
            rl.ColorsAs<Color>().Fill(Color.White);
            if (mesh.Colors is not null) _colors = new Color[Capacity];
            Raylib.UploadMesh(ref rl, true);
            // UploadMesh writes the buffer ids into the struct, so it is stored only afterwards;
            // Update then needs those ids to fill the buffers.
            Mesh = rl;
            Update(mesh);
        }

        public RlMesh Mesh { get; }

        public int Capacity { get; }

        public int IndexCapacity { get; }

        public int Version { get; private set; } = -1;

        public long LastUsedFrame { get; set; }

        /// <summary>
        /// Sends only the active front of each array to the graphics buffers. What lies beyond
        /// keeps old contents, which is harmless while the active indices refer only to active
        /// vertices.
        /// </summary>
        public void Update(PlatformMesh mesh)
        {
            Version = mesh.Version;
            var vertices = mesh.ActiveVertexCount;
            var indices = mesh.SubMeshes[0].IndexCount;
            if (vertices > 0)
            {
                Raylib.UpdateMeshBuffer<Vector3>(Mesh, RlMesh.VboIdIndexVertices, mesh.Positions.AsSpan(0, vertices), 0);
                Raylib.UpdateMeshBuffer<Vector3>(Mesh, RlMesh.VboIdIndexNormals, mesh.Normals.AsSpan(0, vertices), 0);
                if (mesh.Uvs is { } uvs) Raylib.UpdateMeshBuffer<Vector2>(Mesh, RlMesh.VboIdIndexTexCoords, uvs.AsSpan(0, vertices), 0);
                if (mesh.Colors is { } colors && _colors is not null)
                {
                    for (var i = 0; i < vertices; i++) _colors[i] = ToColor(colors[i]);
                    Raylib.UpdateMeshBuffer<Color>(Mesh, RlMesh.VboIdIndexColors, _colors.AsSpan(0, vertices), 0);
                }
            }
            if (indices > 0) Raylib.UpdateMeshBuffer<ushort>(Mesh, RlMesh.VboIdIndexIndices, mesh.Indices.AsSpan(0, indices), 0);
        }

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }
}
