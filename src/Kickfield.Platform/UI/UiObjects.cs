using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>Shorthands for making interface objects in scene builders and game code.</summary>
public static class UiObjects
{
    /// <summary>A root interface object on the canvas.</summary>
    public static SceneObject CreateUi(this SceneBuildContext scene, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = scene.Create(name);
        o.AddComponent(UiRect.Anchored(anchor, position, size));
        return o;
    }

    /// <summary>A root interface object on the canvas of the running scene.</summary>
    public static SceneObject CreateUi(this GameRuntime runtime, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent(UiRect.Anchored(anchor, position, size));
        return o;
    }

    /// <summary>An interface object laid out in its parent's rect.</summary>
    public static SceneObject CreateUiChild(this SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(UiRect.Anchored(anchor, position, size));
        return o;
    }

    public static Image AddImage(this SceneObject o, Colour colour, Sprite? sprite = null)
    {
        var image = o.Add<Image>();
        image.Colour = colour;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel AddLabel(this SceneObject o, string text, float fontSize, Colour colour,
        HorizontalAlign alignX = HorizontalAlign.Center, VerticalAlign alignY = VerticalAlign.Middle)
    {
        var label = o.Add<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour;
        label.AlignX = alignX;
        label.AlignY = alignY;
        return label;
    }

    /// <summary>A button with its own image (the one it tints) in the given look.</summary>
    public static Button AddButton(this SceneObject o, Sprite look, Colour? colour = null)
    {
        var image = o.Get<Image>() ?? o.AddImage(colour ?? Colour.White, look);
        var button = o.Add<Button>();
        button.TargetImage = image;
        return button;
    }

    /// <summary>The object's UiRect (throws when it is not an interface object).</summary>
    public static UiRect Rect(this SceneObject o) => o.GetRequired<UiRect>();
}
