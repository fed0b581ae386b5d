using Kickfield.Platform.Drawing;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// Renders procedural textures into GPU textures once. Small patterns are sampled at a larger size so
/// that bilinear filtering keeps their edges crisp, and mipmaps stop far stripes from shimmering.
/// </summary>
internal static unsafe class TextureBaker
{
    public const int MinSide = 256;
    public const int MaxSide = 1024;

    /// <summary>The size a texture is baked at: its own size, at least <see cref="MinSide"/> a side.</summary>
    public static (int Width, int Height) BakeSize(ProceduralTexture texture)
    {
        static int Side(int requested)
        {
            var side = Math.Max(requested, 1);
            while (side < MinSide) side *= 2; // keep whole multiples so cells stay equal
            return Math.Min(side, MaxSide);
        }
        return (Side(texture.Width), Side(texture.Height));
    }

    public static Texture2D Bake(ProceduralTexture texture)
    {
        var (w, h) = BakeSize(texture);
        var image = Raylib.GenImageColor(w, h, Color.White);
        var pixels = (Color*)image.Data;
        for (var y = 0; y < h; y++)
        {
            var v = (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
                pixels[y * w + x] = ColourConvert.ToRay(texture.Sample((x + 0.5f) / w, v));
        }
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }
}
