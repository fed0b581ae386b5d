namespace Kickfield.Game.shop;

/// <summary>The ball shop's carousel; records item 1 in <see cref="DataHandler1"/>.</summary>
public sealed class CarSelector1 : Carousel
{
    protected override void SelectOnHolder(int item) => DataHandler1.Registered?.selectCar(item);
}
