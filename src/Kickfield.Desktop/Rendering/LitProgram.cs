using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>One compiled form of the <see cref="LitShader"/> and its uniforms; per-surface values are sent only when they change.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _lightDir, _lightColour, _ambient, _viewPos, _fogColour, _fogRange, _unlit, _emission, _texRepeat;
    private Vector2 _lastRepeat = new(float.NaN);
    private float _lastUnlit = float.NaN, _lastEmission = float.NaN;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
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

    public void Dispose() => Raylib.UnloadShader(Shader);
}
