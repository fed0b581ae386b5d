namespace Kickfield.Desktop.Interface;

/// <summary>
/// Signed distances from a coverage bitmap (0 outside, 1 inside, anti-aliased between), in pixels,
/// positive inside: exact Euclidean distances to the nearest pixel of the other side (Felzenszwalb
/// and Huttenlocher's linear-time transform), with the anti-aliased edge pixels placed by their coverage.
/// One instance reuses its buffers for bitmaps up to the size it was made for; not for two threads at once.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e12f;

    private readonly float[] _coverage;
    private readonly float[] _toInside;
    private readonly float[] _toOutside;
    private readonly float[] _distances;
    private readonly float[] _f;
    private readonly float[] _d;
    private readonly int[] _v;
    private readonly float[] _z;

    /// <param name="pixels">The most pixels a bitmap given to <see cref="Compute"/> will have.</param>
    public DistanceField(int pixels)
    {
        _coverage = new float[pixels];
        _toInside = new float[pixels];
        _toOutside = new float[pixels];
        _distances = new float[pixels];
        _f = new float[pixels];
        _d = new float[pixels];
        _v = new int[pixels];
        _z = new float[pixels + 1];
    }

    /// <summary>The coverage to fill before <see cref="Compute"/>: all zero, row by row.</summary>
    public Span<float> Coverage(int pixels)
    {
        var span = _coverage.AsSpan(0, pixels);
        span.Clear();
        return span;
    }

    /// <summary>The distances for the coverage filled in, row by row.</summary>
    public ReadOnlySpan<float> Compute(int width, int height)
    {
        var n = width * height;
        for (var i = 0; i < n; i++)
        {
            var inside = _coverage[i] >= 0.5f;
            _toInside[i] = inside ? 0f : Far;
            _toOutside[i] = inside ? Far : 0f;
        }
        Transform2D(_toInside, width, height);
        Transform2D(_toOutside, width, height);
        for (var i = 0; i < n; i++)
        {
            var c = _coverage[i];
            if (c > 0f && c < 1f) _distances[i] = c - 0.5f;
            else if (c >= 0.5f) _distances[i] = MathF.Sqrt(_toOutside[i]) - 0.5f;
            else _distances[i] = 0.5f - MathF.Sqrt(_toInside[i]);
        }
        return _distances.AsSpan(0, n);
    }

    /// <summary>Squared distances to the nearest zero of <paramref name="grid"/>, in place: columns, then rows.</summary>
    private void Transform2D(float[] grid, int width, int height)
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) _f[y] = grid[y * width + x];
            Transform1D(height);
            for (var y = 0; y < height; y++) grid[y * width + x] = _d[y];
        }
        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, _f, 0, width);
            Transform1D(width);
            Array.Copy(_d, 0, grid, y * width, width);
        }
    }

    /// <summary>The lower envelope of the parabolas rooted at each of the first <paramref name="n"/> samples of _f, into _d.</summary>
    private void Transform1D(int n)
    {
        var k = 0;
        _v[0] = 0;
        _z[0] = float.NegativeInfinity;
        _z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(q, _v[k]);
            while (s <= _z[k])
            {
                k--;
                s = Intersection(q, _v[k]);
            }
            k++;
            _v[k] = q;
            _z[k] = s;
            _z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (_z[k + 1] < q) k++;
            var dq = q - _v[k];
            _d[q] = dq * dq + _f[_v[k]];
        }
    }

    private float Intersection(int q, int p) => (_f[q] + (float)q * q - (_f[p] + (float)p * p)) / (2f * q - 2f * p);
}
