using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes.content;

/// <summary>The interface's look: rounded panels with a soft shadow, big readable text, chunky buttons.</summary>
public static class UiStyle
{
    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextDim = new(0.80f, 0.86f, 0.94f);
    public static readonly Colour Outline = new(0.05f, 0.07f, 0.12f, 0.85f);

    public static readonly Sprite PanelLook = Sprite.Panel(new Colour(0.09f, 0.13f, 0.22f, 0.92f), 22f);
    public static readonly Sprite ChipLook = Sprite.Panel(new Colour(0.06f, 0.09f, 0.16f, 0.72f), 30f);
    public static readonly Sprite Dim = Sprite.Solid(new Colour(0.02f, 0.03f, 0.06f, 0.6f));

    /// <summary>
    /// A dialog's own box is fully opaque: at even a few percent of see-through the titles and numbers of
    /// the busy screen below read through it, and the box's pixels change with whatever moves below.
    /// </summary>
    public static readonly Sprite DialogBoxLook = Sprite.Panel(new Colour(0.12f, 0.20f, 0.38f), 26f) with
    {
        Outline = new Colour(1f, 1f, 1f, 0.30f),
        OutlineWidth = 2f,
    };

    /// <summary>A chip that sits over the 3D scene where its text must not compete with what is behind (the shop's FREE/OWNED and price pills).</summary>
    public static readonly Sprite SolidChipLook = Sprite.Panel(new Colour(0.10f, 0.13f, 0.22f), 30f);

    public static Sprite ButtonLook(Colour top, Colour bottom) =>
        Sprite.Gradient(top, bottom, 24f) with { SoftShadow = true, Outline = new Colour(1f, 1f, 1f, 0.35f), OutlineWidth = 2f };

    public static readonly Sprite GreenButton = ButtonLook(new Colour(0.36f, 0.86f, 0.42f), new Colour(0.16f, 0.62f, 0.26f));
    public static readonly Sprite BlueButton = ButtonLook(new Colour(0.30f, 0.70f, 1.00f), new Colour(0.12f, 0.44f, 0.86f));
    public static readonly Sprite GoldButton = ButtonLook(new Colour(1.00f, 0.84f, 0.30f), new Colour(0.90f, 0.58f, 0.08f));
    public static readonly Sprite RedButton = ButtonLook(new Colour(1.00f, 0.46f, 0.40f), new Colour(0.80f, 0.20f, 0.18f));
    public static readonly Sprite GreyButton = ButtonLook(new Colour(0.55f, 0.58f, 0.64f), new Colour(0.36f, 0.38f, 0.44f));

    public static SceneObject Panel(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Sprite? look = null)
    {
        var o = parent.CreateUiChild(name, anchor, position, size);
        o.AddImage(Colour.White, look ?? PanelLook);
        return o;
    }

    public static SceneObject Panel(SceneBuildContext ctx, string name, UiAnchor anchor, Vector2 position, Vector2 size, Sprite? look = null)
    {
        var o = ctx.CreateUi(name, anchor, position, size);
        o.AddImage(Colour.White, look ?? PanelLook);
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, UiAnchor anchor, Vector2 position, Vector2 box,
        Colour? colour = null, HorizontalAlign align = HorizontalAlign.Center)
    {
        var o = parent.CreateUiChild(name, anchor, position, box);
        var label = o.AddLabel(text, size, colour ?? Text, align);
        label.OutlineColour = Outline;
        label.OutlineWidth = size >= 40f ? 3f : 2f;
        return label;
    }

    public static SceneObject Icon(SceneObject parent, string name, SpriteIcon icon, Colour colour, UiAnchor anchor, Vector2 position, float size)
    {
        var o = parent.CreateUiChild(name, anchor, position, new Vector2(size));
        var image = o.AddImage(Colour.White, Sprite.Glyph(icon, colour));
        image.BlocksTouches = false;
        return o;
    }

    /// <summary>A button with a caption (and an optional glyph left of it) bound to an operation.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Sprite look, UiAnchor anchor, Vector2 position, Vector2 size,
        Component target, string method, object? argument = null, SpriteIcon icon = SpriteIcon.None, float fontSize = 30f)
    {
        var o = parent.CreateUiChild(name, anchor, position, size);
        var button = o.AddButton(look);
        button.Bind(target, method, argument);
        var hasIcon = icon != SpriteIcon.None;
        if (hasIcon) Icon(o, name + "Icon", icon, Colour.White, UiAnchor.MiddleLeft, new Vector2(18f, 0f), size.Y * 0.55f);
        var label = Label(o, name + "Caption", caption, fontSize, UiAnchor.StretchAll, new Vector2(hasIcon ? size.Y * 0.3f : 0f, 0f), new Vector2(hasIcon ? -size.Y * 0.6f : 0f, 0f));
        return button;
    }
}
