using System.Numerics;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// The one way every mesh is lit: a sun (diffuse plus a little specular), a hemisphere ambient fill,
/// texture repeat, unlit and emissive surfaces, and distance fog that fades into the sky well before
/// the far clip plane. It comes as programs of the same source, each made on first use, and each draw
/// takes the cheapest that gives its surface the same colour:
/// <list type="bullet">
/// <item>Curved surfaces (the ball, limbs) are lit pixel by pixel from their blended normals.</item>
/// <item>Flat surfaces (every triangle's corners share one normal: boxes, planes, the merged scenery)
/// are lit at their corners: across a flat triangle the sun's diffuse light and the sky's fill are the
/// same at every pixel, so the software renderer, whose cost is the pixels it shades, works them out
/// three times a triangle instead of once a pixel. They take no glint: it moves with the eye, so it
/// would have to be worked out per pixel, and on a flat face the tight highlight reaches the eye almost
/// nowhere (on the field, a few pixels of the thin posts, by under a tenth). Fog stays per pixel.</item>
/// <item>Untextured surfaces skip the texture (a white one would multiply by 1), whose filtered reads
/// from two mipmap levels are a large part of a pixel's cost.</item>
/// <item>Striped surfaces (the grass, the seats) work their bands out instead of reading them: each pixel
/// takes the share of each colour over its footprint on the bands, as wide as the one the texture's
/// mipmaps would average over, so far stripes fade into their mean colour as the texture's do.</item>
/// </list>
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Sun = """
        // The sky's fill and the sun's diffuse light on a surface with normal n.
        vec3 sunlight(vec3 n)
        {
            float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
            // Hemisphere fill (a little more from the sky than from the ground) plus the sun, balanced
            // so that a sunlit top face of a default light lands near full colour without washing out.
            vec3 sky = ambient * (0.9 + 0.2 * n.y);
            return sky + lightColour * diffuse * 0.62;
        }

        // The sun's glint seen from the eye at position, on a surface with normal n.
        vec3 glint(vec3 n, vec3 position)
        {
            vec3 l = -normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 toEye = viewPos - position;
            float dist = length(toEye);
            vec3 h = normalize(l + toEye / max(dist, 0.0001));
            float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 40.0) * 0.16 : 0.0;
            return lightColour * specular;
        }
        """;

    private const string VertexSource = """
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
        #ifdef AT_CORNERS
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float emission;
        SUN
        #else
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texRepeat;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef AT_CORNERS
            // mix(mix(base * light, base, unlit), base, emission), as one factor on base.
            float keep = (1.0 - clamp(unlit, 0.0, 1.0)) * (1.0 - clamp(emission, 0.0, 1.0));
            fragColor = vec4(sunlight(n) * keep + (1.0 - keep), 1.0) * vertexColor;
        #else
            fragColor = vertexColor;
            fragNormal = n;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        #ifndef AT_CORNERS
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float emission;
        SUN
        #endif
        #ifdef STRIPED
        uniform vec4 stripeA;
        uniform vec4 stripeB;
        // Pairs of bands per texture repeat, 1 when they run along v, and the baked texture's size.
        uniform vec4 stripes;

        // Length of the second band in [0, x] pairs of bands (each pair: the first band, then the second).
        float secondBand(float x)
        {
            return floor(x) * 0.5 + clamp(fract(x) - 0.5, 0.0, 0.5);
        }

        // The second band's share of the pixel's footprint: as wide as the texture's own level of detail
        // (the longest step of the texel position between neighbouring pixels, at least one texel).
        float secondBandShare(vec2 uv)
        {
            vec2 texel = uv * stripes.zw;
            float footprint = max(max(length(dFdx(texel)), length(dFdy(texel))), 1.0);
            float texelsPerPair = mix(stripes.z, stripes.w, stripes.y) / stripes.x;
            float w = footprint / texelsPerPair;
            float p = mix(uv.x, uv.y, stripes.y) * stripes.x;
            return (secondBand(p + 0.5 * w) - secondBand(p - 0.5 * w)) / w;
        }
        #endif
        out vec4 finalColor;
        void main()
        {
        #if defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #elif defined(STRIPED)
            vec4 base = mix(stripeA, stripeB, secondBandShare(fragTexCoord)) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef AT_CORNERS
            vec3 colour = base.rgb;
        #else
            vec3 n = normalize(fragNormal);
            vec3 colour = mix(base.rgb * sunlight(n) + glint(n, fragPosition), base.rgb, clamp(unlit, 0.0, 1.0));
            colour = mix(colour, base.rgb, clamp(emission, 0.0, 1.0));
        #endif
            float dist = length(viewPos - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(colour, fogColour, fog), base.a);
        }
        """;

    private readonly LitProgram?[] _programs = new LitProgram?[6];
    private (Vector3 LightDirection, Vector3 LightColour, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColour, Vector2 FogRange)? _frame;

    /// <summary>True when the programs compile (the one every other is a variant of is made at once).</summary>
    public bool IsValid => For(flat: false, SurfaceKind.Textured).IsValid;

    /// <summary>The program for a surface: lit at its corners when <paramref name="flat"/>, with the colours <paramref name="kind"/> says.</summary>
    public LitProgram For(bool flat, SurfaceKind kind)
    {
        var i = (int)kind * 2 + (flat ? 1 : 0);
        if (_programs[i] is { } made) return made;
        var defines = "#version 330\n" + (flat ? "#define AT_CORNERS\n" : "") + kind switch
        {
            SurfaceKind.Textured => "#define TEXTURED\n",
            SurfaceKind.Striped => "#define STRIPED\n",
            _ => "",
        };
        var program = new LitProgram(defines + VertexSource.Replace("SUN", Sun), defines + FragmentSource.Replace("SUN", Sun));
        if (_frame is { } f) program.SetFrame(f.LightDirection, f.LightColour, f.Ambient, f.ViewPosition, f.FogColour, f.FogRange);
        return _programs[i] = program;
    }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, Vector2 fogRange)
    {
        _frame = (lightDirection, lightColour, ambient, viewPosition, fogColour, fogRange);
        foreach (var p in _programs) p?.SetFrame(lightDirection, lightColour, ambient, viewPosition, fogColour, fogRange);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
    }
}

/// <summary>Where a surface's colours come from, besides its tint and its corners' colours.</summary>
internal enum SurfaceKind
{
    /// <summary>No texture.</summary>
    Plain,
    /// <summary>Its texture, read through the mipmaps.</summary>
    Textured,
    /// <summary>A <see cref="Kickfield.Platform.Drawing.StripeTexture"/>, worked out in the shader.</summary>
    Striped,
}
