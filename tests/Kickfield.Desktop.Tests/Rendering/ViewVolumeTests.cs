using System.Numerics;
using Kickfield.Desktop.Rendering;
using Xunit;

namespace Kickfield.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    /// <summary>
    /// A camera looking down +z with a 60° vertical view on a 2:1 picture: the view reaches tan(30°) ≈ 0.577
    /// up per unit ahead and ≈ 1.155 to each side. Spheres just inside an edge show, those just past it do not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]        // straight ahead
    [InlineData(0f, 0f, -10f, 0.1f, false)]      // behind
    [InlineData(0f, 0f, -10f, 10.5f, true)]      // behind, but reaching round the camera
    [InlineData(11f, 0f, 10f, 0.1f, true)]       // near the right edge
    [InlineData(-11f, 0f, 10f, 0.1f, true)]      // near the left edge
    [InlineData(13f, 0f, 10f, 0.1f, false)]      // past the right edge
    [InlineData(-13f, 0f, 10f, 0.1f, false)]     // past the left edge
    [InlineData(-13f, 0f, 10f, 1.5f, true)]      // past it, but big enough to reach in
    [InlineData(0f, 5.5f, 10f, 0.1f, true)]      // under the top edge
    [InlineData(0f, 7f, 10f, 0.1f, false)]       // above it
    [InlineData(0f, -7f, 10f, 0.1f, false)]      // below the bottom edge
    [InlineData(8f, 5.5f, 10f, 0.1f, true)]      // a corner, inside both edges
    public void A_sphere_shows_only_when_some_of_it_is_inside_the_view(float x, float y, float z, float radius, bool shows)
    {
        var view = new ViewVolume(Vector3.UnitZ, Vector3.UnitY, 60f, 2f);
        Assert.Equal(shows, view.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_culls_by_its_own_edges()
    {
        // Looking down +x with up +y: +z is to one side, 45° off, and a 60° x 60° view ends at 30°.
        var view = new ViewVolume(Vector3.UnitX, Vector3.UnitY, 60f, 1f);
        Assert.True(view.MayShow(new Vector3(10f, 0f, 5f), 0.1f));
        Assert.False(view.MayShow(new Vector3(10f, 0f, 10f), 0.1f));
        Assert.False(view.MayShow(new Vector3(10f, 0f, -10f), 0.1f));
        Assert.False(view.MayShow(new Vector3(-10f, 0f, 0f), 0.1f));
    }
}
