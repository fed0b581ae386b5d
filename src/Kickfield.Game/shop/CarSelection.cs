using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// A colour chooser: steps through a list of colours for two objects, stores the chosen index as
/// "ColorNumber" and leaves for "Snow1". Upward steps wrap from 3 to 0 and downward steps from 1 to 4,
/// so index 4 is reached only going down and index 0 only going up.
/// </summary>
public sealed class CarSelection : Component
{
    public List<Colour> arry1 = new();
    public SceneObject truck = null!;
    public SceneObject truck1 = null!;
    private int currentCarNumber;

    /// <summary>The index of the colour on show (tests and tools).</summary>
    internal int CurrentCarNumber => currentCarNumber;

    protected override void OnSceneStart()
    {
        currentCarNumber = 0;
        Recolour(0);
    }

    public void OnCarChangeBtn(int value)
    {
        var n = unchecked(currentCarNumber + value);
        if (n > 3) n = 0;
        else if (n <= 0) n = 4;
        currentCarNumber = n;
        Recolour(n);
    }

    public void OnPlayBtn()
    {
        Runtime.Preferences.SetInt(PrefKeys.ColorNumber, currentCarNumber);
        Runtime.LoadScene(SceneNames.Snow1);
    }

    private void Recolour(int index)
    {
        if (arry1 is null || index >= arry1.Count)
        {
            Log.LogWarning("No colour at index {Index} (the list holds {Count}); the trucks keep theirs.", index, arry1?.Count ?? 0);
            return;
        }
        Paint(truck, arry1[index]);
        Paint(truck1, arry1[index]);
    }

    private void Paint(SceneObject target, Colour colour)
    {
        if (target?.Get<MeshRenderer>()?.Material is { } material) material.Colour = colour;
        else Log.LogWarning("'{Object}' has no material to recolour.", target?.Name);
    }
}
