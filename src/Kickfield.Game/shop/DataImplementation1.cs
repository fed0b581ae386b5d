using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.shop;

/// <summary>
/// Gives the kick scene's ball the chosen ball's material and mesh once, when the scene starts:
/// 0 and 1 the first entries, 2 to 8 their own, anything else the scene's own look.
/// </summary>
public sealed class DataImplementation1 : Component
{
    public List<Mesh> meshes = new();
    public int carSelected;
    public SceneObject PLayer = null!;
    public List<Material> mat = new();

    protected override void OnSceneStart()
    {
        carSelected = DataHandler1.carSel;
        if (carSelected is < 0 or > 8) return;
        var index = carSelected <= 1 ? 0 : carSelected - 1;
        Looks.SetMaterial(Log, PLayer, mat, index);
        Looks.SetMesh(Log, PLayer, meshes, index);
    }
}
