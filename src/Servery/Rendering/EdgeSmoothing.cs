using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along the 3D view's edges after it is drawn, in place of 4x multisampling in large windows:
/// the view is drawn into the window as usual, its colour is copied into a texture the window's size, and one
/// full-window pass draws it back, finding the pixels where brightness jumps and blending each along the edge it lies
/// on (the fast approximate anti-aliasing idea). Multisampled buffers cost four times the window's colour and depth
/// (66 MB at 1080 x 1920) and much of a frame's fill time on software GL; this costs one colour-only texture (8 MB
/// there), a copy and one pass that leaves flat areas after five reads. The view uses the window's own depth buffer, so
/// there is no second one beside it. Without a working shader or copy the view is simply left in the window.
/// </summary>
public sealed partial class EdgeSmoothing : IDisposable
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

    // GL's own names: rlgl binds and blits with the raw enums.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;
    private const int ColourBufferBit = 0x4000;

    private readonly Shader shader;
    private readonly ILog log;
    private readonly int texelLocation;
    private uint framebuffer;
    private Texture2D colour;
    private bool drawing;
    private bool broken;

    /// <summary>
    /// Up to about a million pixels (720 x 1280) the window keeps 4x multisampling: there a character's eyes and
    /// mouth are a pixel or two, which the pass would soften, and the multisampled buffers cost 30 MB at most.
    /// </summary>
    public const long MultisampledPixelsMax = 1_000_000;

    public static bool SmoothsAt(int width, int height) => (long)width * height > MultisampledPixelsMax;

    public EdgeSmoothing(ILog log, bool load = true)
    {
        this.log = log;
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

    /// <summary>
    /// Marks the start of the 3D view, which is drawn into the window as usual; makes or remakes the copy's texture at
    /// the window's size.
    /// </summary>
    public void Begin(int width, int height)
    {
        if (!IsValid || broken || width <= 0 || height <= 0) return;
        if (framebuffer == 0 || colour.Width != width || colour.Height != height)
        {
            Unload();
            if (!Load(width, height)) return;
        }
        drawing = true;
    }

    /// <summary>Copies the 3D view out of the window and draws it back through the smoothing pass.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        // The batch still holds the view's last shapes; they must be in the window before it is copied.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        BlitFramebuffer(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, colour.Width, colour.Height, ColourBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
        Raylib.BeginShaderMode(shader);
        // The copy is stored bottom-up, as the window is.
        Raylib.DrawTextureRec(colour, new Rectangle(0, 0, colour.Width, -colour.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    private bool Load(int width, int height)
    {
        unsafe
        {
            colour = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        framebuffer = Rlgl.LoadFramebuffer();
        if (colour.Id != 0 && framebuffer != 0)
        {
            Rlgl.FramebufferAttach(framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (colour.Id == 0 || framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Unload();
            broken = true;
            log.Warn("The edge smoothing's frame copy could not be made; edges are drawn without it.");
            return false;
        }
        // The blend reads between pixels.
        Raylib.SetTextureFilter(colour, TextureFilter.Bilinear);
        Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        return true;
    }

    private void Unload()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (colour.Id != 0) Rlgl.UnloadTexture(colour.Id);
        framebuffer = 0;
        colour = default;
    }

    public void Dispose()
    {
        Unload();
        if (IsValid) Raylib.UnloadShader(shader);
    }

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is the native function as it is.
    // Its "width" and "height" are glBlitFramebuffer's far corner, which from (0, 0) is the same.
    [LibraryImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
