using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>A part of a scenery stretch that depends on where the stretch stands (distance boards).</summary>
public abstract class StretchPiece : Component
{
    /// <summary>How far past its object's origin the stretch reaches along +z (set on the stretch's root).</summary>
    public float FarEnd;

    /// <summary>The stretch was moved ahead to serve as a new one.</summary>
    protected internal virtual void OnStretchPlaced() { }
}
