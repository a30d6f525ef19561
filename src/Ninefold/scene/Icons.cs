using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>Small pictures put together from the kit's shapes, drawn alike wherever they appear.</summary>
static class Icons
{
    /// <summary>A gem: a rounded stone with a shine in its top-left corner, a third of its size.</summary>
    public static SceneObject Gem(SceneObject parent, string name, UiRect rect)
    {
        var gem = Image(parent, name, rect, UiPalette.Gem, UiPicture.Rounded, takesPointer: false).GameObject;
        float side = rect.SizeDelta.Y, shine = side * 0.32f, inset = side * 0.16f;
        Image(gem, "Shine", UiRect.At(new Vector2(0, 1), new Vector2(inset, -inset), new Vector2(shine, shine)), GemShine,
              UiPicture.Rounded, takesPointer: false);
        return gem;
    }
}
