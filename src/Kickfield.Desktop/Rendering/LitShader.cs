/*
 * Compiles a raylib shader from two GLSL strings and feeds its uniforms in two groups. SetFrame
 * sends the sun, ambient, eye and fog values that a frame's draws share; SetSurface sends what
 * differs between surfaces and has to run before the mesh it is meant for. The values stay in the
 * GPU program until overwritten, which is what lets SetSurface skip unchanged ones.
 */
using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a sun (diffuse plus a little specular), a hemisphere
/// ambient fill, texture repeat, unlit and emissive surfaces, and distance fog that fades into the
/// sky well before the far clip plane.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib binds the vertex attributes, mvp, matModel and matNormal by these names, so renaming
    /// one breaks the link. The normal is transformed with w = 0 so that translation cannot shift
    /// it. Positions go out in world space, where the fragment stage measures distance to the eye.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texRepeat;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texRepeat;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, so it is negated to point at the sun. The ambient
    /// factor runs from 1.1 for a normal facing up to 0.7 facing down. Unlit and emission both
    /// blend back to the base colour, and fog comes after them, so glowing surfaces fade too. Fog
    /// is a smoothed ramp from fogRange.x to fogRange.y: with 100 and 300, a distance of 150 gives
    /// 0.25, eased to about 0.16. Alpha is left unfogged.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 h = normalize(l + toEye / max(dist, 0.0001));
            float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 40.0) * 0.16 : 0.0;
            // Hemisphere fill (a little more from the sky than from the ground) plus the sun, balanced
            // so that a sunlit top face of a default light lands near full colour without washing out.
            vec3 sky = ambient * (0.9 + 0.2 * n.y);
            vec3 lit = base.rgb * (sky + lightColour * diffuse * 0.62) + lightColour * specular;
            vec3 colour = mix(lit, base.rgb, clamp(unlit, 0.0, 1.0));
            colour = mix(colour, base.rgb, clamp(emission, 0.0, 1.0));
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(colour, fogColour, fog), base.a);
        }
        """;

    private readonly int _lightDir, _lightColour, _ambient, _viewPos, _fogColour, _fogRange, _unlit, _emission, _texRepeat;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        // The names must match the GLSL exactly: an unknown name yields location -1, and values
        // sent there are ignored without an error.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _texRepeat = Raylib.GetShaderLocation(Shader, "texRepeat");
        // Has to follow the lookups above, as it sends through those locations and records the
        // values as sent.
        SetSurface(Vector2.One, false, 0f);
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>
    /// The light direction may have any length except zero, since the shader normalises it.
    /// fogRange holds the start and end distances of the fog.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColour, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColour, fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// NaN differs from every value, itself included, so the first SetSurface call sends all three
    /// uniforms.
    /// </summary>
    private Vector2 _lastRepeat = new(float.NaN);
    private float _lastUnlit = float.NaN, _lastEmission = float.NaN;

    /// <summary>Per-surface values; only changed uniforms are sent.</summary>
    public void SetSurface(Vector2 textureRepeat, bool unlit, float emission)
    {
        if (textureRepeat != _lastRepeat)
        {
            _lastRepeat = textureRepeat;
            Raylib.SetShaderValue(Shader, _texRepeat, textureRepeat, ShaderUniformDataType.Vec2);
        }
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
