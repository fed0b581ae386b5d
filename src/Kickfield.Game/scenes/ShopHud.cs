/*
 * Builds the interface that both shops share and hands its parts to the components that drive it.
 * Build creates the controls under one stretched root and stores them in the fields of the
 * ShopScreen, which must already exist along with the carousel and the loader. Buttons are bound
 * to a target and a method name, so a press goes straight to the shop, carousel or loader. The
 * notice for a refused purchase is a separate root, created after the rest. IconButton also serves
 * the snow garage.
 */
using System.Globalization;
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// A shop's interface: balance, title and item name along the top, back at the top right, the
/// carousel's arrows at the sides, and at the bottom the controls of the item on show (price and buy
/// button, or owned marker and play button), which the shop shows and hides every frame.
/// Objects carry the names of the shop's fields, so they can be pressed and asked for by name.
/// </summary>
internal static class ShopHud
{
    /// <summary>
    /// The action button stands 30 above the bottom edge and is 96 high, so it ends at 126; the
    /// status chip at 136 clears it by 10.
    /// </summary>
    private static readonly Vector2 StatusPosition = new(0f, -136f);
    private static readonly Vector2 StatusSize = new(280f, 60f);
    private static readonly Vector2 ActionPosition = new(0f, -30f);
    private static readonly Vector2 ActionSize = new(300f, 96f);

    /// <summary>
    /// The names must not be empty, because the first one is the caption's starting text. Names and
    /// items are matched by index, so both lists need the same order.
    /// </summary>
    public static SceneObject Build(SceneBuildContext ctx, ShopScreen shop, Carousel carousel, LevelLoad loader, int levelIndex,
        string title, IReadOnlyList<string> names, IReadOnlyList<SceneObject> items)
    {
        var hud = ctx.CreateUi("ShopHud", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);

        // The chip yields two labels: the number goes to the shop as its balance text, the other
        // to the component that handles arriving coins.
        var (balance, _, number, arrival) = CoinChip.Build(hud, "BalancePanel", "BalanceCoin", "Balance", " 0", 230f);
        shop.scoretext = number;
        var moved = balance.Add<KickCoinsArrival>();
        moved.Shop = shop;
        moved.Label = arrival;

        UiStyle.Label(hud, "Title", title, 40f, UiAnchor.TopCenter, new Vector2(0f, 18f), new Vector2(440f, 56f));
        var caption = hud.Add<ItemCaption>();
        caption.Items = [.. items];
        caption.Names = [.. names];
        caption.Label = UiStyle.Label(hud, "ItemName", names[0], 30f, UiAnchor.TopCenter, new Vector2(0f, 74f), new Vector2(440f, 40f), Palette.Gold);

        UiStyle.Button(hud, "Back", "BACK", UiStyle.GreyButton, UiAnchor.TopRight, new Vector2(-20f, 18f), new Vector2(170f, 64f), loader, nameof(LevelLoad.Quit), icon: SpriteIcon.Home, fontSize: 26f);
        var arrows = hud.Add<CarouselArrows>();
        arrows.Carousel = carousel;
        arrows.Previous = IconButton(hud, "Previous", SpriteIcon.ArrowLeft, UiAnchor.MiddleLeft, new Vector2(36f, 0f), carousel, nameof(Carousel.previus));
        arrows.Next = IconButton(hud, "Next", SpriteIcon.ArrowRight, UiAnchor.MiddleRight, new Vector2(-36f, 0f), carousel, nameof(Carousel.Next));
        // IconButton names its glyph after the button plus "Icon", which is why these lookups
        // work; change both places together.
        arrows.PreviousIcon = arrows.Previous.Object.FindChild("PreviousIcon")!.GetRequired<Image>();
        arrows.NextIcon = arrows.Next.Object.FindChild("NextIcon")!.GetRequired<Image>();

        var markers = new SceneObject[8];
        // Names count from 1 and array slots from 0, so "yes1" is in slot 0. The first marker
        // reads FREE, the other seven OWNED.
        for (var k = 1; k <= 8; k++) markers[k - 1] = Marker(hud, "yes" + k, k == 1 ? "FREE" : "OWNED");
        (shop.yes1, shop.yes2, shop.yes3, shop.yes4, shop.yes5, shop.yes6, shop.yes7, shop.yes8) =
            (markers[0], markers[1], markers[2], markers[3], markers[4], markers[5], markers[6], markers[7]);

        var prices = new SceneObject[7];
        var buttons = new SceneObject[7];
        // There are seven prices and buy buttons against eight markers, so this loop stops one
        // short of the loop above.
        for (var j = 1; j <= 7; j++)
        {
            // The price is read once, while the scene is built; the label does not follow a later
            // change of Price.
            prices[j - 1] = PriceLabel(hud, "buytext" + j, shop.Price(j));
            // The method name is put together at run time, "Buy1" to "Buy7", so the compiler does
            // not check it: both kinds of shop must keep methods with these names.
            buttons[j - 1] = UiStyle.Button(hud, "Buybtn" + j, "BUY", UiStyle.GoldButton, UiAnchor.BottomCenter, ActionPosition, ActionSize, shop, "Buy" + j, icon: SpriteIcon.Cart, fontSize: 40f).Object;
        }
        (shop.buytext1, shop.buytext2, shop.buytext3, shop.buytext4, shop.buytext5, shop.buytext6, shop.buytext7) =
            (prices[0], prices[1], prices[2], prices[3], prices[4], prices[5], prices[6]);
        (shop.Buybtn1, shop.Buybtn2, shop.Buybtn3, shop.Buybtn4, shop.Buybtn5, shop.Buybtn6, shop.Buybtn7) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6]);

        // Both play buttons and the seven buy buttons share one position, so they would cover each
        // other if several were active. They are left active here, unlike the chips, and the shop
        // picks which to show.
        shop.Playbtn = UiStyle.Button(hud, "Playbtn", "PLAY", UiStyle.GreenButton, UiAnchor.BottomCenter, ActionPosition, ActionSize, loader, nameof(LevelLoad.LoadLevel), levelIndex, SpriteIcon.Play, 40f).Object;
        shop.Playbtn1 = UiStyle.Button(hud, "Playbtn1", "PLAY", UiStyle.GreenButton, UiAnchor.BottomCenter, ActionPosition, ActionSize, loader, nameof(LevelLoad.LoadLevel), levelIndex, SpriteIcon.Play, 40f).Object;

        // Hidden by a purchase: the hint has done its work once something was bought.
        var hint = UiStyle.Panel(hud, "Bought", UiAnchor.BottomLeft, new Vector2(24f, -30f), new Vector2(290f, 84f), UiStyle.ChipLook);
        // On a stretched label the size is added to the parent's: -24 and -8 turn the 290 by 84
        // panel into a text area of 266 by 76.
        var hintText = UiStyle.Label(hint, "BoughtText", "Your kick coins arrive here. Buy a look, then play!", 22f, UiAnchor.StretchAll, Vector2.Zero, new Vector2(-24f, -8f));
        hintText.Wrap = true;
        shop.Bought = hint;

        shop.NotBought = NotEnoughCoins(ctx);
        return hud;
    }

    /// <summary>
    /// Starts hidden, as all eight markers lie on the same spot; the shop switches on the one it
    /// needs.
    /// </summary>
    private static SceneObject Marker(SceneObject hud, string name, string text)
    {
        // Markers and price labels use the same position and size, so one takes the other's place
        // when an item is bought.
        var chip = UiStyle.Panel(hud, name, UiAnchor.BottomCenter, StatusPosition, StatusSize, UiStyle.SolidChipLook);
        UiStyle.Icon(chip, name + "Check", SpriteIcon.Check, Palette.Good, UiAnchor.MiddleLeft, new Vector2(16f, 0f), 40f);
        UiStyle.Label(chip, name + "Text", text, 30f, UiAnchor.StretchAll, new Vector2(24f, 0f), new Vector2(-60f, 0f), Palette.Good);
        chip.SetActive(false);
        return chip;
    }

    private static SceneObject PriceLabel(SceneObject hud, string name, int price)
    {
        var chip = UiStyle.Panel(hud, name, UiAnchor.BottomCenter, StatusPosition, StatusSize, UiStyle.SolidChipLook);
        UiStyle.Icon(chip, name + "Coin", SpriteIcon.Coin, Palette.Gold, UiAnchor.MiddleLeft, new Vector2(16f, 0f), 40f);
        // The text area is 280 - 60 = 220 wide and moved 24 to the right, which keeps the number
        // off the coin at the left.
        UiStyle.Label(chip, name + "Price", price.ToString(CultureInfo.InvariantCulture), 32f, UiAnchor.StretchAll, new Vector2(24f, 0f), new Vector2(-60f, 0f), Palette.Gold);
        chip.SetActive(false);
        return chip;
    }

    /// <summary>The notice for a refused purchase, with a button that puts it away again.</summary>
    private static SceneObject NotEnoughCoins(SceneBuildContext ctx)
    {
        var dim = ctx.CreateUi("NotBought", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.AddImage(Colour.White, UiStyle.Dim);
        var box = UiStyle.Panel(dim, "NotBoughtBox", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 300f), UiStyle.DialogBoxLook);
        UiStyle.Icon(box, "NotBoughtCoin", SpriteIcon.Coin, Palette.Gold, UiAnchor.TopCenter, new Vector2(0f, 18f), 56f);
        UiStyle.Label(box, "NotBoughtTitle", "NOT ENOUGH COINS", 40f, UiAnchor.TopCenter, new Vector2(0f, 80f), new Vector2(520f, 50f), Palette.Warn);
        UiStyle.Label(box, "NotBoughtHint", "Kick further to earn more, then come back.", 24f, UiAnchor.TopCenter, new Vector2(0f, 132f), new Vector2(520f, 62f), UiStyle.TextDim).Wrap = true;
        // The switch sits on the panel it closes, so the OK button needs no help from the shop to
        // put the notice away.
        var closer = dim.Add<PanelSwitch>();
        closer.Panel = dim;
        UiStyle.Button(box, "NotBoughtOk", "OK", UiStyle.BlueButton, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(220f, 80f), closer, nameof(PanelSwitch.Close));
        // Hidden until a purchase is refused; the shop reaches it through its NotBought field.
        dim.SetActive(false);
        return dim;
    }

    /// <summary>A square button showing only a glyph.</summary>
    public static Button IconButton(SceneObject parent, string name, SpriteIcon icon, UiAnchor anchor, Vector2 position, Component target, string method, object? argument = null, float size = 110f)
    {
        var o = parent.CreateUiChild(name, anchor, position, new Vector2(size));
        var button = o.AddButton(UiStyle.BlueButton);
        // The argument is handed on to the bound method, which lets two buttons share one method,
        // as the garage's arrows do with -1 and 1.
        button.Bind(target, method, argument);
        // The glyph takes 60 percent of the button's side: 66 at the default size of 110.
        UiStyle.Icon(o, name + "Icon", icon, Colour.White, UiAnchor.Center, Vector2.Zero, size * 0.6f);
        return button;
    }
}
