namespace Kickfield.Platform.Drawing;

/// <summary>A texture made in code: the drawing host renders it once into an image.</summary>
public abstract record ProceduralTexture(int Width, int Height)
{
    /// <summary>The texel colour at (x, y), both from 0 to 1.</summary>
    public abstract Colour Sample(float u, float v);
}

/// <summary>Bands of two colours across u (mowing stripes).</summary>
public sealed record StripeTexture(Colour A, Colour B, int Stripes, bool AlongV = false) : ProceduralTexture(Stripes * 2, 2)
{
    public override Colour Sample(float u, float v)
    {
        var t = AlongV ? v : u;
        return ((int)MathF.Floor(t * Stripes * 2f) & 1) == 0 ? A : B;
    }
}

/// <summary>A checkerboard of two colours.</summary>
public sealed record CheckerTexture(Colour A, Colour B, int Cells) : ProceduralTexture(Cells * 8, Cells * 8)
{
    public override Colour Sample(float u, float v) =>
        ((((int)MathF.Floor(u * Cells)) + ((int)MathF.Floor(v * Cells))) & 1) == 0 ? A : B;
}

/// <summary>A texture from a function, for patterns of the game's own.</summary>
public sealed record FunctionTexture(int W, int H, Func<float, float, Colour> Function) : ProceduralTexture(W, H)
{
    public override Colour Sample(float u, float v) => Function(u, v);
}

/// <summary>How a surface looks: a colour that tints an optional procedural texture, lit or unlit.</summary>
public sealed class Material
{
    public Material(string name, Colour colour, ProceduralTexture? texture = null)
    {
        Name = name;
        Colour = colour;
        Texture = texture;
    }

    public string Name { get; }
    public Colour Colour { get; set; }
    public ProceduralTexture? Texture { get; set; }
    /// <summary>How many times the texture repeats across the surface (u, v).</summary>
    public System.Numerics.Vector2 TextureRepeat { get; set; } = System.Numerics.Vector2.One;
    /// <summary>Unlit surfaces ignore the light (sky decorations, effects).</summary>
    public bool Unlit { get; set; }
    /// <summary>Light given off regardless of the light (0 = none, 1 = full colour).</summary>
    public float Emission { get; set; }

    public override string ToString() => Name;
}
