/*
 * Checks when DrawListSnapshot reports that a list of draw commands would look just like the one
 * it holds. Take stores a list with its count, screen size and text drawing mode; Matches then
 * compares a later list with that, and Forget drops it. The tests take a list built from two fixed
 * samples, change one thing and expect a mismatch, after first proving that the unchanged list
 * matches. A wrong match would leave stale pixels on the screen, so the cases concentrate on
 * changes that are easy to miss.
 */
using System.Numerics;
using System.Reflection;
using Kickfield.Desktop.Interface;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Desktop.Tests.Interface;

/// <summary>When the painter may copy the last frame's interface instead of drawing it: only when nothing it draws changed.</summary>
public class DrawListSnapshotTests
{
    /// <summary>
    /// Sample rectangle with its text fields left at their defaults. Changes to text fields are
    /// tried on it as well, so the comparison may not skip fields by kind.
    /// </summary>
    private static readonly UiDrawCommand Box = new()
    {
        Kind = UiDrawKind.Rect, Part = UiDrawPart.Image, Rect = new UiBox(10, 20, 300, 80), Colour = new Colour(0.2f, 0.3f, 0.4f),
        CornerRadius = 12f, OutlineColour = Colour.White, OutlineWidth = 2f, SoftShadow = true,
    };

    private static readonly UiDrawCommand Label = new()
    {
        Kind = UiDrawKind.Text, Part = UiDrawPart.Label, Rect = new UiBox(10, 20, 300, 80), Text = "1232.161".AsMemory(), FontSize = 26f,
        Colour = Colour.White, TextOutlineColour = Colour.Black, TextOutlineWidth = 2f, TextShadowColour = Colour.Black, TextShadowOffset = new Vector2(2, 3),
    };

    /// <summary>
    /// Names of the public fields, found by reflection so that a new field is tested without an
    /// edit here. Source is excluded because it does not affect the look.
    /// </summary>
    public static TheoryData<string> LookFields()
    {
        var data = new TheoryData<string>();
        foreach (var field in typeof(UiDrawCommand).GetFields())
            if (field.Name != nameof(UiDrawCommand.Source)) data.Add(field.Name);
        return data;
    }

    /// <summary>Every field of a command but its object, so a field added later and not compared shows here.</summary>
    [Theory]
    [MemberData(nameof(LookFields))]
    public void A_change_to_any_field_that_draws_is_seen(string name)
    {
        var field = typeof(UiDrawCommand).GetField(name)!;
        foreach (var original in new[] { Box, Label })
        {
            // The snapshot is taken anew for each sample and has already matched once, so a
            // mismatch below is due to the changed field.
            var snapshot = Taken(original);
            // SetValue needs the struct in a box: it writes into that box, which is then unboxed
            // for Matches. The sample itself stays as it was for the next case.
            object changed = original;
            field.SetValue(changed, Other(field.GetValue(original)!));
            Assert.False(snapshot.Matches([(UiDrawCommand)changed], 1, 1280, 720, onePassText: true), $"{name} changed on a {original.Kind}");
        }
    }

    [Fact]
    public void A_label_that_rewrites_its_buffer_is_seen_to_change_and_the_same_look_from_other_objects_matches()
    {
        // The label's text is a view of this array. The snapshot must copy the characters, because
        // the array is rewritten in place further down.
        var buffer = "1232.161".ToCharArray();
        var label = Label with { Text = buffer };
        var snapshot = new DrawListSnapshot();
        snapshot.Take([Box, label], 2, 1280, 720, onePassText: true);

        // The same characters in another buffer, from other objects: the same pixels.
        var sameLook = new[] { Box with { Source = AnObject() }, Label with { Text = "1232.161".ToCharArray() } };
        // Text is compared by its characters, not by which array holds them, and Source is
        // ignored.
        Assert.True(snapshot.Matches(sameLook, 2, 1280, 720, onePassText: true));

        buffer[^1] = '2'; // the distance label's next frame, written into its own buffer
        // The same label now reads "1232.162" against the stored "1232.161". If the snapshot held
        // the view instead of a copy, both sides would read the new digit and match.
        Assert.False(snapshot.Matches([Box, label], 2, 1280, 720, onePassText: true));
        // No Take came in between, so this is still compared with "1232.161". The shorter text is
        // a prefix of it, so comparing only the shared characters would not be enough.
        Assert.False(snapshot.Matches([Box, Label with { Text = "1232.16".AsMemory() }], 2, 1280, 720, onePassText: true));
    }

    /// <summary>
    /// Each case alters one argument of Matches while the commands passed stay equal. In the first,
    /// the list still holds two commands but the count says 1, so the count decides how many are
    /// meant and not the length of the list.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720, true, "a command less")]
    [InlineData(2, 1037, 720, true, "another width")]
    [InlineData(2, 1280, 683, true, "another height")]
    [InlineData(2, 1280, 720, false, "text drawn the other way")]
    public void Another_screen_count_or_text_drawing_never_matches(int count, int width, int height, bool onePassText, string what)
    {
        var snapshot = new DrawListSnapshot();
        snapshot.Take([Box, Label], 2, 1280, 720, onePassText: true);
        // A match with the original arguments comes first; without it, a snapshot that never
        // matches would pass the line below.
        Assert.True(snapshot.Matches([Box, Label], 2, 1280, 720, onePassText: true));
        Assert.False(snapshot.Matches([Box, Label], count, width, height, onePassText), what);

        // After Forget, the arguments that matched a moment ago must fail.
        snapshot.Forget();
        Assert.False(snapshot.Matches([Box, Label], 2, 1280, 720, onePassText: true), "nothing is kept once forgotten");
        // A new snapshot must refuse even an empty list with count 0, or a first frame could be
        // taken for a repeat of one never drawn.
        Assert.False(new DrawListSnapshot().Matches([], 0, 1280, 720, onePassText: true), "nothing taken yet");
    }

    /// <summary>An object for a command to come from; only its identity counts here.</summary>
    private static SceneObject AnObject() => (SceneObject)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(SceneObject));

    private static DrawListSnapshot Taken(UiDrawCommand command)
    {
        // Returns a snapshot proven to match its own command, so a caller can blame a later
        // mismatch on its own change.
        var snapshot = new DrawListSnapshot();
        snapshot.Take([command], 1, 1280, 720, onePassText: true);
        Assert.True(snapshot.Matches([command], 1, 1280, 720, onePassText: true), "a list matches itself");
        return snapshot;
    }

    /// <summary>A different value of the same type.</summary>
    private static object Other(object value) => value switch
    {
        bool b => !b,
        float f => f + 1.5f,
        UiBox r => r with { Width = r.Width + 1f },
        Colour c => c with { G = c.G > 0.5f ? 0.1f : 0.9f },
        Vector2 v => v + Vector2.One,
        ReadOnlyMemory<char> m => (m.ToString() + "!").AsMemory(),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(x => !x.Equals(e)),
        _ => throw new NotSupportedException($"no other value for a {value.GetType().Name}: teach the test, and the snapshot's comparison, the new field"),
    };
}
