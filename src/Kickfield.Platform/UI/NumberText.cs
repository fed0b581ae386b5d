using System.Globalization;

namespace Kickfield.Platform.UI;

/// <summary>
/// How the game shows numbers. Whole numbers are plain decimal digits with a leading '-' when
/// negative (no grouping, whatever the culture). Floats use the general format with at most seven
/// significant digits and the culture's decimal separator: 1000 shows as "1000", 1234.567
/// as "1234.567" (or "1234,567" in a comma culture), 12345678 as "1.234568E+07".
/// The <c>TryFormat</c> forms write the same characters into a buffer, allocating nothing.
/// </summary>
public static class NumberText
{
    private const string FloatFormat = "G7";

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(float value) => Format(value, CultureInfo.CurrentCulture);

    public static string Format(float value, CultureInfo culture) => value.ToString(FloatFormat, culture);

    public static bool TryFormat(int value, Span<char> into, out int written) =>
        value.TryFormat(into, out written, default, CultureInfo.InvariantCulture);

    public static bool TryFormat(float value, CultureInfo culture, Span<char> into, out int written) =>
        value.TryFormat(into, out written, FloatFormat, culture);
}
