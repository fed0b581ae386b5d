using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// Gives the kick scene's player the chosen character's look once, when the scene starts:
/// 0 and 1 to 7 a jersey material, 8 the model of its own, anything else the scene's own look.
/// </summary>
public sealed class DataImplementation : Component
{
    public int carSelected;
    public SceneObject PLayer = null!;
    public SceneObject player1 = null!;
    public SceneObject Santa = null!;
    public List<Material> mat = new();

    protected override void OnSceneStart()
    {
        carSelected = DataHandler.carSel;
        Log.LogInformation("Character look {CarSelected}", carSelected);
        switch (carSelected)
        {
            case 0:
                Looks.SetMaterial(Log, PLayer, mat, 0);
                break;
            case >= 1 and <= 7:
                Looks.SetMaterial(Log, PLayer, mat, carSelected - 1);
                break;
            case 8:
                player1.SetActive(false);
                Santa.SetActive(true);
                break;
        }
    }
}
