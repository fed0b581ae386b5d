/*
 * Checks DrawListChanges by tracking short command lists in turn and asking how the latest
 * compares with the one before. Track must run first: Same, Compared and ComparedWhole then answer
 * for the new list, while Before returns the previous list's command. A sample rectangle and a
 * sample label are the base of the lists, and the tests vary a field, the label's buffer, the
 * list's length or the screen.
 */
using System.Numerics;
using System.Reflection;
using Kickfield.Desktop.FrameReuse;
using Kickfield.Desktop.Interface;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Desktop.Tests.FrameReuse;

/// <summary>Which commands of the interface draw what they drew the frame before: only those of which nothing that draws changed.</summary>
public class DrawListChangesTests
{
    private static readonly UiDrawCommand Box = new()
    {
        Kind = UiDrawKind.Rect,
        Part = UiDrawPart.Image,
        Rect = new UiBox(10, 20, 300, 80),
        Colour = new Colour(0.2f, 0.3f, 0.4f),
        CornerRadius = 12f,
        OutlineColour = Colour.White,
        OutlineWidth = 2f,
        SoftShadow = true,
    };

    private static readonly UiDrawCommand Label = new()
    {
        Kind = UiDrawKind.Text,
        Part = UiDrawPart.Label,
        Rect = new UiBox(10, 20, 300, 80),
        Text = "1232.161".AsMemory(),
        FontSize = 26f,
        Colour = Colour.White,
        TextOutlineColour = Colour.Black,
        TextOutlineWidth = 2f,
        TextShadowColour = Colour.Black,
        TextShadowOffset = new Vector2(2, 3),
    };

    /// <summary>
    /// Source is left out because it tells which object a command came from and not how it looks;
    /// the label test below expects commands that differ in Source to count as the same.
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
            var changes = Tracked(original);
            // Holding the struct as object boxes a copy. SetValue writes into that box, so the
            // shared Box and Label stay as they are for the other cases; on an unboxed struct the
            // write would be lost.
            object changed = original;
            field.SetValue(changed, Other(field.GetValue(original)!));
            changes.Track([(UiDrawCommand)changed], 1280, 720, onePassText: true);
            Assert.False(changes.Same(0), $"{name} changed on a {original.Kind}");
        }
    }

    [Fact]
    public void A_label_that_rewrites_its_buffer_is_seen_to_change_and_the_same_look_from_other_objects_is_the_same()
    {
        var buffer = "1232.161".ToCharArray();
        // The text is a view over buffer, not a copy, so writing to the array later alters what
        // this command shows without the command being touched.
        var label = Label with { Text = buffer };
        var changes = new DrawListChanges();
        changes.Track([Box, label], 1280, 720, onePassText: true);

        // The same characters in another buffer, from other objects: the same pixels.
        changes.Track([Box with { Source = AnObject() }, Label with { Text = "1232.161".ToCharArray() }], 1280, 720, onePassText: true);
        Assert.True(changes.ComparedWhole && changes.Same(0) && changes.Same(1));

        buffer[^1] = '2'; // the distance label's next frame, written into its own buffer
        changes.Track([Box, label], 1280, 720, onePassText: true);
        Assert.True(changes.Same(0));
        Assert.False(changes.Same(1));
        Assert.Equal("1232.161", changes.Before(1).Text.ToString());

        buffer[^1] = '3';
        changes.Track([Box, Label with { Text = "1232.16".AsMemory() }], 1280, 720, onePassText: true);
        Assert.False(changes.Same(1));
        Assert.Equal("1232.162", changes.Before(1).Text.ToString()); // the copy taken, not the label's buffer
        // The text went from eight characters to seven. Tracking the shorter one twice shows that
        // the kept copy has the new length: a leftover last character would make Same(1) false and
        // lengthen Before(1).
        changes.Track([Box, Label with { Text = "1232.16".AsMemory() }], 1280, 720, onePassText: true);
        Assert.True(changes.Same(1));
        Assert.Equal("1232.16", changes.Before(1).Text.ToString());
    }

    /// <summary>
    /// With one command instead of two, Compared is 1 and Same(0) holds, but the list is not
    /// compared whole. Another width, height or text mode gives Compared 0, and Same(0) is false
    /// even though the box itself is equal.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720, true, 1, "a command less: the one left is compared")]
    [InlineData(2, 1037, 720, true, 0, "another width")]
    [InlineData(2, 1280, 683, true, 0, "another height")]
    [InlineData(2, 1280, 720, false, 0, "text drawn the other way")]
    public void Another_screen_or_text_drawing_compares_nothing_and_another_length_is_not_compared_whole(int count, int width, int height, bool onePassText, int compared, string what)
    {
        var changes = new DrawListChanges();
        changes.Track([Box, Label], 1280, 720, onePassText: true);
        changes.Track([Box, Label], 1280, 720, onePassText: true);
        Assert.True(changes.ComparedWhole);
        changes.Track(new[] { Box, Label }.Take(count).ToArray(), width, height, onePassText);
        Assert.False(changes.ComparedWhole, what);
        Assert.Equal(compared, changes.Compared);
        Assert.Equal(compared > 0, changes.Same(0));

        // An empty first list holds no unequal command, yet ComparedWhole must be false because no
        // earlier frame exists.
        var first = new DrawListChanges();
        first.Track([], 1280, 720, onePassText: true);
        Assert.False(first.ComparedWhole, "nothing to compare with in the first frame");
    }

    /// <summary>An object for a command to come from; only its identity counts here.</summary>
    private static SceneObject AnObject() => (SceneObject)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(SceneObject));

    /// <summary>
    /// Tracks the command twice so that callers start from a list known to match. Without the
    /// assertion, a tracker that called everything changed would pass the field test.
    /// </summary>
    private static DrawListChanges Tracked(UiDrawCommand command)
    {
        var changes = new DrawListChanges();
        changes.Track([command], 1280, 720, onePassText: true);
        changes.Track([command], 1280, 720, onePassText: true);
        Assert.True(changes.Same(0), "a list is the same as itself");
        return changes;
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
