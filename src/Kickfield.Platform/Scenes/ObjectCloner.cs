using System.Collections;
using System.Numerics;
using System.Reflection;
using Kickfield.Platform.Runtime;

namespace Kickfield.Platform.Scenes;

/// <summary>A value that knows how to point into a clone (for example a button's bound operation).</summary>
public interface ICloneRemappable
{
    object RemapFor(CloneMap map);
}

/// <summary>Original → copy, for every object, placement and component inside a cloned hierarchy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a reference inside the cloned hierarchy, or the reference itself when it points outside.</summary>
    public T Remap<T>(T value) where T : class => value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;
}

/// <summary>
/// Deep copies of scene objects. Every instance field of every component is copied, except those
/// marked <see cref="NotClonedAttribute"/>, which start from the class's initial values as in a
/// new component. References into the copied hierarchy (objects, placements, components, and such
/// references inside lists and arrays) are remapped to the copies; references outside it stay.
/// Lists and arrays are copied, so a clone never shares a list with its original.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    [ThreadStatic] private static int _cloning;
    internal static bool IsCloning => _cloning > 0;

    public static SceneObject Clone(GameRuntime runtime, SceneObject original, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot clone the destroyed object '{original.Name}'.");
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject root;
        _cloning++;
        try
        {
            var worldPosition = original.Placement.Position;
            var worldRotation = original.Placement.Rotation;
            root = CopyTree(runtime, original, map, pairs, runtime.ActiveScene);
            root.Name = original.Name + "(Clone)";
            if (parent is not null) root.Placement.SetParent(parent.Placement);
            if (position is not null || parent is null)
            {
                root.Placement.Position = position ?? worldPosition;
                root.Placement.Rotation = rotation ?? worldRotation;
            }
            foreach (var (o, c) in pairs) CopyFields(o, c, map);
        }
        finally
        {
            _cloning--;
        }
        runtime.FinishClone(root);
        return root;
    }

    private static SceneObject CopyTree(GameRuntime runtime, SceneObject source, CloneMap map, List<(Component, Component)> pairs, Scene? scene)
    {
        var copy = runtime.CreateObject(source.Name, scene);
        copy.Tag = source.Tag;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Placement.LocalPosition = source.Placement.LocalPosition;
        copy.Placement.LocalRotation = source.Placement.LocalRotation;
        copy.Placement.LocalScale = source.Placement.LocalScale;
        map.Add(source, copy);
        map.Add(source.Placement, copy.Placement);
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var fresh = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a constructor without arguments to be cloned."));
            map.Add(c, fresh);
            pairs.Add((c, fresh));
            copy.AddComponent(fresh);
        }
        foreach (var child in source.Placement.ChildList)
        {
            if (!child.Object.IsAlive) continue;
            var childCopy = CopyTree(runtime, child.Object, map, pairs, scene);
            childCopy.Placement.SetParent(copy.Placement);
            childCopy.Placement.LocalPosition = child.LocalPosition;
            childCopy.Placement.LocalRotation = child.LocalRotation;
            childCopy.Placement.LocalScale = child.LocalScale;
        }
        return copy;
    }

    private static void CopyFields(Component original, Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(original.GetType()))
            field.SetValue(copy, CopyValue(field.GetValue(original), map));
        copy.Enabled = original.Enabled;
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Placement or Component: return map.Remap(value);
            case ICloneRemappable r: return r.RemapFor(map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotClonedAttribute), false) && !f.IsInitOnly) fields.Add(f);
            return FieldCache[type] = fields.ToArray();
        }
    }
}
