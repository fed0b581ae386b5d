/*
 * Searches the components of a loaded scene by reflection for fields that are null although their
 * declaration does not allow it. The scenes come from SceneTable, so an entry added there is
 * tested without a change here. Gaps are collected first and reported together.
 */
using System.Reflection;
using Kickfield.Game.kick;
using Kickfield.Game.scenes;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>Every field a scene must fill is filled: an empty one is a fault of the scene data.</summary>
[Collection(GameCollection.Name)]
public class SceneDataTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var e in SceneTable.Create().Entries) data.Add(e.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_non_nullable_reference_field_of_the_games_components_is_filled(string scene)
    {
        // No frame has run yet, so the fields hold what the scene's setup gave them.
        using var game = new TestGame(scene, firstFrame: false, rethrowFaults: false);
        var host = game.Host;
        var nullability = new NullabilityInfoContext();
        var empty = new List<string>();
        foreach (var o in host.Runtime.Objects)
            foreach (var c in o.Components)
            {
                // Only components from the game's own assembly are checked, not those of the
                // platform or the tests.
                if (c.GetType().Assembly != typeof(move).Assembly) continue;
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    // Value types cannot be null. Private fields, among them the backing fields of
                    // auto-properties, are not for a scene to fill.
                    if (f.FieldType.IsValueType || f.IsPrivate && !f.IsAssembly) continue;
                    if (nullability.Create(f).WriteState == NullabilityState.Nullable) continue;
                    if (f.GetValue(c) is null) empty.Add($"{o.Name}.{c.GetType().Name}.{f.Name}");
                }
            }
        Assert.Empty(empty);
    }
}
