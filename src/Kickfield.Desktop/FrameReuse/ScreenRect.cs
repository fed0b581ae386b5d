namespace Kickfield.Desktop.FrameReuse;

/// <summary>A rectangle of whole window pixels, top-left origin, from (X0, Y0) up to but not including (X1, Y1).</summary>
internal readonly record struct ScreenRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly ScreenRect Empty = new(0, 0, 0, 0);

    public static ScreenRect Screen(int width, int height) => new(0, 0, width, height);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => Math.Max(X1 - X0, 0);

    public int Height => Math.Max(Y1 - Y0, 0);

    public long Area => (long)Width * Height;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public ScreenRect Union(ScreenRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new ScreenRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    public ScreenRect Intersect(ScreenRect other)
    {
        var r = new ScreenRect(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public bool Intersects(ScreenRect other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    /// <summary>Grows by <paramref name="margin"/> pixels on every side (floats rounded outwards).</summary>
    public static ScreenRect Around(float x0, float y0, float x1, float y1, float margin)
    {
        if (!(x1 >= x0) || !(y1 >= y0)) return Empty; // also catches NaN
        return new ScreenRect(Clamp(MathF.Floor(x0 - margin)), Clamp(MathF.Floor(y0 - margin)), Clamp(MathF.Ceiling(x1 + margin)), Clamp(MathF.Ceiling(y1 + margin)));
    }

    private static int Clamp(float v) => (int)Math.Clamp(v, -1_000_000f, 1_000_000f);
}
