using System.Numerics;
using System.Runtime.InteropServices;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Runtime;
using PlatformCamera = Kickfield.Platform.Drawing.Camera;

namespace Kickfield.Desktop.FrameReuse;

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
        /// <summary>Frames in a row the renderer looked the same.</summary>
        public int StillFor;
        /// <summary>Drawn into the still layer (see <see cref="MarkLayer"/>).</summary>
        public bool InLayer;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private ViewLook _view;
    private bool _hasView;
    private int _frame;

    /// <summary>True once a renderer of the still layer changed or went, or the view moved: the layer no longer shows the scene.</summary>
    public bool LayerStale { get; private set; } = true;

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
        if (!sameView) LayerStale = true;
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
                var known = _entries.TryGetValue(r, out var entry);
                var sameLook = known && entry.Look.Equals(look);
                // A renderer's window area follows from its look and the view alone: a still one in a still
                // view keeps it (working it out for every renderer was most of a paused round's turn).
                var bounds = sameLook && sameView ? entry.Bounds
                    : camera is null ? ScreenRect.Empty : BoundsOf(r, look.World, projector);
                var stillFor = 0;
                var inLayer = false;
                if (known)
                {
                    inLayer = entry.InLayer;
                    if (!sameLook || entry.Bounds != bounds)
                    {
                        changed = changed.Union(entry.Bounds).Union(bounds);
                        if (inLayer) LayerStale = true;
                    }
                    else
                    {
                        stillFor = entry.StillFor + 1;
                    }
                }
                else
                {
                    changed = changed.Union(bounds);
                }
                _entries[r] = new Entry { Look = look, Bounds = bounds, SeenInFrame = _frame, StillFor = stillFor, InLayer = inLayer };
            }
        }

        _gone.Clear();
        foreach (var (renderer, entry) in _entries)
        {
            if (entry.SeenInFrame == _frame) continue;
            changed = changed.Union(entry.Bounds);
            if (entry.InLayer) LayerStale = true;
            _gone.Add(renderer);
        }
        foreach (var renderer in _gone) _entries.Remove(renderer);
        return sameView;
    }

    /// <summary>False when the renderer surely draws nothing inside <paramref name="region"/> (as of the last <see cref="Track"/>).</summary>
    public bool MayTouch(MeshRenderer renderer, ScreenRect region) =>
        !_entries.TryGetValue(renderer, out var entry) || entry.Bounds.Intersects(region);

    /// <summary>Where the scene's camera stands (null without one).</summary>
    public Vector3? Eye => _view.Camera?.Placement.Position;

    /// <summary>True for a renderer that has looked the same for <see cref="FrameDrawer.StillFrames"/> frames (markers drawn on top never count as still: they go last).</summary>
    public bool IsStill(MeshRenderer r) => _entries.TryGetValue(r, out var e) && Still(r, e);

    private static bool Still(MeshRenderer r, in Entry e) => e.StillFor >= FrameDrawer.StillFrames && !r.DrawOnTop;

    /// <summary>True for a renderer drawn into the still layer.</summary>
    public bool InLayer(MeshRenderer r) => _entries.TryGetValue(r, out var e) && e.InLayer;

    /// <summary>Still renderers not in the layer: worth drawing it anew.</summary>
    public int StillOutsideLayer()
    {
        var n = 0;
        foreach (var (r, e) in _entries)
            if (!e.InLayer && Still(r, e)) n++;
        return n;
    }

    /// <summary>Makes the still renderers the still layer's (call when the layer is drawn from them).</summary>
    public void MarkLayer()
    {
        // Written in place: the entries change, the dictionary does not.
        foreach (var r in _entries.Keys)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, r);
            e.InLayer = Still(r, e);
        }
        LayerStale = false;
    }

    /// <summary>
    /// True when every renderer outside the layer lies nearer to <paramref name="eye"/> than every
    /// see-through surface in it. Drawn over the layer, a renderer behind such a surface would cover
    /// it instead of showing through; in front of it, it covers it in a whole frame too.
    /// </summary>
    public bool LiveInFrontOfLayersSeeThrough(Vector3 eye)
    {
        var nearestSeeThrough = float.MaxValue;
        var farthestLive = 0f;
        foreach (var (r, e) in _entries)
        {
            if (e.SeenInFrame != _frame) continue;
            var (min, max) = e.Look.Mesh.LocalBox;
            if (e.InLayer)
            {
                // Ground shadows need no such care: nothing above the ground lies behind one.
                if (e.Look.Colour.A < 0.999f) nearestSeeThrough = MathF.Min(nearestSeeThrough, Reach(eye, min, max, e.Look.World, nearest: true));
            }
            else
            {
                farthestLive = MathF.Max(farthestLive, Reach(eye, min, max, e.Look.World, nearest: false));
            }
        }
        return farthestLive < nearestSeeThrough;
    }

    /// <summary>
    /// The distance from <paramref name="eye"/> to the nearest point of the world box around a placed
    /// box (a lower bound for the box itself), or to its farthest corner (an upper bound).
    /// </summary>
    private static float Reach(Vector3 eye, Vector3 min, Vector3 max, in Matrix4x4 world, bool nearest)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        var far = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world);
            low = Vector3.Min(low, corner);
            high = Vector3.Max(high, corner);
            far = MathF.Max(far, Vector3.Distance(eye, corner));
        }
        return nearest ? Vector3.Distance(eye, Vector3.Clamp(eye, low, high)) : far;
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
