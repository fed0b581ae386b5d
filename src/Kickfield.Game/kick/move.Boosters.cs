using System.Numerics;
using Kickfield.Game.progress;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.kick;

/// <summary>The power and bounce boosters and the ground push.</summary>
public sealed partial class move
{
    private void RefreshBoosterButtons()
    {
        var coins = Store.GetInt(PrefKeys.Totallscore);
        ShowAffordable(powerbtn, powerbtnon, Store.GetInt(PrefKeys.PowerAmount) < coins);
        ShowAffordable(Bouncebutton, Bouncebtnon, Store.GetInt(PrefKeys.BounceAmount) < coins);
    }

    /// <summary>Coins equal to the price are not enough: only a price below the coins makes the button live.</summary>
    private static void ShowAffordable(Button button, List<Sprite> looks, bool affordable)
    {
        var look = affordable ? 0 : 1;
        if (button.TargetImage is { } image && look < looks.Count) image.Sprite = looks[look];
        button.Interactable = affordable;
    }

    /// <summary>Power booster: the kick force rises by 800 for good; the price by 200.</summary>
    public void Power()
    {
        var c = Store.GetInt(PrefKeys.Totallscore);
        var p = Store.GetInt(PrefKeys.PowerAmount);
        Store.SetInt(PrefKeys.Totallscore, c - p);
        Store.SetInt(PrefKeys.PowerAmount, p + 200);
        poweramouttext.SetNumber(Store.GetInt(PrefKeys.PowerAmount));
        var f = Store.GetFloat(PrefKeys.Force) + 800f;
        force = f;
        Store.SetFloat(PrefKeys.Force, f);
    }

    /// <summary>Bounce booster: the ground push rises by 100; the price by 200.</summary>
    public void Bouncesbtn()
    {
        var c = Store.GetInt(PrefKeys.Totallscore);
        var p = Store.GetInt(PrefKeys.BounceAmount);
        Store.SetInt(PrefKeys.Totallscore, c - p);
        Store.SetInt(PrefKeys.BounceAmount, p + 200);
        Bouncetext.SetNumber(Store.GetInt(PrefKeys.BounceAmount));
        var b = Store.GetInt(PrefKeys.BounceBall) + 100;
        Bounce = b;
        Store.SetInt(PrefKeys.BounceBall, b);
    }

    /// <summary>One ground push along +z; a series of three uses up 3, 2 and 1 of the strength.</summary>
    public void Bouncs()
    {
        Bouncecount += 1;
        int k;
        if (Bouncecount == 1) k = 3;
        else if (Bouncecount == 2) k = 2;
        else
        {
            movaeballactive = true;
            k = 1;
        }
        Showerpart.SetActive(true);
        StartSequence(showerpartoff(Showerpart));
        var strength = Store.GetInt(PrefKeys.BounceBall);
        rig.AddForce(new Vector3(0f, 0f, 1f) * strength);
        Store.SetInt(PrefKeys.BounceBall, strength - k);
        Bounce = strength - k;
        if (Bouncecount == 3) Bouncecount = 0;
    }

    private static IEnumerator<Wait> showerpartoff(SceneObject target)
    {
        yield return Wait.For(1f);
        target.SetActive(false);
    }
}
