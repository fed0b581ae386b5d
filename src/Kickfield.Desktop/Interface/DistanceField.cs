namespace Kickfield.Desktop.Interface;

/// <summary>
/// Signed distances from a coverage bitmap (0 outside, 1 inside, anti-aliased between), in pixels,
/// positive inside: exact Euclidean distances to the nearest pixel of the other side (Felzenszwalb
/// and Huttenlocher's linear-time transform), with the anti-aliased edge pixels placed by their coverage.
/// </summary>
internal static class DistanceField
{
    private const double Far = 1e20;

    /// <summary>Fills <paramref name="distances"/> (width x height, row by row) from <paramref name="coverage"/> of the same size.</summary>
    public static void Compute(ReadOnlySpan<float> coverage, int width, int height, Span<float> distances)
    {
        var n = width * height;
        var toInside = new double[n];
        var toOutside = new double[n];
        for (var i = 0; i < n; i++)
        {
            var inside = coverage[i] >= 0.5f;
            toInside[i] = inside ? 0 : Far;
            toOutside[i] = inside ? Far : 0;
        }
        Transform2D(toInside, width, height);
        Transform2D(toOutside, width, height);
        for (var i = 0; i < n; i++)
        {
            var c = coverage[i];
            if (c > 0f && c < 1f) distances[i] = c - 0.5f;
            else if (c >= 0.5f) distances[i] = (float)Math.Sqrt(toOutside[i]) - 0.5f;
            else distances[i] = 0.5f - (float)Math.Sqrt(toInside[i]);
        }
    }

    /// <summary>Squared distances to the nearest zero of <paramref name="grid"/>, in place: columns, then rows.</summary>
    private static void Transform2D(double[] grid, int width, int height)
    {
        var longest = Math.Max(width, height);
        var f = new double[longest];
        var d = new double[longest];
        var v = new int[longest];
        var z = new double[longest + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) f[y] = grid[y * width + x];
            Transform1D(f, d, v, z, height);
            for (var y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform1D(f, d, v, z, width);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    /// <summary>The lower envelope of the parabolas rooted at each sample.</summary>
    private static void Transform1D(double[] f, double[] d, int[] v, double[] z, int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
