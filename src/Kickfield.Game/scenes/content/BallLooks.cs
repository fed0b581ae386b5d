using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>The looks of the eight balls (materials with patterns made in code).</summary>
public static class BallLooks
{
    /// <summary>White with black patches, like a classic football.</summary>
    public static readonly Material Classic = Patched("Classic", Colour.White, Palette.Ink);

    /// <summary>Patches on a sphere's (u, v) map: a staggered grid of round spots that reads as panels from afar.</summary>
    public static Material Patched(string name, Colour baseColour, Colour patch) =>
        new(name, Colour.White, new FunctionTexture(128, 64, (u, v) =>
        {
            var row = (int)MathF.Floor(v * 5f);
            var cu = u * 10f + (row % 2) * 0.5f;
            var du = cu - MathF.Floor(cu) - 0.5f;
            var dv = v * 5f - row - 0.5f;
            var r = MathF.Sqrt(du * du + dv * dv);
            return r < 0.28f ? patch : r < 0.33f ? Colour.Lerp(patch, baseColour, 0.6f) : baseColour;
        }));
}
