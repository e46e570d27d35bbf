/*
 * Builds the GLSL program that shades textured meshes with one directional light, an ambient term
 * and emission. The constructor compiles it and looks up the uniform locations that SetLight and
 * SetSurface write through. SetLight sends its values on each call, while SetSurface sends only
 * what differs from the last value sent. Uniforms keep their values between draws, so both must be
 * set before a draw that depends on them.
 */
using System.Numerics;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>Lambert diffuse plus ambient, with an unlit switch and emission, for every mesh.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// vertexPosition, vertexTexCoord, vertexNormal and mvp are names Raylib binds by default, so
    /// renaming one would leave it unfed. The 0.0 in the normal's w keeps translation out of it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the minus: light (0, -1, 0) on normal (0,
    /// 1, 0) gives diffuse 1. Ambient is scaled by 1.1 facing up, 0.925 sideways and 0.75 facing
    /// down. With lit at 0 the light factor is exactly 1, leaving the plain albedo plus emission.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Sky-lit from above, a little darker underneath: shapes read better than with a flat ambient.
            vec3 sky = ambient * mix(0.75, 1.1, n.y * 0.5 + 0.5);
            vec3 light = mix(vec3(1.0), sky + lightColor * diffuse, lit);
            finalColor = vec4(albedo.rgb * light + emission, albedo.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _lit, _emission;
    /// <summary>
    /// Starts at a value SetSurface never computes, so the first call sends the uniform whichever
    /// way lit is set.
    /// </summary>
    private float _litValue = -1f;
    private Vector3 _emissionValue = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib can hand back its default shader when compiling fails, and that one counts as
        // valid, so the id is compared as well.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        unsafe
        {
            // Raylib fills the normal matrix only when the shader asks for it by this slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
    }

    public Shader Shader { get; }
    /// <summary>False when the driver refused the shader; Raylib's default shader then draws unlit.</summary>
    public bool Valid { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // The shader uses the direction's length as it comes, so a vector of length 2 would double
        // the diffuse light. The direction must not be zero, which normalises to NaN.
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(bool lit, Vector3 emission)
    {
        float l = lit ? 1f : 0f;
        // The comparison holds only while these two uniforms are written nowhere else.
        if (l != _litValue)
        {
            _litValue = l;
            Raylib.SetShaderValue(Shader, _lit, l, ShaderUniformDataType.Float);
        }
        if (emission != _emissionValue)
        {
            _emissionValue = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
