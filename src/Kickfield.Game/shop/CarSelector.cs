namespace Kickfield.Game.shop;

/// <summary>The character shop's carousel; records item 1 in <see cref="DataHandler"/>.</summary>
public sealed class CarSelector : Carousel
{
    protected override void SelectOnHolder(int item) => DataHandler.Registered?.selectCar(item);
}
