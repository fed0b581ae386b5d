namespace Kickfield.Game.shop;

/// <summary>The ball shop: its prices, and purchases recorded in <see cref="DataHandler1"/>.</summary>
public sealed class Buys : ShopScreen
{
    private static readonly int[] Prices = [1000, 2000, 4000, 5500, 6500, 7000, 8000];

    public override int Price(int j) => Prices[j - 1];

    protected override bool SelectOnHolder(int item)
    {
        if (DataHandler1.Registered is not { } holder) return false;
        holder.selectCar(item);
        return true;
    }
}
