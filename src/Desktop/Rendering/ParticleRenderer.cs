using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using Raylib_cs;
using Canvas = Inkhole.Platform.Ui.Canvas;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Draws particle effects as camera-facing quads batched through rlgl, blended over the scene without writing depth:
/// world-space effects inside the 3D pass, screen-space ones over the interface. Soft round and star sprites are made
/// once, on the first draw (textures need the window).
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    private const int SpriteSize = 64;
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    private static readonly ParticleKind[] DrawOrder = { ParticleKind.Circle, ParticleKind.Square, ParticleKind.Strip, ParticleKind.Star };

    private readonly List<Canvas> _canvases = new();
    private Texture2D _circle;
    private Texture2D _star;
    private bool _spritesReady;
    private bool _disposed;

    /// <summary>
    /// How the canvas scales with the window when <see cref="DrawScreenSpace(Engine)"/> works the scale out itself:
    /// 0 matches the width, 1 the height, between a logarithmic blend (the interface's default is 0.5).
    /// </summary>
    public float CanvasMatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Quads drawn in the latest call of either pass.</summary>
    public int QuadsLastDraw { get; private set; }

    /// <summary>
    /// Draws world-space effects. Call inside the 3D pass after opaque meshes, with the camera's matrices loaded;
    /// culling is switched off for the particles and back on afterwards.
    /// </summary>
    public void DrawWorld(Engine engine, Camera camera)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        QuadsLastDraw = 0;
        var effects = ParticleEffect.GetLiveEffects(engine);
        if (!AnyToDraw(effects, screenSpace: false)) return;
        EnsureSprites();

        // The view matrix's columns are the world directions of the screen's right and up, mirror included.
        var view = camera.GetViewMatrix();
        var right = Vector3.Normalize(new Vector3(view.M11, view.M21, view.M31));
        var up = Vector3.Normalize(new Vector3(view.M12, view.M22, view.M32));

        // Batched vertices are drawn with the state current when the batch is flushed: flush around our state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawEffects(effects, screenSpace: false, right, up, 1f, 0f, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws screen-space effects over the interface, each at the scale of its own canvas, else of the topmost scaled
    /// canvas (so they stay where the interface is, however it fits the window), or with
    /// <see cref="CanvasMatchWidthOrHeight"/> when there is none.
    /// </summary>
    public void DrawScreenSpace(Engine engine)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        DrawScreenSpace(engine, CanvasScale(width, height, CanvasMatchWidthOrHeight), perEffect: true);
    }

    /// <summary>Draws screen-space effects over the interface with a known number of pixels per canvas unit.</summary>
    public void DrawScreenSpace(Engine engine, float pixelsPerCanvasUnit) => DrawScreenSpace(engine, pixelsPerCanvasUnit, perEffect: false);

    // Per effect, each is drawn at the scale of the canvas it belongs to (see ScreenParticleScale), the given scale the last resort.
    private void DrawScreenSpace(Engine engine, float pixelsPerCanvasUnit, bool perEffect)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        QuadsLastDraw = 0;
        var effects = ParticleEffect.GetLiveEffects(engine);
        if (!AnyToDraw(effects, screenSpace: true)) return;
        EnsureSprites();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Canvas y points up from the bottom edge; pixels run down from the top.
        DrawEffects(effects, screenSpace: true, Vector3.UnitX, -Vector3.UnitY, pixelsPerCanvasUnit, Raylib.GetScreenHeight(), perEffect ? engine : null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Pixels per canvas unit for a window: 2 to the blend of log2 of the width and height ratios to 1080×1920.</summary>
    public static float CanvasScale(float width, float height, float match)
    {
        if (width <= 0 || height <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        var logWidth = MathF.Log2(width / ReferenceWidth);
        var logHeight = MathF.Log2(height / ReferenceHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    private static bool AnyToDraw(IReadOnlyList<ParticleEffect> effects, bool screenSpace)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].ScreenSpace == screenSpace && effects[i].ParticleCount > 0) return true;
        }
        return false;
    }

    private void DrawEffects(IReadOnlyList<ParticleEffect> effects, bool screenSpace, Vector3 right, Vector3 up, float scale, float screenHeight, Engine? scaleFrom)
    {
        // One texture per kind, so each kind is one run of the batch.
        for (var k = 0; k < DrawOrder.Length; k++)
        {
            var kind = DrawOrder[k];
            var textureSet = false;
            for (var e = 0; e < effects.Count; e++)
            {
                var effect = effects[e];
                if (effect.Kind != kind || effect.ScreenSpace != screenSpace || effect.ParticleCount == 0) continue;
                if (!textureSet)
                {
                    Rlgl.SetTexture(TextureFor(kind));
                    textureSet = true;
                }
                var effectScale = scaleFrom is null ? scale : ScreenParticleScale.PixelsPerUnit(scaleFrom, effect, _canvases, scale);
                var particles = effect.Particles;
                for (var i = 0; i < particles.Length; i++) DrawParticle(in particles[i], kind, screenSpace, right, up, effectScale, screenHeight);
            }
        }
        Rlgl.SetTexture(0);
    }

    private void DrawParticle(in Particle particle, ParticleKind kind, bool screenSpace, Vector3 right, Vector3 up, float scale, float screenHeight)
    {
        var color = particle.Color;
        if (color.W <= 0.004f || particle.Size <= 0f) return;
        var half = particle.Size * 0.5f * scale;
        var halfWidth = half;
        if (kind == ParticleKind.Strip)
        {
            // A ribbon turning over: it narrows edge-on and shows its darker back half the time.
            var tumble = MathF.Cos(particle.Age * (5f + 6f * particle.Seed) + particle.Seed * MathF.Tau);
            halfWidth = half * 0.36f * (0.15f + 0.85f * MathF.Abs(tumble));
            if (tumble < 0f) color = new Vector4(color.X * 0.78f, color.Y * 0.78f, color.Z * 0.78f, color.W);
        }

        var center = particle.Position;
        if (screenSpace) center = new Vector3(center.X * scale, screenHeight - center.Y * scale, 0f);
        var cos = MathF.Cos(particle.Rotation);
        var sin = MathF.Sin(particle.Rotation);
        var across = (right * cos + up * sin) * halfWidth;
        var along = (up * cos - right * sin) * half;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));
        Vertex(center - across + along, 0f, 0f);
        Vertex(center - across - along, 0f, 1f);
        Vertex(center + across - along, 1f, 1f);
        Vertex(center + across + along, 1f, 0f);
        Rlgl.End();
        QuadsLastDraw++;
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private uint TextureFor(ParticleKind kind) => kind switch
    {
        ParticleKind.Circle => _circle.Id,
        ParticleKind.Star => _star.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>
    /// Makes the sprite textures and their mipmaps now, with the window open, so the first frame that shows particles
    /// does not pay for them.
    /// </summary>
    public void PrepareSprites()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureSprites();
    }

    private void EnsureSprites()
    {
        if (_spritesReady) return;
        _spritesReady = true;
        var soft = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.45f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _circle = Upload(soft);
        _star = Upload(StarImage());
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    // A four-point twinkle (the curve √|x| + √|y| = 1) with a soft edge and a faint round glow behind it.
    private static Image StarImage()
    {
        var image = Raylib.GenImageColor(SpriteSize, SpriteSize, new Color(255, 255, 255, 0));
        var centre = (SpriteSize - 1) * 0.5f;
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                var u = (x - centre) / centre;
                var v = (y - centre) / centre;
                var shape = MathF.Sqrt(MathF.Abs(u)) + MathF.Sqrt(MathF.Abs(v));
                var core = Math.Clamp((1f - shape) / 0.1f, 0f, 1f);
                var glow = Math.Clamp(1f - MathF.Sqrt(u * u + v * v) / 0.6f, 0f, 1f);
                var alpha = MathF.Max(core, glow * glow * 0.45f);
                if (alpha <= 0f) continue;
                Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)255, (byte)255, (byte)255, ToByte(alpha)));
            }
        }
        return image;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_spritesReady) return;
        Raylib.UnloadTexture(_circle);
        Raylib.UnloadTexture(_star);
    }
}
