using Kickfield.Desktop.Interface;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// The interface's still steps drawn once into a see-through texture, laid over the frame only where
/// they are. The texture holds colour multiplied by alpha: "over" done in the texture and then onto the
/// frame gives what the steps drawn one by one give, to a level of rounding. Laid over a box with nothing
/// in it, it leaves the frame's pixels exactly as they were.
/// </summary>
internal sealed class InterfaceStillLayer : IDisposable
{
    // OpenGL's blend factors and equation.
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    private readonly List<ScreenRect> _areas = new();
    private RenderTexture2D _texture;
    private bool _hasTexture;

    /// <summary>False once the driver gave no render texture: the interface is then drawn step by step.</summary>
    public bool Available { get; private set; } = true;

    /// <summary>Times the layer was drawn anew since it was made.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Makes the texture the window's size; false when the driver gives none (see <see cref="Available"/>).
    /// <paramref name="fresh"/> says whether it was made anew, holding nothing yet.
    /// </summary>
    public bool Ready(int width, int height, out bool fresh)
    {
        fresh = false;
        if (!Available) return false;
        if (UpsideDownTexture.Sized(ref _texture, ref _hasTexture, width, height)) return true;
        fresh = true;
        Available = _hasTexture;
        return Available;
    }

    /// <summary>Takes the boxes to lay over from the steps chosen (<paramref name="still"/> per step).</summary>
    public void Cover(IReadOnlyList<PaintStep> steps, ReadOnlySpan<bool> still, int width, int height)
    {
        _areas.Clear();
        for (var s = 0; s < steps.Count && s < still.Length; s++)
            if (still[s]) AddArea(steps[s].Bounds, width, height);
    }

    /// <summary>Starts drawing the still steps into the emptied layer, "over" working on colours multiplied by alpha.</summary>
    public void Begin(int width, int height)
    {
        UpsideDownTexture.Begin(_texture, width, height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        UpsideDownTexture.End();
        Rebuilds++;
    }

    /// <summary>
    /// Lays the layer over the frame being drawn, box by box (the boxes do not overlap). <paramref name="opaque"/>
    /// says that every pixel of the layer is opaque (it holds the whole interface, which covers the window):
    /// laid over the whole window it then replaces what is there, and is copied in as it is. On a software
    /// renderer a copy costs a fraction of a textured quad blended over the window (the menu's frame with
    /// frame reuse off: 1.8-1.9 times the empty loop laid over, 1.3 copied). Returns whether it was copied.
    /// Drawn into the window only (a frame drawn straight in).
    /// </summary>
    public bool Draw(bool opaque, int width, int height)
    {
        if (opaque && _areas.Count == 1 && _areas[0] == ScreenRect.Screen(width, height))
        {
            FrameBlit.ToWindow(_texture, width, height);
            return true;
        }
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var source = _texture.Texture;
        foreach (var a in _areas)
        {
            // Upside down, the texture's row y holds the window's row y: the box is read where it is drawn.
            var box = new Rectangle(a.X0, a.Y0, a.Width, a.Height);
            Raylib.DrawTexturePro(source, box, box, System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return false;
    }

    /// <summary>Adds a step's box to the boxes laid over, merging overlapping ones so that no pixel is laid over twice.</summary>
    private void AddArea(UiBox bounds, int width, int height)
    {
        var area = ScreenRect.Around(bounds.X, bounds.Y, bounds.Right, bounds.Bottom, 0f).Intersect(ScreenRect.Screen(width, height));
        if (area.IsEmpty) return;
        for (var i = _areas.Count - 1; i >= 0; i--)
        {
            if (!_areas[i].Intersects(area)) continue;
            // The merged box may now reach others: take them in too.
            area = area.Union(_areas[i]);
            _areas.RemoveAt(i);
            i = _areas.Count;
        }
        _areas.Add(area);
    }

    public void Dispose()
    {
        if (_hasTexture) Raylib.UnloadRenderTexture(_texture);
        _hasTexture = false;
    }
}
