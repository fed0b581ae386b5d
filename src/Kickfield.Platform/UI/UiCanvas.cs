using System.Numerics;

namespace Kickfield.Platform.UI;

/// <summary>
/// The reference canvas every interface is laid out in: 1280 x 720 reference pixels, scaled to the
/// window by a factor between the width and height ratios (their geometric mean at a match of 0.5), so a
/// wide window neither blows the interface up nor a tall one squeezes it. The canvas then spans the
/// window exactly: its size in reference pixels is the window size divided by the scale.
/// <para>
/// Whatever the window's shape, the canvas is never narrower than <see cref="SafeWidth"/> nor lower than
/// <see cref="SafeHeight"/>: a portrait or very wide window scales the interface down further rather than
/// cut it. Screens are built to fit that safe size, so they fit every window. The same holds for the part
/// of the canvas that ad banners leave free (see <c>UiSystem.SafeArea</c>).
/// </para>
/// </summary>
public static class UiCanvas
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>0 follows the width ratio only, 1 the height ratio only.</summary>
    public const float Match = 0.5f;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The least canvas width any window gets, in reference pixels.</summary>
    public const float SafeWidth = 960f;

    /// <summary>The least canvas height any window gets, in reference pixels.</summary>
    public const float SafeHeight = 720f;

    /// <summary>Screen pixels per reference pixel for a window of the given size (1 for a degenerate window).</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logWidth = MathF.Log2(screenWidth / ReferenceWidth);
        var logHeight = MathF.Log2(screenHeight / ReferenceHeight);
        var balanced = MathF.Pow(2f, logWidth + (logHeight - logWidth) * Match);
        return MathF.Min(balanced, MathF.Min(screenWidth / SafeWidth, screenHeight / SafeHeight));
    }

    /// <summary>
    /// The scale for a window of which ad strips cover <paramref name="coveredHeight"/> screen pixels along
    /// the top and bottom edges: the whole window's scale, or less where the part left between the strips
    /// would be lower than <see cref="SafeHeight"/>, so screens keep the room they are built for.
    /// </summary>
    public static float ScaleFor(int screenWidth, int screenHeight, float coveredHeight)
    {
        var scale = ScaleFor(screenWidth, screenHeight);
        if (screenWidth <= 0 || screenHeight <= 0 || !(coveredHeight > 0f)) return scale;
        return MathF.Min(scale, MathF.Max(screenHeight - coveredHeight, 1f) / SafeHeight);
    }

    /// <summary>The canvas size in reference pixels for a window of the given size.</summary>
    public static Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return ReferenceSize;
        var scale = ScaleFor(screenWidth, screenHeight);
        return new Vector2(screenWidth / scale, screenHeight / scale);
    }
}
