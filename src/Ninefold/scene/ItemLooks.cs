using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// How each stored item is drawn wherever the game shows it: its play button, the shop's strip of
/// items held, a bundle's card and a bundle's gift. The places lay the items out in id order; a new
/// item's picture is one case in each of these.
/// </summary>
static class ItemLooks
{
    /// <summary>The name of an item's objects in the scene (its button is this with "Button").</summary>
    public static string NameOf(ItemKind item) => item.Icon.ToString();

    /// <summary>On its play button, 190 × 120, with what it gives.</summary>
    public static void OnButton(ItemKind item, SceneObject button)
    {
        switch (item.Icon)
        {
            case ItemIcon.AddBalls:
                Image(button, "Ball", Centre(-38, 0, 46, 46), Rgba.White, UiPicture.Circle, takesPointer: false);
                Text(button, "Plus", Centre(28, 0, 100, 60), "+20", 40, Ink);
                break;
            case ItemIcon.Bomb:
                Icons.Bomb(button);
                break;
        }
    }

    /// <summary>In the shop: a card's box of 110, or the strip's smaller box of 60.</summary>
    public static void InBox(ItemKind item, SceneObject box, bool small)
    {
        switch (item.Icon)
        {
            case ItemIcon.AddBalls when small:
                Image(box, "Ball", Centre(-9, 0, 24, 24), Rgba.White, UiPicture.Circle, takesPointer: false);
                Text(box, "Plus", Centre(14, 0, 26, 26), "+", 26, Ink);
                break;
            case ItemIcon.AddBalls:
                Image(box, "Ball", Centre(-18, 0, 44, 44), Rgba.White, UiPicture.Circle, takesPointer: false);
                Text(box, "Plus", Centre(26, 0, 50, 50), "+", 48, Ink);
                break;
            case ItemIcon.Bomb:
                Icons.Bomb(box, small ? 0.5f : 1f);
                break;
        }
    }

    /// <summary>Inside the gift's gem (72 across), centred at x.</summary>
    public static void InGift(ItemKind item, SceneObject items, float x)
    {
        switch (item.Icon)
        {
            case ItemIcon.AddBalls:
                Image(items, "Ball", Centre(x, 4, 30, 30), Rgba.White, UiPicture.Circle, takesPointer: false);
                break;
            case ItemIcon.Bomb:
                Icons.Bomb(Node(items, "Bomb", Centre(x, 0, 36, 36)), 0.45f);
                break;
        }
    }

    /// <summary>The centre of entry i of n laid side by side at a pitch, the row centred on 0.</summary>
    public static float Spread(int i, int n, float pitch) => (i - (n - 1) / 2f) * pitch;
}
