using Kickfield.Game.menus;
using Kickfield.Game.shop;
using Kickfield.Testing;

namespace Kickfield.Tests.Shop;

/// <summary>What the shop tests ask of a running shop scene.</summary>
internal static class ShopViews
{
    extension(TestGame game)
    {
        public ShopScreen Shop => game.Host.Require("Shop").GetRequired<ShopScreen>();

        public Carousel Carousel => game.Runtime.FindComponent<Carousel>() ?? throw new InvalidOperationException("No carousel in the scene.");

        /// <summary>Steps the carousel from its start to item <paramref name="item"/> (the first step only sets position 1).</summary>
        public void StepTo(int item)
        {
            for (var i = 0; i < item; i++) game.Press("Next");
        }

        /// <summary>The item slots (1 to 8) active in the scene.</summary>
        public List<int> ItemsOnShow()
        {
            var loader = game.Host.Require("LevelLoad").GetRequired<LevelLoad>();
            var shown = new List<int>();
            for (var i = 0; i < loader.spinner.Length; i++)
                if (loader.spinner[i].ActiveInScene) shown.Add(i + 1);
            return shown;
        }

        /// <summary>Which of the shop's per-item controls are visible: markers, price labels, buy and play buttons.</summary>
        public List<string> VisibleControls()
        {
            var names = new List<string>();
            for (var k = 1; k <= 8; k++) names.Add("yes" + k);
            for (var j = 1; j <= 7; j++) { names.Add("buytext" + j); names.Add("Buybtn" + j); }
            names.Add("Playbtn");
            names.Add("Playbtn1");
            return names.Where(game.Shown).ToList();
        }
    }
}
