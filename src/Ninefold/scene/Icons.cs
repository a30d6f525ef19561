using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>Small pictures put together from the kit's shapes, drawn alike wherever they appear.</summary>
static class Icons
{
    /// <summary>A gem, the one cut stone drawn wherever gems are counted, paid or given.</summary>
    public static SceneObject Gem(SceneObject parent, string name, UiRect rect)
    {
        var gem = Node(parent, name, rect);
        gem.Add(new UiRawImage { Texture = GemPicture.Value, RaycastTarget = false });
        return gem;
    }

    /// <summary>Pixels of the gem picture; drawn at every size from it.</summary>
    const int GemPixels = 96;
    public static readonly Lazy<UiTexture> GemPicture = new(() => Paint(GemPixels, GemAt));

    /// <summary>A picture from a colour at each point (x right, y up, −1 to 1), four samples a pixel for smooth edges.</summary>
    public static UiTexture Paint(int pixels, Func<float, float, Rgba> at)
    {
        var t = new UiTexture(pixels, pixels);
        for (int j = 0; j < pixels; j++)
            for (int i = 0; i < pixels; i++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = (i + 0.25f + 0.5f * (s % 2)) / pixels * 2 - 1, v = 1 - (j + 0.25f + 0.5f * (s / 2)) / pixels * 2;
                    var c = at(u, v);
                    float w = c.A / 255f;
                    (r, g, b, a) = (r + c.R * w, g + c.G * w, b + c.B * w, a + w);
                }
                t[i, j] = a > 0 ? new Rgba((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / 4 * 255)) : default;
            }
        return t;
    }

    /// <summary>A cut stone: a flat table and crown above the girdle, a pavilion running to a point below, lit from the left.</summary>
    static Rgba GemAt(float u, float v)
    {
        const float table = 0.5f, girdle = 0.12f, tip = -0.88f, width = 0.92f;
        float au = MathF.Abs(u);
        bool inside = v <= table && v >= tip &&
                      (v >= girdle ? au <= table + (table - v) * (width - table) / (table - girdle) : au <= width * (v - tip) / (girdle - tip));
        if (!inside) return default;
        if (v >= girdle) return au < 0.28f ? GemShine : UiPalette.Gem;
        if (au < 0.32f * (v - tip)) return UiPalette.Gem.Scaled(0.85f);
        return u < 0 ? UiPalette.Gem : UiPalette.Gem.Scaled(0.62f);
    }

    /// <summary>Options: three sliders, each with its knob at another place.</summary>
    public static void Options(SceneObject parent)
    {
        float[] knobs = [-12, 10, -4];
        for (int i = 0; i < 3; i++)
        {
            float y = 16 - 16 * i;
            Image(parent, $"Slider{i}", Centre(0, y, 44, 5), Ink, UiPicture.Rect, takesPointer: false);
            Image(parent, $"Knob{i}", Centre(knobs[i], y, 13, 13), Ink, UiPicture.Circle, takesPointer: false);
        }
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
