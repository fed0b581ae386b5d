using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// A distance-field atlas made from a loaded font's glyph bitmaps, so that text with an outline draws
/// each glyph once (the outline comes from the distance in the shader) at any size. The font's own
/// metrics (advances, offsets, rects) stay the layout's, so text sits exactly where it did.
/// </summary>
internal sealed unsafe class DistanceFieldFont : IDisposable
{
    /// <summary>Distances up to this many atlas pixels either side of an edge are kept; outlines fit inside it.</summary>
    public const int Range = 10;

    private const int AtlasWidth = 1024;
    private const int MaxCodepoint = 0x2800;

    private readonly int[] _indexOf = new int[MaxCodepoint];
    private readonly Rectangle[] _cells;
    private readonly int _fallback;

    private DistanceFieldFont(Font font, Texture2D texture, Rectangle[] cells)
    {
        Font = font;
        Texture = texture;
        _cells = cells;
        Array.Fill(_indexOf, -1);
        for (var i = font.GlyphCount - 1; i >= 0; i--)
            if (font.Glyphs[i].Value is >= 0 and < MaxCodepoint) _indexOf[font.Glyphs[i].Value] = i;
        _fallback = _indexOf['?'] >= 0 ? _indexOf['?'] : 0;
    }

    public Font Font { get; }
    public Texture2D Texture { get; }
    public Vector2 AtlasSize => new(Texture.Width, Texture.Height);

    /// <summary>The glyph index of a codepoint (the '?' glyph for one the font lacks).</summary>
    public int IndexOf(int codepoint) => codepoint is >= 0 and < MaxCodepoint && _indexOf[codepoint] >= 0 ? _indexOf[codepoint] : _fallback;

    /// <summary>The glyph's bitmap in the atlas, in pixels, without the distance margin around it.</summary>
    public Rectangle Cell(int index) => _cells[index];

    /// <summary>The atlas's pixels and the glyphs' places in it, made without the GPU (on any thread).</summary>
    internal sealed record Pixels(byte[] Data, int Width, int Height, Rectangle[] Cells);

    /// <summary>
    /// Works out the atlas's pixels: a few hundred milliseconds of arithmetic at start-up, so the painter
    /// runs it beside the first frames. The font must stay loaded until it returns. Null when the glyph
    /// bitmaps are not in a form this reads.
    /// </summary>
    public static Pixels? Compute(Font font)
    {
        if (font.GlyphCount <= 0 || font.Glyphs == null) return null;
        var cells = new Rectangle[font.GlyphCount];
        // Shelf packing in glyph order: rows of glyphs, each with its distance margin.
        int x = 0, y = 0, row = 0, largest = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var image = font.Glyphs[i].Image;
            int w = image.Width + 2 * Range, h = image.Height + 2 * Range;
            if (x + w > AtlasWidth) { x = 0; y += row; row = 0; }
            cells[i] = new Rectangle(x + Range, y + Range, image.Width, image.Height);
            x += w;
            row = Math.Max(row, h);
            largest = Math.Max(largest, w * h);
        }
        var height = 1;
        while (height < y + row) height *= 2;

        var pixels = new byte[AtlasWidth * height];
        var work = new DistanceField(largest);
        for (var i = 0; i < font.GlyphCount; i++)
            if (!Rasterise(font.Glyphs[i].Image, cells[i], pixels, work)) return null;
        return new Pixels(pixels, AtlasWidth, height, cells);
    }

    /// <summary>Uploads the atlas (on the window's thread); null when the texture could not be made.</summary>
    public static DistanceFieldFont? Upload(Font font, Pixels pixels)
    {
        Texture2D texture;
        fixed (byte* p = pixels.Data)
        {
            var atlas = new Image { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new DistanceFieldFont(font, texture, pixels.Cells);
    }

    /// <summary>Writes one glyph's distances, 128 at the edge, into its cell and margin.</summary>
    private static bool Rasterise(Image image, Rectangle cell, byte[] atlas, DistanceField work)
    {
        int gw = image.Width, gh = image.Height;
        if (gw <= 0 || gh <= 0) return true;
        var bytesPerPixel = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0 || image.Data == null) return false;
        int w = gw + 2 * Range, h = gh + 2 * Range;
        var coverage = work.Coverage(w * h);
        var source = (byte*)image.Data;
        for (var yy = 0; yy < gh; yy++)
            for (var xx = 0; xx < gw; xx++)
            {
                // The coverage is the grey value, or the alpha where there is one.
                var at = (yy * gw + xx) * bytesPerPixel + bytesPerPixel - 1;
                coverage[(yy + Range) * w + xx + Range] = source[at] / 255f;
            }
        var distances = work.Compute(w, h);
        int left = (int)cell.X - Range, top = (int)cell.Y - Range;
        for (var yy = 0; yy < h; yy++)
            for (var xx = 0; xx < w; xx++)
                atlas[(top + yy) * AtlasWidth + left + xx] = Encode(distances[yy * w + xx]);
        return true;
    }

    /// <summary>A distance in atlas pixels as a byte: 128 on the edge, 255 at <see cref="Range"/> inside, 1 at <see cref="Range"/> outside.</summary>
    internal static byte Encode(float distance) => (byte)Math.Clamp(MathF.Round(128f + distance * 127f / Range), 0f, 255f);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
