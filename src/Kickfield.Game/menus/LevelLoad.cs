using Kickfield.Game.shop;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.menus;

/// <summary>
/// The selection scenes' play and back actions. Play asks for the scene by build index first and then,
/// still in the selection scene (a load takes effect after the frame), records every active item slot
/// in turn in that scene's selection holder, so the highest active slot is the choice that stays.
/// </summary>
public sealed class LevelLoad : Component
{
    public SceneObject[] spinner = [];

    public void LoadLevel(int a)
    {
        Runtime.LoadScene(a);
        var count = Math.Min(spinner?.Length ?? 0, 8);
        for (var i = 0; i < count; i++)
        {
            if (spinner![i] is not { ActiveInScene: true }) continue;
            switch (Runtime.ActiveScene?.Name)
            {
                case SceneNames.BallSelection:
                    DataHandler1.Registered?.selectCar(i + 1);
                    break;
                case SceneNames.CharacterSelection:
                    DataHandler.Registered?.selectCar(i + 1);
                    break;
            }
        }
    }

    public void Quit() => Runtime.LoadScene(SceneNames.MainMenu);
}
