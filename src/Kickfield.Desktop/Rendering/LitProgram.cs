/*
 * Compiles a shader pair, looks up its uniforms once, and keeps the locations for every later
 * upload. Frame values go out on each SetFrame call, while SetSurface and SetStripes compare with
 * what they last sent and skip repeats. That skipping holds only while nothing else writes these
 * uniforms through the exposed Shader. The raylib calls need the window's graphics context, from
 * construction to Dispose.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>One compiled form of the <see cref="LitShader"/> and its uniforms; per-surface values are sent only when they change.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _lightDir, _lightColour, _ambient, _viewPos, _fogColour, _fogRange, _unlit, _emission, _texRepeat, _stripeA, _stripeB, _stripes;
    private StripeTexture? _lastStripes;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first SetSurface finds all three values changed
    /// and sends them.
    /// </summary>
    private Vector2 _lastRepeat = new(float.NaN);
    private float _lastUnlit = float.NaN, _lastEmission = float.NaN;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // A failed compile is recorded here, not thrown, so the caller has to check IsValid.
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _texRepeat = Raylib.GetShaderLocation(Shader, "texRepeat");
        _stripeA = Raylib.GetShaderLocation(Shader, "stripeA");
        _stripeB = Raylib.GetShaderLocation(Shader, "stripeB");
        _stripes = Raylib.GetShaderLocation(Shader, "stripes");
        // Puts the uniforms and the remembered values in step from the start: repeat (1, 1), lit,
        // no emission. Stripe uniforms stay unsent until SetStripes.
        SetSurface(Vector2.One, false, 0f);
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColour, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColour, fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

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

    /// <summary>The bands of a striped surface, in the colours and at the size the texture would be baked with.</summary>
    public void SetStripes(StripeTexture stripes)
    {
        // Identity decides, not content: another object with equal bands is sent again, and the
        // same object is skipped.
        if (ReferenceEquals(stripes, _lastStripes)) return;
        _lastStripes = stripes;
        var (w, h) = TextureBaker.BakeSize(stripes);
        Raylib.SetShaderValue(Shader, _stripeA, AsBaked(stripes.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _stripeB, AsBaked(stripes.B), ShaderUniformDataType.Vec4);
        // Four values share one uniform: stripe count, direction flag, baked width and height. Six
        // stripes along V baked at 64 by 32 give (6, 1, 64, 32).
        Raylib.SetShaderValue(Shader, _stripes, new Vector4(stripes.Stripes, stripes.AlongV ? 1f : 0f, w, h), ShaderUniformDataType.Vec4);
    }

    /// <summary>A colour as a texel holds it (8 bits a channel).</summary>
    private static Vector4 AsBaked(Colour c)
    {
        // Going through bytes first keeps the rounding a baked texel would have; a channel byte of
        // 128 then becomes 128 / 255, about 0.502.
        var r = ColourConvert.ToRay(c);
        return new Vector4(r.R, r.G, r.B, r.A) / 255f;
    }

    /// <summary>
    /// Copies of Shader handed out earlier refer to the same GPU program and must not be used after
    /// this.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
