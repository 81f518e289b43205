using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// Anti-aliasing after the fact, for renderers where multisampling is dear: the 3D scene is drawn into an off-screen
/// colour texture (with its own depth buffer) at the window's size, then copied into the window through a shader that
/// finds the stair-stepped edges by their contrast and blends each edge pixel along the edge's direction. One pass of
/// a handful of texture reads a pixel, against multisampling's four samples for every pixel drawn; the interface is
/// drawn afterwards straight into the window and keeps its own smooth edges. Use it on the window's thread only.
/// </summary>
public sealed class EdgeSmoothingTarget : IDisposable
{
    private RenderTexture2D _target;
    private Shader _shader;
    private int _texelLocation = -1;
    private bool _shaderLoaded;
    private bool _disposed;

    /// <summary>Whether the last <see cref="Begin"/> bound the target (false: the frame goes straight to the window).</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// Binds the target for the frame about to be drawn, made anew when the window's size in pixels has changed.
    /// Returns false (and leaves the window's own framebuffer bound) when there is nothing to draw into or the driver
    /// will not make the target.
    /// </summary>
    public bool Begin(int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Active = false;
        if (width <= 0 || height <= 0) return false;
        if (!_shaderLoaded)
        {
            _shaderLoaded = true;
            _shader = Raylib.LoadShaderFromMemory(null, Fragment);
            _texelLocation = Raylib.GetShaderLocation(_shader, "texel");
        }
        if (!Raylib.IsShaderValid(_shader)) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                ReleaseTarget();
                return false;
            }
            // The edge search reads between pixels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.EnableFramebuffer(_target.Id);
        Active = true;
        return true;
    }

    /// <summary>
    /// Copies the scene drawn since <see cref="Begin"/> into the window through the smoothing shader and binds the
    /// window's framebuffer again, so that what is drawn next (the interface) goes straight to the window.
    /// </summary>
    public void Present() => Finish(smooth: true);

    /// <summary>As <see cref="Present"/>, copying the scene without smoothing it (for measuring the pass).</summary>
    public void PresentPlain() => Finish(smooth: false);

    private void Finish(bool smooth)
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        if (smooth)
        {
            Raylib.SetShaderValue(_shader, _texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_shader);
        }
        // A render texture is stored bottom row first: drawn with a negative height it comes out upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        if (smooth) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ReleaseTarget();
        if (_shaderLoaded && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _shaderLoaded = false;
    }

    private void ReleaseTarget()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Active = false;
    }

    /// <summary>
    /// The smoothing pass. A pixel whose neighbourhood is about as bright as itself is copied unchanged; on an edge the
    /// luma gradient of the four diagonal neighbours gives the edge's direction, and the pixel becomes the average of
    /// reads taken along that direction — close in for a steep edge, further out for a nearly level one. A wide average
    /// that strays outside the neighbourhood's own range of brightness has crossed into something else, and the close
    /// one is kept instead. Alpha is written as 1: the scene's own alpha is not the window's business.
    /// </summary>
    internal const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The centre and its diagonal neighbours are read whole, without filtering: they lie on pixels, and the
            // window's rows count from the bottom as the texture's do.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float lumaNW = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float lumaNE = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float lumaSW = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float lumaSE = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lumaM = luma(centre);
            float darkest = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float brightest = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat parts, and the soft steps of shading, are left alone.
            if (brightest - darkest < max(0.03, brightest * 0.08))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 along = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float damping = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            float stretch = 1.0 / (min(abs(along.x), abs(along.y)) + damping);
            along = clamp(along * stretch, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along * (1.0 / 6.0)).rgb + texture(texture0, uv + along * (1.0 / 6.0)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float lumaWide = luma(wide);
            finalColor = vec4(lumaWide < darkest || lumaWide > brightest ? near : wide, 1.0);
        }
        """;
}
