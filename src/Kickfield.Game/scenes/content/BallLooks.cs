using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>The looks of the eight balls (materials with patterns made in code), one per shape of <see cref="BallMeshes"/>.</summary>
public static class BallLooks
{
    /// <summary>White with black patches, like a classic football.</summary>
    public static readonly Material Classic = FootballPattern.Material("Classic", Colour.White, Palette.Ink);

    public static readonly Material Striped = new("Striped", Colour.White, new StripeTexture(new Colour(0.16f, 0.42f, 0.92f), Colour.White, 6));

    public static readonly Material Checker = new("Checker", Colour.White, new CheckerTexture(Palette.Gold, Palette.Ink, 4));

    // The custom shapes carry their colours per vertex; their materials add a tint and a glow.
    public static readonly Material Faceted = new("Faceted", Colour.White);

    public static readonly Material Gem = new("Gem", Colour.White) { Emission = 0.25f };

    public static readonly Material Rugby = new("Rugby", Colour.White);

    public static readonly Material Neon = new("Neon", new Colour(0.96f, 0.30f, 0.78f)) { Emission = 0.3f };

    public static readonly Material Beach = new("Beach", Colour.White);

    /// <summary>Ball 1 to 8 at index 0 to 7.</summary>
    public static readonly IReadOnlyList<Material> All = [Classic, Striped, Checker, Faceted, Gem, Rugby, Neon, Beach];
}
