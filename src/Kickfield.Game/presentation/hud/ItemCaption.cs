using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>Names the item on show: the caption of the first active item object (the one the shop displays).</summary>
public sealed class ItemCaption : Component
{
    public List<SceneObject> Items = new();
    public List<string> Names = new();
    public TextLabel Label = null!;
    private int _shown = -1;

    protected override void OnFrame()
    {
        for (var i = 0; i < Items.Count; i++)
        {
            if (!Items[i].ActiveInScene) continue;
            if (i != _shown && i < Names.Count) Label.Text = Names[i];
            _shown = i;
            return;
        }
    }
}
