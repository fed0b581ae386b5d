using Kickfield.Desktop.Interface;
using Xunit;

namespace Kickfield.Desktop.Tests.Interface;

/// <summary>The glyph distances behind the one-pass outlined text.</summary>
public class DistanceFieldTests
{
    /// <summary>A 30 x 30 bitmap with a solid 10 x 10 square at (10, 10) and one anti-aliased pixel on its right edge.</summary>
    private static float[] Square()
    {
        var field = new DistanceField(30 * 30);
        var coverage = field.Coverage(30 * 30);
        for (var y = 10; y < 20; y++)
            for (var x = 10; x < 20; x++)
                coverage[y * 30 + x] = 1f;
        coverage[15 * 30 + 20] = 0.25f;
        return field.Compute(30, 30).ToArray();
    }

    [Theory]
    [InlineData(14, 14, 4.5f)]    // deep inside: five pixels to the nearest outside one, less the half pixel to the edge
    [InlineData(10, 15, 0.5f)]    // on the inside of the edge
    [InlineData(9, 15, -0.5f)]    // just outside it
    [InlineData(2, 15, -7.5f)]    // far out on the left
    [InlineData(5, 5, -6.57f)]    // off the corner: the true diagonal distance, not a city-block one
    [InlineData(20, 15, -0.25f)]  // the anti-aliased pixel sits where its coverage says
    public void Distances_are_in_pixels_positive_inside_and_euclidean(int x, int y, float expected)
    {
        Assert.Equal(expected, Square()[y * 30 + x], 2);
    }

    [Fact]
    public void The_atlas_keeps_the_edge_at_128_and_clamps_beyond_its_range()
    {
        Assert.Equal(128, DistanceFieldFont.Encode(0f));
        Assert.True(DistanceFieldFont.Encode(1f) > 128 && DistanceFieldFont.Encode(-1f) < 128, "inside above the edge, outside below");
        Assert.Equal(255, DistanceFieldFont.Encode(DistanceFieldFont.Range));
        Assert.Equal(255, DistanceFieldFont.Encode(DistanceFieldFont.Range * 5f));
        Assert.Equal(0, DistanceFieldFont.Encode(-DistanceFieldFont.Range * 5f));
    }
}
