/*
 * Compares the width from GlyphAdvances with the X of TextDrawer's measure for each pairing of
 * three fonts, five sizes and the sample texts, inside an open game window.
 */
using Kickfield.Desktop.Interface;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The interface's own text measure against raylib's, on the fonts the game loads.</summary>
[Collection(WindowCollection.Name)]
public class GlyphAdvancesTests(ITestOutputHelper output)
{
    /// <summary>
    /// Awkward input on purpose: a lone surrogate has no valid UTF-8 form, and a NUL ends a C
    /// string early.
    /// </summary>
    private static readonly string[] Texts =
    [
        "A", "Totallscore", "GoalBall*2Bouns", "No video Ad available at the moment.", "Lv 7 → +800 power",
        "  two  spaces  ", "Ünïcödé ßñ £€", "日本語", "😀 a glyph the font lacks", "lone \uD800 surrogate",
        "tab\there", "two\nlines, the second longer", "stops\0 at a NUL", "1,234,567.89 m",
    ];

    [Fact]
    public void Widths_are_raylibs_to_the_bit_for_every_font_and_size()
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("MainMenu", 640, 360);
        // Declared after the game, so it is disposed first, while the window is still open.
        using var fonts = new FontLibrary(NullLogger.Instance);
        var drawer = new TextDrawer();
        foreach (var font in new[] { fonts.Bold, fonts.Regular, Raylib.GetFontDefault() })
        {
            var advances = new GlyphAdvances(font);
            foreach (var size in new[] { 9.5f, 13.7f, 26f, 64f, 111.3f })
                foreach (var text in Texts)
                {
                    var spacing = size * TextDrawer.SpacingFraction;
                    // No tolerance is given, so even a last-bit rounding difference in the sum
                    // fails.
                    Assert.Equal(drawer.Measure(font, text, size).X, advances.Width(text, size, spacing));
                }
        }
    }
}
