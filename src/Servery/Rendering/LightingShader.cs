using System.Numerics;
using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>
/// One directional light from above and in front, plus a sky/ground ambient, so boxes read as solid with each face
/// its own shade. The lighting happens in Raylib's space (x mirrored), so the light's direction is mirrored too.
/// </summary>
public sealed class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>Where the light travels, in the game's world: down, away from the viewer, a little to the right.</summary>
    private static readonly Vector3 LightDirectionWorld = Vector3.Normalize(new Vector3(0.35f, -1f, 0.6f));

    private LightingShader(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    public static LightingShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        var lighting = new LightingShader(shader);
        lighting.Set("lightDir", WorldSpace.ToRaylib(LightDirectionWorld));
        lighting.Set("lightColor", new Vector3(0.56f, 0.52f, 0.46f));
        lighting.Set("skyColor", new Vector3(0.50f, 0.49f, 0.50f));
        lighting.Set("groundColor", new Vector3(0.34f, 0.30f, 0.28f));
        return lighting;
    }

    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    private void Set(string name, Vector3 value)
    {
        int location = Raylib.GetShaderLocation(Shader, name);
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
