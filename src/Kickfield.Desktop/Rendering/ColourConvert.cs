/*
 * Turns float colours into raylib's byte colours, or into an unclamped vector for shader uniforms.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

internal static class ColourConvert
{
    public static Color ToRay(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToRay(Colour c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector3 ToVector(Colour c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128, and 1.2 gives 306, held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
