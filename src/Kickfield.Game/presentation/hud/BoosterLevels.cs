using System.Globalization;
using Kickfield.Game.kick;
using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Shows on each booster button the level the booster has reached and what the next one adds
/// ("Lv 2 → +800 power"). Every purchase raises the price by the same step from the scene's first
/// price, so the level reads straight from the stored price and needs no key of its own.
/// </summary>
public sealed class BoosterLevels : Component
{
    /// <summary>How much a purchase raises a booster's price, its force and its push (the boosters' rules).</summary>
    public const int PriceStep = StrongestKick.PricePerBooster;
    public const int ForceStep = (int)StrongestKick.ForcePerBooster;
    public const int PushStep = 100;

    public move Controller = null!;
    public TextLabel Power = null!;
    public TextLabel Bounce = null!;

    private int _powerShown = -1;
    private int _bounceShown = -1;

    /// <summary>1 at the first price, one more for every purchase; never below 1 whatever the store holds.</summary>
    public static int Level(int price, int firstPrice) =>
        price <= firstPrice ? 1 : (int)Math.Min(int.MaxValue, 1L + ((long)price - firstPrice) / PriceStep);

    protected override void OnFrame()
    {
        var store = Runtime.Preferences;
        Show(Power, ref _powerShown, Level(store.GetInt(PrefKeys.PowerAmount), Controller.powerAmount), ForceStep, "power");
        Show(Bounce, ref _bounceShown, Level(store.GetInt(PrefKeys.BounceAmount), Controller.Bounceamount), PushStep, "push");
    }

    private static void Show(TextLabel label, ref int shown, int level, int step, string what)
    {
        // Texts only when the level changes: the buttons are refreshed every frame.
        if (level == shown) return;
        shown = level;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"Lv {level} → +{step} {what}");
    }
}
