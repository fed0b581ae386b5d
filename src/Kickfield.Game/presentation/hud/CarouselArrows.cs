using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Greys the carousel's arrow that has nowhere to go: the carousel does not wrap, so at the first item
/// "previous" and at the last item "next" show nothing new, and a bright arrow would promise otherwise.
/// The arrow still takes the press, since a step at an end still sets the carousel's position.
/// </summary>
public sealed class CarouselArrows : Component
{
    public Carousel Carousel = null!;
    public Button Previous = null!;
    public Button Next = null!;
    public Image PreviousIcon = null!;
    public Image NextIcon = null!;

    private static readonly Colour Greyed = new(0.45f, 0.45f, 0.5f, 0.75f);
    private static readonly Colour Dimmed = Colour.White.WithAlpha(0.4f);

    protected override void OnFrame()
    {
        var shown = Carousel.carSelected;
        Set(Previous, PreviousIcon, shown > 1);
        Set(Next, NextIcon, shown < 8);
    }

    private static void Set(Button button, Image icon, bool canStep)
    {
        if ((button.TargetImage ?? button.Object.Get<Image>()) is { } face) face.Colour = canStep ? Colour.White : Greyed;
        icon.Colour = canStep ? Colour.White : Dimmed;
    }
}
