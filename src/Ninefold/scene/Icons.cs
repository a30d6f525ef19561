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

    static readonly Rgba BombBody = Rgba.Hex(0x1A1D2E), Fuse = Rgba.Hex(0xC8B48A), Spark = Rgba.Hex(0xFFB347);

    /// <summary>A bomb with a lit fuse, about 62 canvas units across at scale 1, centred on its parent.</summary>
    public static void Bomb(SceneObject parent, float scale = 1f)
    {
        Image(parent, "Fuse", Centre(18 * scale, 26 * scale, 10 * scale, 26 * scale), Fuse, UiPicture.Rect, takesPointer: false);
        Image(parent, "Spark", Centre(22 * scale, 42 * scale, 18 * scale, 18 * scale), Spark, UiPicture.Star, takesPointer: false);
        Image(parent, "Body", Centre(0, -6 * scale, 62 * scale, 62 * scale), BombBody, UiPicture.Circle, takesPointer: false);
    }

    /// <summary>A video: a white screen of this height with a play mark in it, centred at (x, y) of its parent.</summary>
    public static void Video(SceneObject parent, float x, float y, float height, Rgba play)
    {
        Image(parent, "Screen", Centre(x, y, height * 1.34f, height), Rgba.White, UiPicture.Rounded, takesPointer: false);
        Image(parent, "Play", Centre(x + height * 0.05f, y, height * 0.46f, height * 0.52f), play, UiPicture.Triangle, takesPointer: false);
    }
}
