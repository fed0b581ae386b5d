using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.scenery;

/// <summary>Where one board's number stands: its piece of field and its centre in that piece's frame.</summary>
public readonly record struct BoardNumber(int Piece, Vector3 Local);

/// <summary>
/// Writes the distance from the kick spot onto a stretch's boards whenever the stretch is placed, so
/// that every copy of the one stretch template reads its own distances (100, 200, … 5790, …). The
/// numbers of each piece of field are one mesh, drawn at once and rewritten in place when the stretch
/// moves ahead; pieces near the camera are written at once, the rest one a frame, so that placing a
/// stretch costs no frame more than a few of them.
/// </summary>
public sealed class DistanceBoards : StretchPiece
{
    /// <summary>One renderer per piece of field for the numbers of its boards (their mesh is made here).</summary>
    public List<MeshRenderer> Numbers = new();
    public List<BoardNumber> Spots = new();
    /// <summary>z of the kick spot in the scene data's coordinates (the world may have been re-centred since).</summary>
    public float Origin;
    /// <summary>Size of the numbers: digit cell height and depth as a board shows them.</summary>
    public Vector3 Scale = new(5f, 5.6f, 1.5f);
    /// <summary>Pieces closer than this to the camera when the stretch is placed are written in that frame.</summary>
    public float WriteAtOnce = 2500f;

    private const int SpareDigits = 5;

    [NotCloned] private Mesh?[] _meshes = [];
    [NotCloned] private int[] _perPiece = [];
    [NotCloned] private bool[] _pending = [];
    [NotCloned] private int _pendingCount;
    [NotCloned] private long[] _shown = [];

    /// <summary>The number board <paramref name="spot"/> shows, or -1 while it waits to be written.</summary>
    internal long ShownAt(int spot) => _shown[spot];

    internal bool AllWritten => _pendingCount == 0;

    protected override void OnCreated()
    {
        _meshes = new Mesh?[Numbers.Count];
        _perPiece = new int[Numbers.Count];
        _pending = new bool[Numbers.Count];
        _shown = new long[Spots.Count];
        foreach (var spot in Spots) _perPiece[spot.Piece]++;
        // The renderers came with the template or the stretch copied: their meshes are not this stretch's.
        foreach (var r in Numbers) r.Mesh = null;
        // Made now, with the stretch (at the scene's start for the first ones): moving it ahead later rewrites them in place.
        for (var i = 0; i < _meshes.Length; i++)
            if (_perPiece[i] > 0) _meshes[i] = DigitMesh.Editable("Distance numbers", _perPiece[i], SpareDigits);
        Placed();
    }

    protected internal override void OnStretchPlaced() => Placed();

    protected override void OnFrame()
    {
        if (_pendingCount == 0) return;
        for (var i = 0; i < _pending.Length; i++)
            if (_pending[i]) { Write(i); return; }
    }

    private void Placed()
    {
        Array.Fill(_shown, -1L);
        // A stretch parked behind the kick spot shows nothing to anyone: it is written when placed ahead.
        var parked = Placement.Position.Z + FarEnd + Runtime.Origin.Z - Origin < 0;
        Array.Fill(_pending, !parked);
        _pendingCount = parked ? 0 : _pending.Length;
        var camera = Runtime.FindComponent<Camera>();
        for (var i = 0; i < Numbers.Count; i++)
            if (camera is null || Vector3.Distance(Numbers[i].Placement.Position, camera.Placement.Position) < WriteAtOnce) Write(i);
    }

    private void Write(int piece)
    {
        _pending[piece] = false;
        _pendingCount--;
        var renderer = Numbers[piece];
        var count = _perPiece[piece];
        if (count == 0) return;
        var pieceZ = renderer.Placement.Position.Z + Runtime.Origin.Z - Origin;
        var digits = 1;
        foreach (var spot in Spots)
            if (spot.Piece == piece) digits = Math.Max(digits, DigitMesh.DigitCount(Metres(pieceZ, spot)));
        var mesh = _meshes[piece];
        if (mesh is null || DigitMesh.DigitsPerNumber(mesh, count) < digits)
            _meshes[piece] = mesh = DigitMesh.Editable("Distance numbers", count, Math.Max(digits, SpareDigits));
        var slot = 0;
        for (var s = 0; s < Spots.Count; s++)
        {
            var spot = Spots[s];
            if (spot.Piece != piece) continue;
            var metres = Metres(pieceZ, spot);
            DigitMesh.Write(mesh, count, slot++, metres, spot.Local, Scale);
            _shown[s] = metres;
        }
        mesh.PositionsChanged();
        renderer.Mesh = mesh;
    }

    private static long Metres(double pieceZ, BoardNumber spot) => Math.Max(0L, (long)Math.Round(pieceZ + spot.Local.Z));
}
