/*
 * Normalises the text first, then checks it rune by rune, remembering the previous category to
 * judge spaces and combining marks, and tests the length last. The first broken rule ends the
 * check with null and a reason. On success the result is the normalised text, which can differ
 * from what was typed, so callers must store the return value and not their input.
 */
using System.Globalization;
using System.Text;

namespace Kickfield.Server.Players;

/// <summary>
/// Display names as boards show them: compatibility-normalised (NFKC, so full-width or styled look-alikes
/// become plain letters), 1 to 16 characters, made only of letters (with their combining marks), digits,
/// single spaces and "-_.". Control, bidirectional and invisible characters are refused, not stripped,
/// so a player sees exactly the name others will see.
/// </summary>
internal static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>The name to store, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static string? Normalise(string? raw, out string problem)
    {
        problem = "";
        if (raw is null)
        {
            problem = "a name is needed";
            return null;
        }
        string name;
        try
        {
            // Done before counting because it can change the length: the single ligature U+FB01
            // becomes the two letters "fi".
            name = raw.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            // Normalize throws on malformed UTF-16, such as a lone surrogate.
            problem = "the name is not valid Unicode text";
            return null;
        }

        var length = 0;
        // Starting as if a space had just been read lets the double-space test also refuse a
        // leading space.
        var previous = UnicodeCategory.SpaceSeparator;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var allowed = rune.Value is ' ' or '-' or '_' or '.'
                || category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
                    or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
                    or UnicodeCategory.DecimalDigitNumber
                || (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                    && IsLetter(previous));
            if (!allowed)
            {
                problem = $"the name may not contain U+{rune.Value:X4} ({Describe(category)}); letters, digits, space and -_. are allowed";
                return null;
            }
            if (rune.Value == ' ' && previous == UnicodeCategory.SpaceSeparator)
            {
                problem = "the name may not start with a space or hold two spaces in a row";
                return null;
            }
            // Marks do not count: x followed by U+0301 stays two runes but adds 1, so the returned
            // string can hold more than MaxLength chars.
            if (category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)) length++;
            previous = rune.Value == ' ' ? UnicodeCategory.SpaceSeparator : category;
        }
        // Must precede the trailing-space test: with no runes read, previous still has its
        // starting value and the wrong problem would be reported.
        if (length == 0)
        {
            problem = "the name is empty";
            return null;
        }
        if (previous == UnicodeCategory.SpaceSeparator)
        {
            problem = "the name may not end with a space";
            return null;
        }
        if (length > MaxLength)
        {
            problem = $"the name has {length} characters; at most {MaxLength} are allowed";
            return null;
        }
        return name;
    }

    /// <summary>
    /// Marks are included so that a second mark may follow the first on one letter.
    /// </summary>
    private static bool IsLetter(UnicodeCategory c) => c is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>
    /// Called only for a refused rune, so the default case also covers a mark with no letter before
    /// it.
    /// </summary>
    private static string Describe(UnicodeCategory c) => c switch
    {
        UnicodeCategory.Control => "a control character",
        UnicodeCategory.Format => "an invisible or direction-changing character",
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => "a space other than the plain one",
        _ => "not a letter or digit",
    };
}
