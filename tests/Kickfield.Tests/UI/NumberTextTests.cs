/*
 * Pins down how numbers turn into text: floats follow the current culture, whole numbers ignore
 * it, and a label avoids making strings it does not need. The first two tests call
 * NumberText.Format directly; the third drives a label's SetNumber in a headless scene and watches
 * its Text and Characters. Tests that switch the culture put the old one back in a finally block,
 * so a failed assertion cannot leak it into later tests.
 */
using System.Globalization;
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

public class NumberTextTests
{
    /// <summary>
    /// 1234.567 has seven digits and stays whole; 12345678 has eight, so it is rounded to 1,234568
    /// and takes an exponent. There is no digit grouping: 1000 stays "1000".
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1000f, "1000")]
    [InlineData("de-DE", 1234.567f, "1234,567")]
    [InlineData("de-DE", 0.1f, "0,1")]
    [InlineData("de-DE", 12345678f, "1,234568E+07")]
    [InlineData("de-DE", -5.5f, "-5,5")]
    [InlineData("de-DE", 0f, "0")]
    [InlineData("en-US", 1234.567f, "1234.567")]
    [InlineData("en-US", 2.5e-5f, "2.5E-05")]
    public void Floats_show_seven_significant_digits_in_the_current_culture(string culture, float value, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, NumberText.Format(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// int.MinValue is the edge case: its positive counterpart does not fit in an int, so negating
    /// it before writing the digits would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Whole_numbers_are_plain_digits_in_any_culture(int value, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Swedish uses a typographic minus and a space for grouping; neither may show.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal(expected, NumberText.Format(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Set_number_makes_a_new_string_only_when_the_value_changes()
    {
        using var host = UiTestScene.Start(s => s.CreateUi("score", UiAnchor.TopCenter, Vector2.Zero, new Vector2(300, 80)).AddLabel("", 48, Colour.White));
        var label = host.Require("score").GetRequired<TextLabel>();

        label.SetNumber(120);
        var first = label.Text;
        label.SetNumber(120);
        // Compares references, not characters: an equal but newly made string would fail.
        Assert.Same(first, label.Text);
        label.SetNumber(121);
        Assert.Equal("121", label.Text);

        label.Text = "Totallscore";
        Assert.Equal("Totallscore", label.Characters.ToString());
        label.SetNumber(121); // the text was replaced, so the number shows again
        Assert.Equal("121", label.Text);

        label.SetNumber(2.5f);
        Assert.Equal(NumberText.Format(2.5f), label.Characters.ToString()); // drawn before any string is made
        // Reading Text makes the string, so it has to happen before the allocation count starts.
        var shown = label.Text;
        // This counter covers the current thread alone, so work on other threads does not disturb
        // the zero expected after 200 repeated calls.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            label.SetNumber(2.5f);
            label.SetNumber(2.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shown, label.Text);

        // The string is made when the text is read, but in the culture the number was set in.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            label.SetNumber(3.5f);
            // Switched between setting and reading: a label that formatted on reading would show
            // "3.5".
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal("3,5", label.Characters.ToString());
            Assert.Equal("3,5", label.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
