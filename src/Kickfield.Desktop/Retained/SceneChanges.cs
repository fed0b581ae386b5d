using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Runtime;
using PlatformCamera = Kickfield.Platform.Drawing.Camera;

namespace Kickfield.Desktop.Retained;

/// <summary>
/// What changed in the 3D picture since the last frame: whether the view itself (camera, sky, light,
/// window size) is the same, and, when it is, the window area of every mesh renderer that moved,
/// changed its look, appeared or went away (its old place and its new one).
/// Keeps one entry per renderer and reuses its lists, so a frame allocates nothing once the scene is built.
/// </summary>
internal sealed class SceneChanges
{
    private struct Entry
    {
        public RendererLook Look;
        public ScreenRect Bounds;
        public int SeenInFrame;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private ViewLook _view;
    private bool _hasView;
    private int _frame;

    /// <summary>
    /// Compares this frame's scene with the last one. Returns false when the view changed (everything
    /// must be drawn again); otherwise widens <paramref name="changed"/> by what changed.
    /// </summary>
    public bool Track(GameRuntime runtime, int width, int height, ref ScreenRect changed)
    {
        _frame++;
        var view = ViewLook.Of(runtime, width, height);
        var sameView = _hasView && view.Equals(_view);
        _view = view;
        _hasView = true;
        var camera = view.Camera;
        var projector = camera is null
            ? default
            : new ViewProjector(camera.Placement.Position, camera.Placement.Forward, camera.Placement.Up, camera.FieldOfView, camera.NearClip, width, height);

        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer r || r.Mesh is null || !r.IsRunning) continue;
                var look = RendererLook.Of(r);
                var bounds = camera is null ? ScreenRect.Empty : BoundsOf(r, look.World, projector);
                if (_entries.TryGetValue(r, out var entry))
                {
                    if (!entry.Look.Equals(look) || entry.Bounds != bounds) changed = changed.Union(entry.Bounds).Union(bounds);
                }
                else
                {
                    changed = changed.Union(bounds);
                }
                _entries[r] = new Entry { Look = look, Bounds = bounds, SeenInFrame = _frame };
            }
        }

        _gone.Clear();
        foreach (var (renderer, entry) in _entries)
        {
            if (entry.SeenInFrame == _frame) continue;
            changed = changed.Union(entry.Bounds);
            _gone.Add(renderer);
        }
        foreach (var renderer in _gone) _entries.Remove(renderer);
        return sameView;
    }

    /// <summary>False when the renderer surely draws nothing inside <paramref name="region"/> (as of the last <see cref="Track"/>).</summary>
    public bool MayTouch(MeshRenderer renderer, ScreenRect region) =>
        !_entries.TryGetValue(renderer, out var entry) || entry.Bounds.Intersects(region);

    /// <summary>Forgets everything: the next frame counts as a new view.</summary>
    public void Reset()
    {
        _entries.Clear();
        _hasView = false;
    }

    /// <summary>The window area a renderer's mesh and its ground shadow may cover.</summary>
    private static ScreenRect BoundsOf(MeshRenderer r, in Matrix4x4 world, in ViewProjector projector)
    {
        var p = r.Placement;
        var position = p.Position;
        var scale = p.WorldScale;
        var (min, max) = r.Mesh!.LocalBox;
        var bounds = projector.BoxBounds(min, max, world);
        if (r.BlobShadow)
        {
            var shadowHalf = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.6f;
            bounds = bounds.Union(projector.CubeBounds(new Vector3(position.X, SceneRenderer.ShadowHeight, position.Z), shadowHalf));
        }
        return bounds;
    }

    /// <summary>Everything about a renderer that shows in its pixels.</summary>
    private readonly record struct RendererLook(
        Matrix4x4 World, Mesh Mesh, int MeshVersion, Material? Material, Colour Colour, ProceduralTexture? Texture,
        Vector2 TextureRepeat, bool Unlit, float Emission, bool DrawOnTop, bool BlobShadow, float DrawDistance)
    {
        public static RendererLook Of(MeshRenderer r)
        {
            var m = r.Material;
            return new RendererLook(r.Placement.WorldMatrix, r.Mesh!, r.Mesh!.Version, m, m?.Colour ?? default, m?.Texture,
                m?.TextureRepeat ?? Vector2.One, m?.Unlit ?? false, m?.Emission ?? 0f, r.DrawOnTop, r.BlobShadow, r.DrawDistance);
        }
    }

    /// <summary>Everything that changes the whole 3D picture at once.</summary>
    private readonly record struct ViewLook(
        int Width, int Height, PlatformCamera? Camera, Matrix4x4 CameraPose, float FieldOfView, float NearClip, float FarClip,
        SkyLook? Sky, DirectionalLight? Light, Matrix4x4 LightPose, Colour LightColour, float LightIntensity, Colour Ambient)
    {
        public static ViewLook Of(GameRuntime runtime, int width, int height)
        {
            var camera = runtime.FindComponent<PlatformCamera>();
            var light = runtime.FindComponent<DirectionalLight>();
            return new ViewLook(width, height, camera, camera?.Placement.WorldMatrix ?? default, camera?.FieldOfView ?? 0f,
                camera?.NearClip ?? 0f, camera?.FarClip ?? 0f, runtime.ActiveScene?.Sky, light, light?.Placement.WorldMatrix ?? default,
                light?.Colour ?? default, light?.Intensity ?? 0f, light?.Ambient ?? default);
        }
    }
}
