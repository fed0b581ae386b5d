using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// Replacing an object's surface material or mesh from a list. A missing entry (a list shorter than
/// the choice needs) or an object without a renderer leaves the scene's own look and is logged.
/// </summary>
internal static class Looks
{
    public static bool SetMaterial(ILogger log, SceneObject target, IReadOnlyList<Material?>? list, int index)
    {
        if (Entry(log, target, list, index, "material") is not { } material) return false;
        if (Renderer(log, target) is not { } renderer) return false;
        renderer.Material = material;
        return true;
    }

    public static bool SetMesh(ILogger log, SceneObject target, IReadOnlyList<Mesh?>? list, int index)
    {
        if (Entry(log, target, list, index, "mesh") is not { } mesh) return false;
        if (Renderer(log, target) is not { } renderer) return false;
        renderer.Mesh = mesh;
        return true;
    }

    private static T? Entry<T>(ILogger log, SceneObject target, IReadOnlyList<T?>? list, int index, string what) where T : class
    {
        if (list is not null && index >= 0 && index < list.Count && list[index] is { } entry) return entry;
        log.LogWarning("No {What} at index {Index} (the list holds {Count}); '{Object}' keeps its look.", what, index, list?.Count ?? 0, target?.Name);
        return null;
    }

    private static MeshRenderer? Renderer(ILogger log, SceneObject target)
    {
        var renderer = target?.Get<MeshRenderer>();
        if (renderer is null) log.LogWarning("'{Object}' has no mesh renderer; its look stays.", target?.Name);
        return renderer;
    }
}
