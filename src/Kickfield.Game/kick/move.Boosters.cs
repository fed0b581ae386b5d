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
        // One batch: coins spent, price raised and force raised reach the file together.
        Store.Update(store =>
        {
            var c = store.GetInt(PrefKeys.Totallscore);
            var p = store.GetInt(PrefKeys.PowerAmount);
            store.SetInt(PrefKeys.Totallscore, CoinSum.Add(c, -(long)p));
            store.SetInt(PrefKeys.PowerAmount, CoinSum.Add(p, StrongestKick.PricePerBooster));
            var f = store.GetFloat(PrefKeys.Force) + StrongestKick.ForcePerBooster;
            force = f;
            store.SetFloat(PrefKeys.Force, f);
        });
        poweramouttext.SetNumber(Store.GetInt(PrefKeys.PowerAmount));
    }

    /// <summary>Bounce booster: the ground push rises by 100; the price by 200.</summary>
    public void Bouncesbtn()
    {
        Store.Update(store =>
        {
            var c = store.GetInt(PrefKeys.Totallscore);
            var p = store.GetInt(PrefKeys.BounceAmount);
            store.SetInt(PrefKeys.Totallscore, CoinSum.Add(c, -(long)p));
            store.SetInt(PrefKeys.BounceAmount, CoinSum.Add(p, 200));
            var b = store.GetInt(PrefKeys.BounceBall) + 100;
            Bounce = b;
            store.SetInt(PrefKeys.BounceBall, b);
        });
        Bouncetext.SetNumber(Store.GetInt(PrefKeys.BounceAmount));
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
