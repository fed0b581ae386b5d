using Kickfield.Desktop.Interface;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>How a frame reaches the window (the table in ARCHITECTURE.md says when each applies).</summary>
internal enum FrameMode
{
    /// <summary>Drawn whole straight into the window (the view moves: nothing would be kept).</summary>
    Direct,
    /// <summary>Drawn whole into the kept picture, then copied to the window.</summary>
    Whole,
    /// <summary>Only the changed area drawn again into the kept picture, then copied.</summary>
    WhereChanged,
    /// <summary>Nothing changed: the kept picture copied as it is.</summary>
    Copied,
}

/// <summary>
/// Keeps the last frame's picture while the view stands still, and draws again only the part of the
/// window where something changed. A software renderer pays for every pixel and every draw, and most
/// frames of a menu or of the kick scene before the kick differ in a few hundred pixels (the aim arrow,
/// the footballer's idle swing, a counter): those frames cost a copy of the picture and a small redraw.
/// The picture is the one a whole redraw makes: the changed area is drawn again from the sky up, with
/// everything in it, and a moving view, a resized window or a full-screen ad draws frames whole.
/// <para>
/// The picture is drawn into its texture upside down and turned back by the copy: the software renderer
/// fills a texture's rows in the other order than the window's, so a picture drawn the normal way up
/// differs from the window's at shape edges and in glyph smoothing by a few levels of 255. Upside down,
/// every pixel is the one the window gets.
/// </para>
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    /// <summary>A changed area over this share of the window is drawn whole: a clipped pass saves little there.</summary>
    private const double WholeShare = 0.6;

    /// <summary>Frames the view must stand still before a picture is kept.</summary>
    private const int StillFramesBeforeKeeping = 2;

    private readonly SceneChanges _scene = new();
    private readonly InterfaceChanges _interface;
    private readonly List<(bool Showing, BannerSlot Slot, BannerSize Size, AdNetwork Network)> _banners = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _targetCurrent;
    private RenderTexture2D _layer;
    private bool _hasLayer;
    private bool _layerCurrent;
    private int _framesSinceLayer;
    private int _stillFrames;

    public KeptPicture(InterfaceChanges.Measure measureText) => _interface = new InterfaceChanges(measureText);

    /// <summary>Off: every frame is drawn whole into the window (for comparisons, or multisampled windows).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The area to draw again in a <see cref="FrameMode.WhereChanged"/> frame (the whole window in a whole one).</summary>
    public ScreenRect Region { get; private set; }

    /// <summary>The picture being drawn into in <see cref="FrameMode.Whole"/> and <see cref="FrameMode.WhereChanged"/> frames.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>
    /// Nothing this frame would draw differs from the frame before: the view, the ads and every
    /// renderer and interface step are as they were. Known with frame reuse off as well.
    /// </summary>
    public bool Unchanged { get; private set; }

    /// <summary>Frames per mode since the last <see cref="ResetCounts"/>, and the pixels drawn again in frames drawn where changed.</summary>
    public FrameCounts Counts { get; private set; }

    public void ResetCounts() => Counts = default;

    /// <summary>
    /// Decides how this frame is drawn, from what changed since the last one.
    /// <paramref name="alwaysChanging"/> is an area redrawn every frame (the frame-time readout).
    /// </summary>
    public FrameMode Plan(GameRuntime runtime, DrawListChanges interfaceChanges, IReadOnlyList<UiDrawCommand> commands, bool interfaceCoversScreen, ScreenRect alwaysChanging, int width, int height)
    {
        var changed = alwaysChanging;
        var sameView = _scene.Track(runtime, width, height, ref changed);
        _interface.Track(interfaceChanges, commands, width, height, ref changed);
        var sameAds = TrackAds(runtime.Phone.Screen);
        _stillFrames = sameView && sameAds ? _stillFrames + 1 : 0;
        Unchanged = sameView && sameAds && changed.Intersect(ScreenRect.Screen(width, height)).IsEmpty;
        // A view that stood still for one frame only (the camera between two physics steps in flight) moves
        // on at once: keeping a picture would only add a copy to that frame.
        var keep = _targetCurrent ? _stillFrames >= 1 : _stillFrames >= StillFramesBeforeKeeping;
        if (!Enabled || !keep || !EnsureTarget(width, height))
        {
            _targetCurrent = false;
            return Count(FrameMode.Direct);
        }
        var screen = ScreenRect.Screen(width, height);
        if (!_targetCurrent)
        {
            _targetCurrent = true;
            Region = screen;
            return Count(FrameMode.Whole);
        }
        changed = changed.Intersect(screen);
        if (changed.IsEmpty) return Count(FrameMode.Copied);
        if (changed.Area > WholeShare * screen.Area)
        {
            Region = screen;
            return Count(FrameMode.Whole);
        }
        Region = changed;
        PlanLayer(width, height, interfaceCoversScreen);
        return Count(FrameMode.WhereChanged);
    }

    /// <summary>
    /// In a frame drawn where changed: whether what stood still for a while is copied from the still layer, so that
    /// only what moves is drawn over it (before the kick: the footballer's limbs and the arrow, not the
    /// field, the ball or his body), and whether that layer is drawn anew first.
    /// </summary>
    private void PlanLayer(int width, int height, bool interfaceCoversScreen)
    {
        DrawsOverLayer = RebuildsLayer = false;
        _framesSinceLayer++;
        // Under an interface that hides the window no scene is drawn: nothing to draw the layer from or over.
        if (!UsesLayer || interfaceCoversScreen || _scene.Eye is not { } eye) return;
        var current = _layerCurrent && !_scene.LayerStale;
        // Drawn anew (stale or not) when something came to stand still since, at most every so often: a layer that goes
        // stale at once would only cost a whole draw more.
        if (_framesSinceLayer >= FrameDrawer.StillFrames && _scene.StillOutsideLayer() > 0 && EnsureLayer(width, height))
        {
            _scene.MarkLayer();
            RebuildsLayer = true;
            current = _layerCurrent = true;
            _framesSinceLayer = 0;
        }
        DrawsOverLayer = current && _scene.LiveInFrontOfLayersSeeThrough(eye);
    }

    /// <summary>Off: frames drawn where changed draw everything in their region (for comparisons).</summary>
    public bool UsesLayer { get; set; } = true;

    /// <summary>This frame drawn where changed copies the still layer into its region and draws only the rest over it.</summary>
    public bool DrawsOverLayer { get; private set; }

    /// <summary>This frame drawn where changed draws the still layer anew first (from the still renderers).</summary>
    public bool RebuildsLayer { get; private set; }

    /// <summary>True for a renderer the still layer holds (drawn anew it is left out, see <see cref="DrawsOverLayer"/>).</summary>
    public bool InLayer(Kickfield.Platform.Drawing.MeshRenderer renderer) => _scene.InLayer(renderer);

    /// <summary>True for a renderer to draw into the still layer.</summary>
    public bool IsStill(Kickfield.Platform.Drawing.MeshRenderer renderer) => _scene.IsStill(renderer);

    /// <summary>Starts drawing the still layer, whole and upside down like the kept picture.</summary>
    public void BeginLayer(int width, int height) => UpsideDownTexture.Begin(_layer, width, height);

    public void EndLayer() => UpsideDownTexture.End();

    /// <summary>Copies the still layer's colour and depth into this frame's region of the kept picture.</summary>
    public void CopyLayerIntoRegion() => FrameBlit.Region(_layer, _target, Region);

    private bool EnsureLayer(int width, int height)
    {
        if (UpsideDownTexture.Sized(ref _layer, ref _hasLayer, width, height)) return true;
        _layerCurrent = false;
        if (!_hasLayer) UsesLayer = false;
        return _hasLayer;
    }

    /// <summary>False while the renderer surely draws nothing in this frame's region.</summary>
    public bool MayTouch(Kickfield.Platform.Drawing.MeshRenderer renderer) => _scene.MayTouch(renderer, Region);

    /// <summary>Starts drawing into the kept picture (upside down, clipped to <see cref="Region"/> in a frame drawn where changed).</summary>
    public void BeginDrawing(FrameMode mode, int width, int height)
    {
        UpsideDownTexture.Begin(_target, width, height);
        if (mode != FrameMode.WhereChanged) return;
        // Upside down, the texture's row y holds the window's row y: the region needs no turning.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Region.X0, Region.Y0, Region.Width, Region.Height);
    }

    public void EndDrawing() => UpsideDownTexture.End();

    /// <summary>Copies the kept picture to the window.</summary>
    public void Present(int width, int height) => FrameBlit.ToWindow(_target, width, height);

    /// <summary>The next frame, if the view still stands, is drawn whole into the kept picture (tests compare it with frames drawn where changed).</summary>
    public void RedrawWhole() => _targetCurrent = false;

    /// <summary>How the last frame was drawn.</summary>
    public FrameMode LastMode { get; private set; }

    private FrameMode Count(FrameMode mode)
    {
        LastMode = mode;
        Counts = Counts.With(mode, Region.Area);
        return mode;
    }

    /// <summary>True when the ad screen shows what it showed last frame: the same banners and no full-screen ad (those move).</summary>
    private bool TrackAds(AdScreen screen)
    {
        var same = screen.Current is null;
        var banners = screen.Banners;
        if (banners.Count != _banners.Count) same = false;
        for (var i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            var look = (b.IsShowing, b.Slot, b.Size, b.Network);
            if (i < _banners.Count)
            {
                if (_banners[i] != look) same = false;
                _banners[i] = look;
            }
            else
            {
                _banners.Add(look);
            }
        }
        if (_banners.Count > banners.Count) _banners.RemoveRange(banners.Count, _banners.Count - banners.Count);
        return same;
    }

    private bool EnsureTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (UpsideDownTexture.Sized(ref _target, ref _hasTarget, width, height)) return true;
        _targetCurrent = false;
        // A renderer without render textures cannot keep a picture: every frame is drawn whole, and it is not asked again.
        if (!_hasTarget) Enabled = false;
        return _hasTarget;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        if (_hasLayer) Raylib.UnloadRenderTexture(_layer);
        _hasTarget = _hasLayer = false;
    }
}
