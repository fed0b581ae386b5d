using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kickfield.Platform.Scenes;

/// <summary>
/// A new app run starts with every class-wide (static) field of the game at its type's default,
/// as a fresh process would. A headless host in a test is a new app run, so it calls this for the
/// game's assembly before loading the first scene. Read-only and constant fields are left alone.
/// </summary>
public static class ClassWideState
{
    public static void ResetAll(Assembly assembly)
    {
        foreach (var (field, initial) in Defaults(assembly)) field.SetValue(null, initial);
    }

    // Found once per assembly: a server or a bench re-runs replays one after another, each in a new host.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, (FieldInfo Field, object? Initial)[]> DefaultsByAssembly = new();

    private static (FieldInfo Field, object? Initial)[] Defaults(Assembly assembly) => DefaultsByAssembly.GetOrAdd(assembly,
        static a => [.. Fields(a).Select(f => (f, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null))]);

    /// <summary>
    /// Every class-wide field's value now: a second run in the same process (a replay shown inside the
    /// game) resets them for itself, and <see cref="Snapshot.Restore"/> gives the game its own back.
    /// </summary>
    public static Snapshot Capture(Assembly assembly) => new([.. Defaults(assembly).Select(d => (d.Field, d.Field.GetValue(null)))]);

    public sealed class Snapshot
    {
        private readonly (FieldInfo Field, object? Value)[] _values;

        internal Snapshot((FieldInfo, object?)[] values) => _values = values;

        public void Restore()
        {
            foreach (var (field, value) in _values) field.SetValue(null, value);
        }
    }

    private static IEnumerable<FieldInfo> Fields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                yield return f;
            }
        }
    }
}
