using Kickfield.Game.shop;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Says under the shop's balance how many kick coins this visit brought in: the shop takes every
/// kick coin into its balance when it opens, and the line shows where they went.
/// </summary>
public sealed class KickCoinsArrival : Component
{
    public ShopScreen Shop = null!;
    public TextLabel Label = null!;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (Shop.MovedIn == _shown) return;
        _shown = Shop.MovedIn;
        Label.Text = "+" + NumberText.Format(_shown) + " from kicks";
    }
}
