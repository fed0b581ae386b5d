namespace Kickfield.Game.shop;

/// <summary>The character shop: its prices, and purchases recorded in <see cref="DataHandler"/>.</summary>
public sealed class Buy : ShopScreen
{
    private static readonly int[] Prices = [1500, 2500, 3500, 5000, 7000, 10000, 15000];

    public override int Price(int j) => Prices[j - 1];

    protected override bool SelectOnHolder(int item)
    {
        if (DataHandler.Registered is not { } holder) return false;
        holder.selectCar(item);
        return true;
    }
}
