using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The dimming of translucent fills laid over a step, folded into the step's own colours: a fill of
/// colour D and alpha a over a colour c gives c(1 - a) + Da, and that map passes through blending
/// unchanged (dimming "A over B" is "dimmed A over dimmed B", alphas kept), so a step drawn in mapped
/// colours looks as it would under the fill. The default is no change.
/// </summary>
internal readonly record struct ColourFold(float Darken, Vector3 Add)
{
    /// <summary>This fold followed by a fill of colour <paramref name="dim"/> (its alpha the strength).</summary>
    public ColourFold Then(Vector4 dim) => new(1f - (1f - Darken) * (1f - dim.W), Add * (1f - dim.W) + new Vector3(dim.X, dim.Y, dim.Z) * dim.W);

    public bool IsNone => Darken == 0f && Add == Vector3.Zero;

    public Vector4 Apply(Vector4 c) => IsNone ? c : new Vector4(new Vector3(c.X, c.Y, c.Z) * (1f - Darken) + Add, c.W);

    public Color Apply(Color c)
    {
        if (IsNone) return c;
        var keep = 1f - Darken;
        return new Color(
            (byte)Math.Clamp(MathF.Round(c.R * keep + Add.X * 255f), 0f, 255f),
            (byte)Math.Clamp(MathF.Round(c.G * keep + Add.Y * 255f), 0f, 255f),
            (byte)Math.Clamp(MathF.Round(c.B * keep + Add.Z * 255f), 0f, 255f),
            c.A);
    }
}
