using Kickfield.Desktop.Interface;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// Draws each frame of the window in the cheapest of the frame modes that gives the picture a whole
/// redraw gives (<see cref="FrameMode"/>; ARCHITECTURE.md has the table): works out what changed since the
/// last frame, chooses the mode, and drives the scene renderer and the interface painter that way. The
/// host calls <see cref="Draw"/> once a frame.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <summary>Frames a mesh renderer or an interface step must look the same to count as still (half a second at 60 frames a second).</summary>
    public const int StillFrames = 30;

    /// <summary>"1" (the default): while the view stands still, only what changed is drawn again; "0": every frame is drawn whole.</summary>
    public const string ReuseFramesSetting = "reuse_frames";

    /// <summary>The desktop's frame reuse setting with its default, beside the game's settings.</summary>
    public static IReadOnlyDictionary<string, string> SettingDefaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [ReuseFramesSetting] = "1",
    };

    private readonly SceneRenderer _scene;
    private readonly InterfacePainter _interface;
    private readonly KeptPicture _kept;
    private readonly DrawListChanges _changes = new();
    private readonly InterfaceReuse _interfaceReuse;
    private readonly Func<MeshRenderer, bool> _mayTouch;
    private readonly Func<MeshRenderer, bool> _liveAndMayTouch;
    private readonly Func<MeshRenderer, bool> _still;
    private ScreenRect _lastFrameTimeArea;

    /// <param name="enabled">False draws every frame whole into the window (the setting off, or a multisampled window).</param>
    public FrameDrawer(SceneRenderer scene, InterfacePainter painter, bool enabled)
    {
        _scene = scene;
        _interface = painter;
        _kept = new KeptPicture(painter.MeasureText) { Enabled = enabled };
        _interfaceReuse = new InterfaceReuse(painter);
        _mayTouch = _kept.MayTouch;
        _liveAndMayTouch = r => !_kept.InLayer(r) && _kept.MayTouch(r);
        _still = _kept.IsStill;
    }

    /// <summary>False unless the setting turns frame reuse off ("0").</summary>
    public static bool SettingAllows(GameServices services) => services.Setting(ReuseFramesSetting, "1") != "0";

    /// <summary>Off: every frame is drawn whole into the window (for comparisons, or multisampled windows).</summary>
    public bool Enabled
    {
        get => _kept.Enabled;
        set => _kept.Enabled = value;
    }

    /// <summary>The kept picture and what changed in it (tests read the mode and the region drawn again).</summary>
    public KeptPicture Kept => _kept;

    /// <summary>How the last frame reached the window.</summary>
    public FrameMode LastMode => _kept.LastMode;

    /// <inheritdoc cref="KeptPicture.Counts"/>
    public FrameCounts Counts => _kept.Counts;

    public void ResetCounts() => _kept.ResetCounts();

    /// <inheritdoc cref="KeptPicture.RedrawWhole"/>
    public void RedrawWhole() => _kept.RedrawWhole();

    /// <summary>Off: the interface is drawn step by step in frames drawn straight into the window too (for comparisons).</summary>
    public bool UsesInterfaceLayer
    {
        get => _interfaceReuse.Enabled;
        set => _interfaceReuse.Enabled = value;
    }

    /// <inheritdoc cref="InterfaceReuse.StepsDrawn"/>
    public int InterfaceStillSteps => _interfaceReuse.StepsDrawn;

    /// <inheritdoc cref="InterfaceReuse.LayerDraws"/>
    public int InterfaceLayerDraws => _interfaceReuse.LayerDraws;

    /// <inheritdoc cref="InterfaceReuse.LayerCopied"/>
    public bool InterfaceLayerCopied => _interfaceReuse.LayerCopied;

    /// <summary>
    /// Draws the frame of <paramref name="shown"/>, between raylib's begin and end of drawing, in the mode
    /// its changes allow. <paramref name="mayLeaveOut"/>: when nothing would differ from the window's picture,
    /// nothing is drawn or presented and false is returned. <paramref name="betweenLayers"/> is drawn between
    /// the interface and its overlay; <paramref name="overPicture"/> over everything, in the window.
    /// </summary>
    public bool Draw(GameRuntime shown, int w, int h, Action betweenLayers, bool mayLeaveOut, Action<int, int>? overPicture)
    {
        // Planned first: an interface that hides the whole window (the menu's backdrop) spares the scene below.
        _interface.Prepare(shown, w, h);
        _changes.Track(_interface.LastCommands, w, h, _interface.DrawsTextInOnePass);
        _interfaceReuse.Track(_changes);
        var mode = _kept.Plan(shown, _changes, _interface.LastCommands, _interface.CoversScreen, FrameTimeArea(shown, w, h), w, h);
        // A frame that starts the kept picture (drawn whole into it) is drawn even so: the frames copied after it copy it.
        if (mayLeaveOut && _kept.Unchanged && mode is FrameMode.Copied or FrameMode.Direct) return false;
        Raylib.BeginDrawing();
        if (mode == FrameMode.Direct)
        {
            DrawPicture(shown, w, h, mode, betweenLayers);
        }
        else
        {
            if (mode == FrameMode.WhereChanged && _kept.RebuildsLayer)
            {
                _kept.BeginLayer(w, h);
                _scene.Draw(shown, w, h, _still, upsideDown: true);
                _kept.EndLayer();
            }
            if (mode != FrameMode.Copied)
            {
                _kept.BeginDrawing(mode, w, h);
                DrawPicture(shown, w, h, mode, betweenLayers);
                _kept.EndDrawing();
            }
            _kept.Present(w, h);
        }
        overPicture?.Invoke(w, h);
        Raylib.EndDrawing();
        return true;
    }

    private void DrawPicture(GameRuntime shown, int w, int h, FrameMode mode, Action betweenLayers)
    {
        var whereChanged = mode == FrameMode.WhereChanged;
        var kept = mode != FrameMode.Direct;
        if (!_interface.CoversScreen)
        {
            if (whereChanged && _kept.DrawsOverLayer)
            {
                // What stood still comes from the layer, depth too: only the rest is drawn over it.
                _kept.CopyLayerIntoRegion();
                _scene.Draw(shown, w, h, _liveAndMayTouch, upsideDown: true, sky: false);
            }
            else
            {
                _scene.Draw(shown, w, h, whereChanged ? _mayTouch : null, upsideDown: kept);
            }
        }
        var region = _kept.Region;
        UiBox? clip = whereChanged ? new UiBox(region.X0, region.Y0, region.Width, region.Height) : null;
        _interfaceReuse.BeginFrame();
        _interface.Draw(shown, w, h, betweenLayers, clip, mode == FrameMode.Direct ? _interfaceReuse.DrawSteps : null);
    }

    /// <summary>The frame-time readout's corner, drawn anew every frame while it shows.</summary>
    private ScreenRect FrameTimeArea(GameRuntime shown, int w, int h)
    {
        var now = ScreenRect.Empty;
        if (_interface.ShowFrameTime)
        {
            var box = _interface.FrameTimeBox(shown, w, h);
            now = new ScreenRect((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Right), (int)MathF.Ceiling(box.Bottom));
        }
        // Where it stood last frame is drawn anew too, so that a readout that moved leaves nothing behind.
        var area = now.Union(_lastFrameTimeArea);
        _lastFrameTimeArea = now;
        return area;
    }

    public void Dispose()
    {
        _kept.Dispose();
        _interfaceReuse.Dispose();
    }
}
