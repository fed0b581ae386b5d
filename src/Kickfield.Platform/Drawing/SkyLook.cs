namespace Kickfield.Platform.Drawing;

/// <summary>How the background of a scene looks: a vertical gradient and distance fog.</summary>
public sealed record SkyLook(Colour Top, Colour Horizon, Colour Fog, float FogStart, float FogEnd)
{
    public static SkyLook Day { get; } = new(new Colour(0.33f, 0.58f, 0.92f), new Colour(0.78f, 0.88f, 0.98f), new Colour(0.80f, 0.88f, 0.96f), 400f, 5000f);
}
