using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// A shop of eight items: item 1 is free, item k of 2 to 8 is purchase j = k - 1, owned once the
/// shared key "lock"j holds j. When the scene starts the kick scene's coins ("Totallscore") move
/// into the shops' balance ("Highscore"). Every frame the lowest item slot that is active decides
/// which controls show: its owned marker and play button, or its price and buy button.
/// The twins <see cref="Buy"/> and <see cref="Buys"/> differ only in prices and selection holder.
/// </summary>
public abstract class ShopScreen : Component
{
    private int score;
    public SceneObject yes1 = null!;
    public SceneObject yes2 = null!;
    public SceneObject yes3 = null!;
    public SceneObject yes4 = null!;
    public SceneObject yes5 = null!;
    public SceneObject yes6 = null!;
    public SceneObject yes7 = null!;
    public SceneObject yes8 = null!;
    public SceneObject buytext1 = null!;
    public SceneObject buytext2 = null!;
    public SceneObject buytext3 = null!;
    public SceneObject buytext4 = null!;
    public SceneObject buytext5 = null!;
    public SceneObject buytext6 = null!;
    public SceneObject buytext7 = null!;
    public SceneObject Buybtn1 = null!;
    public SceneObject Buybtn2 = null!;
    public SceneObject Buybtn3 = null!;
    public SceneObject Playbtn = null!;
    public SceneObject Bought = null!;
    public SceneObject NotBought = null!;
    public SceneObject Playbtn1 = null!;
    public SceneObject Buybtn4 = null!;
    public SceneObject Buybtn5 = null!;
    public SceneObject Buybtn6 = null!;
    public SceneObject Buybtn7 = null!;
    public SceneObject Spinner1 = null!;
    public SceneObject Spinner2 = null!;
    public SceneObject Spinner3 = null!;
    public SceneObject Spinner4 = null!;
    public SceneObject Spinner5 = null!;
    public SceneObject Spinner6 = null!;
    public SceneObject Spinner7 = null!;
    public SceneObject Spinner8 = null!;
    public TextLabel scoretext = null!;
    private bool buy1 = true;
    private bool buy2 = true;
    private bool buy3 = true;
    private bool buy4 = true;
    private bool buy5 = true;
    private bool buy6 = true;
    private bool buy7 = true;

    /// <summary>The price of purchase <paramref name="j"/> (1 to 7).</summary>
    public abstract int Price(int j);

    /// <summary>Records item <paramref name="item"/> in this shop's selection holder; false when none is registered.</summary>
    protected abstract bool SelectOnHolder(int item);

    /// <summary>The balance while the scene runs (tests and tools).</summary>
    internal int Balance => score;

    /// <summary>The kick coins that this visit moved into the balance when the scene started.</summary>
    public int MovedIn { get; private set; }

    protected override void OnSceneStart()
    {
        var store = Runtime.Preferences;
        var total = store.GetInt(PrefKeys.Totallscore);
        var held = store.GetInt(PrefKeys.Highscore);
        score = SaturatedSum(total, held);
        MovedIn = (int)Math.Clamp((long)score - held, 0L, int.MaxValue);
        Log.LogInformation("Totallscore {Totallscore}", total);
        store.SetInt(PrefKeys.Highscore, score);
        store.SetInt(PrefKeys.Totallscore, 0);
        ShowBalance();
    }

    // Two large balances would wrap round to a negative sum and lose every coin; the sum stops at the ends instead.
    private int SaturatedSum(int a, int b)
    {
        if (CoinSum.Overflows(a, b))
            Log.LogWarning("The coin balances {Totallscore} and {Highscore} add up past the integer range; the balance is capped.", a, b);
        return CoinSum.Add(a, b);
    }

    protected override void OnFrame()
    {
        var k = LowestActiveSlot();
        if (k == 0) return;
        if (k == 1)
        {
            Display(marker: 1, price: 0, play: true, play1: false);
            return;
        }
        var j = k - 1;
        ref var forSale = ref BuyFlag(j);
        if (Runtime.Preferences.GetInt(PrefKeys.Lock(j)) == j) forSale = false;
        if (!forSale) Display(marker: k, price: 0, play: false, play1: true);
        else Display(marker: 0, price: j, play: false, play1: false);
    }

    public void Buy1() => Purchase(1);
    public void Buy2() => Purchase(2);
    public void Buy3() => Purchase(3);
    public void Buy4() => Purchase(4);
    public void Buy5() => Purchase(5);
    public void Buy6() => Purchase(6);
    public void Buy7() => Purchase(7);

    private void Purchase(int j)
    {
        var price = Price(j);
        if (score < price)
        {
            NotBought?.SetActive(true);
            return;
        }
        if (!SelectOnHolder(j + 1)) return;
        score = CoinSum.Add(score, -(long)price);
        // One batch: the item and its price reach the file together.
        Runtime.Preferences.Update(store =>
        {
            store.SetInt(PrefKeys.Lock(j), j);
            store.SetInt(PrefKeys.Highscore, score);
        });
        BuyFlag(j) = false;
        Bought?.SetActive(false);
        BuyButton(j)?.SetActive(false);
        ShowBalance();
        Log.LogInformation("Shop balance {Score}", score);
    }

    private void ShowBalance() => scoretext.Text = " " + score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int LowestActiveSlot()
    {
        for (var k = 1; k <= 8; k++)
            if (Slot(k) is { ActiveInScene: true }) return k;
        return 0;
    }

    /// <summary>Shows one item's controls and hides the rest: marker k (0 none), price and buy button j (0 none), the play buttons.</summary>
    private void Display(int marker, int price, bool play, bool play1)
    {
        for (var k = 1; k <= 8; k++) Marker(k)?.SetActive(k == marker);
        for (var j = 1; j <= 7; j++)
        {
            PriceLabel(j)?.SetActive(j == price);
            BuyButton(j)?.SetActive(j == price);
        }
        Playbtn?.SetActive(play);
        Playbtn1?.SetActive(play1);
    }

    private ref bool BuyFlag(int j)
    {
        switch (j)
        {
            case 1: return ref buy1;
            case 2: return ref buy2;
            case 3: return ref buy3;
            case 4: return ref buy4;
            case 5: return ref buy5;
            case 6: return ref buy6;
            default: return ref buy7;
        }
    }

    private SceneObject? Slot(int k) => k switch
    {
        1 => Spinner1,
        2 => Spinner2,
        3 => Spinner3,
        4 => Spinner4,
        5 => Spinner5,
        6 => Spinner6,
        7 => Spinner7,
        8 => Spinner8,
        _ => null,
    };

    private SceneObject? Marker(int k) => k switch
    {
        1 => yes1,
        2 => yes2,
        3 => yes3,
        4 => yes4,
        5 => yes5,
        6 => yes6,
        7 => yes7,
        8 => yes8,
        _ => null,
    };

    private SceneObject? PriceLabel(int j) => j switch
    {
        1 => buytext1,
        2 => buytext2,
        3 => buytext3,
        4 => buytext4,
        5 => buytext5,
        6 => buytext6,
        7 => buytext7,
        _ => null,
    };

    private SceneObject? BuyButton(int j) => j switch
    {
        1 => Buybtn1,
        2 => Buybtn2,
        3 => Buybtn3,
        4 => Buybtn4,
        5 => Buybtn5,
        6 => Buybtn6,
        7 => Buybtn7,
        _ => null,
    };
}
