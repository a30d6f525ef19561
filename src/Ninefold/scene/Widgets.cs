using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Scene;

/// <summary>Short hands for building the interface in code.</summary>
static class Widgets
{
    public static SceneObject Node(SceneObject parent, string name, UiRect rect)
    {
        var o = new SceneObject(name, parent);
        o.Add(rect);
        return o;
    }

    public static UiImage Image(SceneObject parent, string name, UiRect rect, Rgba colour, UiPicture picture = UiPicture.Rounded, bool takesPointer = true) =>
        Node(parent, name, rect).Add(new UiImage { PictureColor = colour, Picture = picture, RaycastTarget = takesPointer });

    public static UiText Text(SceneObject parent, string name, UiRect rect, string text, float size, Rgba colour, TextAlign align = TextAlign.Center) =>
        Node(parent, name, rect).Add(new UiText { Text = text, FontSize = size, Color = colour, Align = align });

    /// <summary>A rounded button with its picture on its own object; children draw over it.</summary>
    public static UiButton Button(SceneObject parent, string name, UiRect rect, Rgba colour, Action onClick)
    {
        var img = Image(parent, name, rect, colour);
        return img.GameObject.Add(new UiButton { OnClick = onClick, Colors = ButtonColours });
    }

    /// <summary>A question over a screen: the screen dimmed and taking the pointer, a plain box in its middle.</summary>
    public static SceneObject QuestionPanel(SceneObject screen, string name, float boxWidth, float boxHeight)
    {
        var panel = Image(screen, name, UiRect.Fill(), UiPalette.Dim, UiPicture.Rect).GameObject;
        Image(panel, "Box", Centre(0, 0, boxWidth, boxHeight), UiPalette.PanelBox);
        return panel;
    }

    /// <summary>A button on a round picture.</summary>
    public static UiButton CircleButton(SceneObject parent, string name, UiRect rect, Rgba colour, Action onClick)
    {
        var b = Button(parent, name, rect, colour, onClick);
        b.GameObject.GetComponent<UiImage>()!.Picture = UiPicture.Circle;
        return b;
    }

    /// <summary>A button with a caption centred over its whole face.</summary>
    public static UiButton LabelledButton(SceneObject parent, string name, UiRect rect, Rgba colour, string caption, float size, Action onClick)
    {
        var b = Button(parent, name, rect, colour, onClick);
        Text(b.GameObject, "Label", Centre(0, 0, rect.SizeDelta.X, rect.SizeDelta.Y), caption, size, UiPalette.Ink);
        return b;
    }

    /// <summary>As drawn under the pointer (a tint cannot brighten), darker when pressed, greyed and see-through when off.</summary>
    public static readonly UiColors ButtonColours = new(
        Rgba.White, new Rgba(255, 255, 255), new Rgba(200, 200, 210), new Rgba(120, 120, 130, 170));

    public static UiRect Centre(float x, float y, float w, float h) =>
        UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
}
