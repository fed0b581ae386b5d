using System.Numerics;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.UI;

/// <summary>
/// Makes a scene object part of the interface and says where it sits. The reference rect is the
/// parent object's UiRect, or the canvas's safe area when the parent has none (see <see cref="UiCanvas"/>
/// and <see cref="UiSystem.SafeArea"/>: the canvas less the strips ad banners cover).
/// All values are in reference pixels with y down.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: points of the reference rect, 0..1 (0, 0 = top left).
///   Equal anchors pin the element to a point; different anchors make it span that part of the parent.</item>
/// <item><see cref="Size"/>: the element's size, added to the anchor span (so with stretched anchors a
///   size of 0 fills the span and a negative size leaves a margin).</item>
/// <item><see cref="Pivot"/>: the element's own point (0..1) that <see cref="Position"/> places.</item>
/// <item><see cref="Position"/>: offset of the pivot from the anchor point (the point of the anchor span
///   that matches the pivot).</item>
/// </list>
/// The object's <c>Placement.LocalScale</c> (x, y) scales the element and its children about its pivot,
/// for pop and pulse effects; the placement's position is not used by the interface.
/// A disabled UiRect hides the element and its children.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f);

    /// <summary>
    /// For root elements only: roots with a higher order draw (and take touches) above those with a
    /// lower one; equal orders keep the order in which their UiRects were added. Overlays that survive
    /// scene loads (dialogs, ad screens) use it to stay above the next scene's interface.
    /// </summary>
    public int SortOrder { get; set; }

    // Written by the layout pass; read by hit-testing and the draw list of the same pass.
    [NotCloned] internal UiBox LocalBox;
    [NotCloned] internal UiTransform Transform = UiTransform.Identity;
    [NotCloned] internal UiBox CanvasBox;
    [NotCloned] internal bool Registered;

    /// <summary>A new rect with an anchor preset (not yet on an object: pass it to <c>AddComponent</c>).</summary>
    public static UiRect Anchored(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var rect = new UiRect { Position = position, Size = size };
        rect.SetAnchor(anchor);
        return rect;
    }

    /// <summary>A rect that fills its parent, less a margin on every side.</summary>
    public static UiRect Fill(float margin = 0f) => Anchored(UiAnchor.StretchAll, Vector2.Zero, new Vector2(-2f * margin));

    /// <summary>Sets anchors and pivot from a preset; position and size stay.</summary>
    public void SetAnchor(UiAnchor anchor)
    {
        UiAnchorValues.Get(anchor, out var min, out var max, out var pivot);
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
    }

    /// <summary>The rect in canvas reference pixels, laid out now for the current screen (where it draws and takes touches).</summary>
    public UiBox CanvasRect
    {
        get
        {
            Resolve(out var local, out var transform);
            return transform.Apply(Object is null ? local : DrawnBox(out _));
        }
    }

    /// <summary>Where this rect draws before its transform: its laid-out box, or for a picture under a banner, reaching under it.</summary>
    private UiBox DrawnBox(out bool reachesUnder)
    {
        Resolve(out var local, out _);
        var parentReaches = false;
        if (Object.Parent?.Get<UiRect>() is { } parentRect) parentRect.DrawnBox(out parentReaches);
        var ui = Runtime.Ui;
        var canvas = ui.CanvasSize;
        return UiSystem.DrawnBox(this, local, parentReaches, ui.SafeArea, new UiBox(0f, 0f, canvas.X, canvas.Y), out reachesUnder);
    }

    /// <summary>The rect before the scale of this object and its parents (what children are laid out in).</summary>
    internal UiBox UnscaledRect
    {
        get
        {
            Resolve(out var local, out _);
            return local;
        }
    }

    /// <summary>The rect in screen pixels for the current screen size.</summary>
    public UiBox ScreenRect
    {
        get
        {
            var scale = Object is null ? 1f : Runtime.Ui.Scale;
            return CanvasRect.Scaled(scale);
        }
    }

    /// <summary>Lays this rect out by walking up its parents (the layout pass does the same top down).</summary>
    private void Resolve(out UiBox local, out UiTransform transform)
    {
        var parentObject = Object?.Parent;
        var parentRect = parentObject?.Get<UiRect>();
        UiBox parentLocal;
        UiTransform parentTransform;
        if (parentRect is null)
        {
            // Roots lie in the safe area, as the layout pass puts them.
            parentLocal = Object is null ? new UiBox(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight) : Runtime.Ui.SafeArea;
            parentTransform = UiTransform.Identity;
        }
        else
        {
            parentRect.Resolve(out parentLocal, out parentTransform);
            if (parentObject!.Get<GridLayout>() is { IsRunning: true } grid) grid.Arrange(parentLocal.Width);
        }
        Place(parentLocal, parentTransform, out local, out transform);
    }

    /// <summary>Places this rect inside its parent's local rect and composes its transform.</summary>
    internal void Place(in UiBox parent, in UiTransform parentTransform, out UiBox local, out UiTransform transform)
    {
        var anchorMin = parent.Min + Checked(AnchorMin, 0.5f) * parent.Size;
        var anchorMax = parent.Min + Checked(AnchorMax, 0.5f) * parent.Size;
        var span = anchorMax - anchorMin;
        var pivot = Checked(Pivot, 0.5f);
        var size = Vector2.Max(span + Checked(Size, 0f), Vector2.Zero);
        var pivotPoint = anchorMin + span * pivot + Checked(Position, 0f);
        var min = pivotPoint - size * pivot;
        local = new UiBox(min.X, min.Y, size.X, size.Y);

        var scale = Object is null ? Vector2.One : Checked(new Vector2(Placement.LocalScale.X, Placement.LocalScale.Y), 1f);
        transform = scale == Vector2.One ? parentTransform : parentTransform.Then(UiTransform.ScaleAbout(pivotPoint, scale));
    }

    [NotCloned] private bool _reportedBadValue;

    /// <summary>A NaN or infinity from game code would spread to every child and to the host; it counts as the fallback instead.</summary>
    private Vector2 Checked(Vector2 value, float fallback)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        if (!_reportedBadValue && Object is not null)
        {
            _reportedBadValue = true;
            Log.LogWarning("UiRect on '{Object}' has a value that is not a finite number ({Value}); {Fallback} is used instead.", Object.Name, value, fallback);
        }
        return new Vector2(float.IsFinite(value.X) ? value.X : fallback, float.IsFinite(value.Y) ? value.Y : fallback);
    }

    internal override void OnRunningChanged(bool running)
    {
        if (running && !Registered) Runtime.Ui.Register(this);
    }

    internal override void OnDetached()
    {
        if (Registered) Runtime.Ui.Unregister(this);
    }
}

/// <summary>A scale and an offset per axis: p -> p * Scale + Offset (the interface has no rotation).</summary>
internal readonly record struct UiTransform(Vector2 Scale, Vector2 Offset)
{
    public static UiTransform Identity => new(Vector2.One, Vector2.Zero);

    public static UiTransform ScaleAbout(Vector2 centre, Vector2 scale) => new(scale, centre - centre * scale);

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public UiTransform Then(in UiTransform inner) => new(Scale * inner.Scale, Scale * inner.Offset + Offset);

    public Vector2 Apply(Vector2 point) => point * Scale + Offset;

    public UiBox Apply(in UiBox box)
    {
        var a = Apply(box.Min);
        var b = Apply(box.Max);
        return UiBox.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
