namespace Kickfield.Game.scenes.content;

/// <summary>
/// How far the field reaches to each side of the kick line and how tall its side nets stand, for the
/// hardest kick of the round. The ball's path seen from above is a straight line along the aim (drag
/// acts along the velocity, gravity straight down, pushes along the field), so a kick aimed at angle a
/// moves sideways by at most sin(a) × launch speed ÷ drag: the most the drag lets any sideways speed
/// carry it. Each side is that far out for the widest aim rated "Good shoot" on that side, so every
/// such kick ends on the field; a kick further off line meets the net.
/// </summary>
public readonly record struct FieldSize(float Left, float Right, float NetHeight, float WallThickness)
{
    /// <summary>The narrowest the field ever is, each side of the kick line.</summary>
    public const float MinHalfWidth = 90f;
    private const float Margin = 8f;

    /// <param name="force">the kick force (applied over one physics step)</param>
    /// <param name="leftmost">the widest aim in degrees to the −x side (negative), and <paramref name="rightmost"/> to the +x side</param>
    public static FieldSize For(float force, float mass, float drag, float step, float gravity, float leftmost, float rightmost)
    {
        var launch = force * step / mass;
        float Side(float degrees) =>
            MathF.Max(MinHalfWidth, MathF.Abs(MathF.Sin(degrees * (MathF.PI / 180f))) * launch / drag + Margin);
        var climb = HighestClimb(launch * MathF.Sqrt(0.5f), drag, step, gravity);
        // Thick enough that the ball, at its launch speed, cannot cross it between two physics steps.
        var thickness = MathF.Max(40f, 3f * launch * step);
        return new FieldSize(Side(leftmost), Side(rightmost), MathF.Max(400f, climb * 1.15f + 40f), thickness);
    }

    /// <summary>The top of a flight launched straight up at <paramref name="upward"/>, stepped as the physics steps it.</summary>
    private static float HighestClimb(float upward, float drag, float step, float gravity)
    {
        float y = 0f, v = upward;
        for (var i = 0; i < 1_000_000 && v > 0f; i++)
        {
            v = (v - gravity * step) * (1f - drag * step);
            y += MathF.Max(v, 0f) * step;
        }
        return y;
    }
}
