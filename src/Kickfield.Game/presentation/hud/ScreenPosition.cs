using System.Numerics;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Where an object is, for things that fly between places: the centre of an interface object on the
/// canvas (reference pixels), or a world position for anything else.
/// </summary>
internal static class ScreenPosition
{
    public static Vector3 Get(SceneObject o) =>
        o.Get<UiRect>() is { } rect ? new Vector3(rect.CanvasRect.Center, 0f) : o.Position;

    /// <summary>Moves an interface object's centre to a canvas point (its parents are not scaled), or a world object to a position.</summary>
    public static void Set(SceneObject o, Vector3 value)
    {
        if (o.Get<UiRect>() is { } rect)
        {
            var delta = new Vector2(value.X, value.Y) - rect.CanvasRect.Center;
            rect.Position += delta;
        }
        else
        {
            o.Position = value;
        }
    }
}
