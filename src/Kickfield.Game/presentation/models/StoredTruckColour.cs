using Kickfield.Game.progress;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.presentation.models;

/// <summary>
/// Paints the ride's trucks in the colour the chooser stored under "ColorNumber", so the colour the
/// player picked is the one that drives. A stored number outside the list keeps the trucks' own paint.
/// </summary>
public sealed class StoredTruckColour : Component
{
    public List<Colour> Colours = new();
    public List<SceneObject> Trucks = new();

    protected override void OnSceneStart()
    {
        var index = Runtime.Preferences.GetInt(PrefKeys.ColorNumber);
        if (index < 0 || index >= Colours.Count)
        {
            Log.LogWarning("The stored truck colour {Index} is not one of the {Count} colours; the trucks keep theirs.", index, Colours.Count);
            return;
        }
        foreach (var truck in Trucks)
            if (truck.Get<MeshRenderer>()?.Material is { } paint) paint.Colour = Colours[index];
    }
}
