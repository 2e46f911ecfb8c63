using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along the 3D view's edges after it is drawn, in place of 4x multisampling in large windows:
/// the view goes into a texture the window's size, and one full-window pass finds the pixels where brightness jumps
/// and blends each along the edge it lies on (the fast approximate anti-aliasing idea). Multisampled buffers cost four
/// times the window's colour and depth (66 MB at 1080 x 1920) and much of a frame's fill time on software GL; this
/// costs one texture and one pass that leaves flat areas after five reads. Without a working shader the view is drawn
/// straight to the window.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        // Below this contrast (absolute, or relative to the brightest neighbour) a pixel is left as it is.
        const float EdgeMin = 1.0 / 12.0;
        const float EdgeRelative = 1.0 / 6.0;
        const float ReduceMin = 1.0 / 128.0;
        const float ReduceMul = 1.0 / 8.0;
        const float SpanMax = 4.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(EdgeMin, hi * EdgeRelative))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            // Across the brightness gradient is along the edge: blend that way, further for gentler slopes.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, -SpanMax, SpanMax) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lf = luma(far);
            // The wide blend reached past the neighbourhood's range: it crossed another edge, keep the narrow one.
            finalColor = vec4(lf < lo || lf > hi ? near : far, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLocation;
    private RenderTexture2D target;
    private bool drawing;

    /// <summary>
    /// Up to about a million pixels (720 x 1280) the window keeps 4x multisampling: there a character's eyes and
    /// mouth are a pixel or two, which the pass would soften, and the multisampled buffers cost 30 MB at most.
    /// </summary>
    public const long MultisampledPixelsMax = 1_000_000;

    public static bool SmoothsAt(int width, int height) => (long)width * height > MultisampledPixelsMax;

    public EdgeSmoothing(ILog log, bool load = true)
    {
        if (!load) return;
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            log.Warn("The edge smoothing shader did not compile; edges are drawn without it.");
            return;
        }
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
    }

    public bool IsValid { get; }

    /// <summary>Sends what is drawn from here on into the frame texture (made or remade at the window's size).</summary>
    public void Begin(int width, int height)
    {
        if (!IsValid || width <= 0 || height <= 0) return;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            // The blend reads between pixels.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        }
        Raylib.BeginTextureMode(target);
        drawing = true;
    }

    /// <summary>Draws the frame texture into the window through the smoothing pass.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom-up.
        var texture = target.Texture;
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
