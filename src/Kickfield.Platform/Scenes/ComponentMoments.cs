using System.Collections.Concurrent;
using System.Reflection;

namespace Kickfield.Platform.Scenes;

/// <summary>The per-frame moments a component class has code for (it overrides them).</summary>
[Flags]
internal enum FrameMoments
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

/// <summary>
/// Which per-frame moments each component class overrides, found once per class. The runtime calls a moment
/// only on components that have code for it: a scene has hundreds of components and a few dozen with a frame
/// moment, and calling the empty ones costs a good part of a headless frame for nothing.
/// </summary>
internal static class ComponentMoments
{
    private static readonly ConcurrentDictionary<Type, FrameMoments> ByType = new();

    public static FrameMoments Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var moments = FrameMoments.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) moments |= FrameMoments.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) moments |= FrameMoments.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) moments |= FrameMoments.AfterFrame;
        return moments;
    });

    private static bool Overrides(Type type, string name)
    {
        // When in doubt (no such method found) the class counts as having code: calling an empty moment is
        // harmless, missing a real one is not.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is null || method.DeclaringType != typeof(Component);
    }
}
