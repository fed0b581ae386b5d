using Kickfield.Game.kick;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// Writes the distance from the kick spot onto a stretch's boards when the stretch is placed, so
/// that every copy of the one stretch template reads its own distances (100, 200, … 5800, …).
/// </summary>
public sealed class DistanceBoards : StretchPiece
{
    /// <summary>The number faces of the boards (a mesh each).</summary>
    public List<MeshRenderer> Faces = new();
    /// <summary>z of the kick spot in the scene data's coordinates (the world may have been re-centred since).</summary>
    public float Origin;

    private static readonly Dictionary<int, Mesh> Cache = new();

    protected override void OnCreated() => Write();

    protected internal override void OnStretchPlaced() => Write();

    private void Write()
    {
        foreach (var face in Faces)
        {
            var metres = (int)Math.Round(face.Object.Position.Z + Runtime.Origin.Z - Origin);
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
