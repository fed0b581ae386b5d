namespace Kickfield.Desktop.Rendering;

/// <summary>An opaque renderer waiting to be drawn, ordered nearest first; ties keep the scene's order.</summary>
internal readonly record struct NearFirst(float Nearest, int Order, Kickfield.Platform.Drawing.MeshRenderer Renderer) : IComparable<NearFirst>
{
    public int CompareTo(NearFirst other)
    {
        var byDistance = Nearest.CompareTo(other.Nearest);
        return byDistance != 0 ? byDistance : Order.CompareTo(other.Order);
    }
}
