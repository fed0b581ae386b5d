using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.models;

/// <summary>
/// Keeps a part in the material of another (sleeves in the jersey's), so a look that replaces the
/// jersey's material reaches the whole shirt.
/// </summary>
public sealed class SurfaceMirror : Component
{
    public MeshRenderer Source = null!;
    public MeshRenderer Target = null!;

    protected override void OnAfterFrame()
    {
        if (!ReferenceEquals(Target.Material, Source.Material)) Target.Material = Source.Material;
    }
}
