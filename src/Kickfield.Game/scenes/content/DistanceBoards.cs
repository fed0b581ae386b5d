using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// Writes the distance from the kick spot onto a stretch's boards when the stretch is placed, so
/// that every copy of the one stretch template reads its own distances (100, 200, … 5800, …).
/// </summary>
public sealed class DistanceBoards : Component
{
    /// <summary>The number faces of the boards (a mesh each).</summary>
    public List<MeshRenderer> Faces = new();
    /// <summary>World z of the kick spot.</summary>
    public float Origin;

    private static readonly Dictionary<int, Mesh> Cache = new();

    protected override void OnCreated()
    {
        foreach (var face in Faces)
        {
            var metres = (int)MathF.Round(face.Object.Position.Z - Origin);
            face.Mesh = Digits(metres);
        }
    }

    private static Mesh Digits(int value)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(value, out var mesh))
                Cache[value] = mesh = DigitMesh.Build(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Palette.Ink);
            return mesh;
        }
    }
}
