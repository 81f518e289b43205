using System.Numerics;
using Inkhole.Desktop.Rendering;
using Inkhole.Desktop.Tests.Hosting;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;

namespace Inkhole.Desktop.Tests.Rendering;

/// <summary>
/// Triangles that reach no pixel centre are left out of the merge: which ones (a table of small triangles against the
/// pixel grid), and a field of tiny items drawn both ways in a real window, pixel for pixel the same.
/// </summary>
[Collection(WindowCollection.Name)]
public class SampleGridTests
{
    // Corners in window pixels; pixel centres lie at whole numbers and a half.
    [Theory]
    [InlineData(10.6f, 10.6f, 11.4f, 10.6f, 10.6f, 11.4f, true)]   // a speck between four centres
    [InlineData(10.2f, 10.2f, 11.0f, 10.2f, 10.2f, 11.0f, false)]  // its corner round the centre at (10.5, 10.5)
    [InlineData(10.0f, 9.0f, 10.45f, 9.0f, 10.0f, 14.0f, true)]   // a sliver beside a column of centres, never reaching it
    [InlineData(10.0f, 9.0f, 10.48f, 9.0f, 10.48f, 14.0f, false)] // one whose edge runs within the margin of the centres: kept, to be safe
    [InlineData(10.0f, 10.0f, 11.0f, 10.0f, 10.0f, 10.6f, true)]   // its box holds (10.5, 10.5), its long edge passes below it
    [InlineData(10.0f, 10.6f, 11.0f, 10.0f, 10.0f, 10.0f, true)]   // the same wound the other way
    [InlineData(10.0f, 10.0f, 11.0f, 10.0f, 10.0f, 11.0f, false)]  // the same box, but the triangle covers the centre
    [InlineData(10.0f, 10.0f, 12.0f, 10.9f, 12.0f, 11.0f, true)]   // a sliver whose box holds two centres, passing under both
    [InlineData(10.0f, 10.0f, 13.0f, 10.2f, 10.0f, 10.8f, false)]  // a box of three centres, one covered
    [InlineData(10.0f, 10.0f, 16.0f, 13.0f, 16.0f, 13.05f, false)] // a long sliver missing every centre, but too many to try: kept
    [InlineData(float.NaN, 10.0f, 11.0f, 10.0f, 10.0f, 11.0f, false)] // a corner behind the eye: kept
    public void Misses_IsTrue_OnlyWhenNoPixelCentreCanBeCovered(float ax, float ay, float bx, float by, float cx, float cy, bool misses) =>
        Assert.Equal(misses, SampleGrid.Misses(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy)));

    [Fact]
    public void Project_PutsTheViewsMiddleAtTheViewportsMiddle_AndWhatIsBehindTheEyeNowhere()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.5f, 0.1f, 100f);
        var grid = new SampleGrid(view * projection, new Vector2(10f, 20f), new Vector2(300f, 200f));
        Assert.True(grid.IsOn);
        Assert.True(Vector2.Distance(new Vector2(160f, 120f), grid.Project(Vector3.Zero)) < 1e-3f);
        Assert.True(float.IsNaN(grid.Project(new Vector3(0f, 0f, 9f)).X));
        Assert.False(default(SampleGrid).IsOn);
    }

    [DisplayFact]
    public void AFieldOfTinyItems_LooksTheSame_WithTheMissingTrianglesLeftOut()
    {
        const int width = 320, height = 240;
        // Drawn into a texture of one sample per pixel, so the grid is on whatever the window's own framebuffer takes
        // (raylib keeps the multisampling asked of an earlier window).
        using var window = TestWindow.Open(width, height, "sample grid test", ConfigFlags.HiddenWindow);
        var target = Raylib.LoadRenderTexture(width, height);
        using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
        engine.Scenes.Register(0, "field", scene =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 7f, -9f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
            var ball = new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 12, 8).Build("ball");
            var stick = new MeshBuilder().AddCylinder(-0.5f, 0.5f, 0.5f, 8).Build("stick");
            var materials = new[]
            {
                new PlatformMaterial("red", Shading.Lit, ColorUtil.Hex("#E63946")),
                new PlatformMaterial("blue", Shading.Toon, ColorUtil.Hex("#3A86FF")),
            };
            // From a few pixels across near the camera to under one far away, turned every which way.
            for (var i = 0; i < 600; i++)
            {
                var item = scene.CreateObject($"item {i}").AddComponent<MeshRenderer>();
                item.Mesh = i % 3 == 0 ? stick : ball;
                item.SharedMaterial = materials[i % 2];
                item.Transform.Position = new Vector3((i % 30 - 14.5f) * 0.45f, 0f, (i / 30) * 0.9f);
                item.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 1.3f, i * 0.4f);
                item.Transform.LocalScale = new Vector3(0.08f + (i % 7) * 0.02f);
            }
        });
        engine.Scenes.LoadImmediately(0);
        using var renderer = new RaylibRenderer();

        var (kept, keptTriangles) = Render(engine, renderer, target, leaveOut: false);
        var (left, leftTriangles) = Render(engine, renderer, target, leaveOut: true);
        try
        {
            Assert.True(leftTriangles < keptTriangles * 0.95, $"{leftTriangles} of {keptTriangles} triangles drawn: too few left out to show anything");
            var differing = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var a = Raylib.GetImageColor(kept, x, y);
                    var b = Raylib.GetImageColor(left, x, y);
                    if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
                }
            }
            Assert.Equal(0, differing);
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(left);
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static (Image Shot, long Triangles) Render(Engine engine, RaylibRenderer renderer, RenderTexture2D target, bool leaveOut)
    {
        renderer.LeaveOutTrianglesMissingSamples = leaveOut;
        Raylib.BeginTextureMode(target);
        renderer.Render(engine);
        Raylib.EndTextureMode();
        return (Raylib.LoadImageFromTexture(target.Texture), renderer.TrianglesLastFrame);
    }
}
