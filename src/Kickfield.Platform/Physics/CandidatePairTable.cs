using System.Reflection;
using Jitter2;

namespace Kickfield.Platform.Physics;

/// <summary>
/// Makes the engine's table of candidate pairs (shapes whose boxes may overlap) small while the world is new.
/// <para>
/// The engine keeps those pairs in an open-addressed table of at least 16,384 slots and its narrow phase walks
/// every slot in every step: about 13 µs a step here, well over half of the step, for the handful of pairs a
/// kick scene ever has. A table of <see cref="Slots"/> slots holds them with room to spare; should a scene
/// ever have more than half that many pairs, the engine grows the table back to its own size by itself.
/// </para>
/// <para>
/// The results do not change: the table's slot order decides only the order in which the narrow phase visits
/// the pairs, and the engine hashes pairs with the process's random hash seed, so that order is already a
/// different one in every process; equal rounds give equal flights across processes all the same.
/// </para>
/// The table is the engine's own, not part of its public surface: if a later engine version no longer has it
/// where it is looked for, nothing is changed and the world runs as the engine made it.
/// </summary>
internal static class CandidatePairTable
{
    /// <summary>Slots in the small table (a power of two, and at least 128: the engine prunes 1/128 of the slots a step).</summary>
    internal const int Slots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Shrinks the table of a world that has no pairs yet; false when it could not (and then nothing changed).</summary>
    public static bool Shrink(World world)
    {
        var tree = world.DynamicTree;
        if (tree.HashSetInfo.Count != 0 || PairsField?.GetValue(tree) is not { } pairs || SlotsField is null) return false;
        if (SlotsField.GetValue(pairs) is not Array slots || slots.GetType().GetElementType() is not { } pairType) return false;
        SlotsField.SetValue(pairs, Array.CreateInstance(pairType, Slots));
        return tree.HashSetInfo.TotalSize == Slots;
    }
}
