using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The level-select screen, in canvas units (720 × 1280, y up): a header with the way home, the
/// stars, the gems and the shops; below it the scrolling grid of level buttons, five to a row, which
/// fills the canvas width exactly (5 × 110 + 4 × 20 + 2 × 45 = 720).
/// </summary>
public static class LevelSelectScreen
{
    static readonly Rgba LockedFace = Rgba.Hex(0x2E3452), OpenFace = Rgba.Hex(0x5B7BEA), StarUnlit = Rgba.Hex(0x35407A);

    /// <summary>Canvas units: a level button, the gaps between them, and the margins of the grid (x left, y bottom).</summary>
    public static readonly Vector2 Size = new(110, 110), Spacing = new(20, 20), Padding = new(45, 60);
    /// <summary>Height of the header, canvas units; the grid's view takes the rest of the screen.</summary>
    public const float HeaderHeight = 150;
    /// <summary>Height of the strip under the header with the ways to the player's own levels.</summary>
    public const float StripHeight = 90;
    const float IconButton = 88, StarSize = 26, StarGap = 28;

    /// <summary>The level buttons: locked ones keep the locked face instead of greying out.</summary>
    static readonly UiColors LevelColours = ButtonColours with { Disabled = Rgba.White };

    /// <summary>Builds the screen, hidden, with its <see cref="MapSelectManager"/> on the screen object itself.</summary>
    public static SceneObject Build(World world, SceneObject canvas)
    {
        var screen = new SceneObject("MapSelect", canvas);
        // Hidden before anything is added: the pool is laid out at the first showing, not now.
        screen.SetActive(false);
        screen.Add(UiRect.Fill());

        // The view first, so the header draws over (and takes presses before) rows scrolled under it.
        var view = Node(screen, "Scroll", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.5f, 0), SizeDelta = new(0, -HeaderHeight - StripHeight),
        });
        view.Add(new UiImage { PictureColor = Screen, Picture = UiPicture.Rect });
        var content = Node(view, "Content", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = Vector2.Zero,
        }).GetComponent<UiRect>()!;
        var scroll = view.Add(new UiScrollView { Content = content });

        var (stars, gems) = BuildHeader(screen);
        BuildStrip(screen);

        screen.World.Game.MapSelectManager = screen.Add(new MapSelectManager
        {
            MapSelectTemplate = LevelButton(),
            ScrollContent = content,
            GemNumText = gems,
            NumStarText = stars,
            Padding = Padding,
            Spacing = Spacing,
            Size = Size,
            scroll = scroll,
        });
        return screen;
    }

    /// <summary>EDIT opens the editor (on the level left there unsaved, or a new one); MY LEVELS lists the player's own.</summary>
    static void BuildStrip(SceneObject screen)
    {
        var strip = Image(screen, "Strip", new UiRect
        {
            AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), AnchoredPosition = new(0, -HeaderHeight), SizeDelta = new(0, StripHeight),
        }, Screen, UiPicture.Rect).GameObject;
        LabelledButton(strip, "EditButton", Centre(-170, 0, 260, 66), Orange, "EDIT", 32, () =>
        {
            screen.SetActive(false);
            screen.World.Game.EditorController!.Resume();
        });
        LabelledButton(strip, "MyLevelsButton", Centre(170, 0, 260, 66), Green, "MY LEVELS", 32, () =>
        {
            screen.SetActive(false);
            screen.World.Game.MyLevelsController!.Open();
        });
    }

    static (UiText Stars, UiText Gems) BuildHeader(SceneObject screen)
    {
        var header = Image(screen, "Header", new UiRect
        {
            AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = new(0, HeaderHeight),
        }, PanelBox, UiPicture.Rect).GameObject;
        float iconY = -(HeaderHeight - IconButton) / 2;
        UiRect TopLeft(float x, float y, float w, float h) => UiRect.At(new(0, 1), new(x, y), new(w, h));

        var home = Button(header, "HomeButton", TopLeft(24, iconY, IconButton, IconButton), ButtonBlue, () => screen.World.Game.CanvasManager.OnReturnHomeClick());
        // A house: stepped roof over a walled body with a door.
        Image(home.GameObject, "Roof0", Centre(0, 8, 54, 8), Ink, UiPicture.Rect, takesPointer: false);
        Image(home.GameObject, "Roof1", Centre(0, 16, 38, 8), Ink, UiPicture.Rect, takesPointer: false);
        Image(home.GameObject, "Roof2", Centre(0, 24, 22, 8), Ink, UiPicture.Rect, takesPointer: false);
        Image(home.GameObject, "Walls", Centre(0, -10, 38, 28), Ink, UiPicture.Rect, takesPointer: false);
        Image(home.GameObject, "Door", Centre(0, -15, 12, 18), ButtonBlue, UiPicture.Rect, takesPointer: false);

        Image(header, "StarIcon", TopLeft(136, -46, 58, 58), Gold, UiPicture.Star, takesPointer: false);
        var stars = Text(header, "NumStarText", TopLeft(204, -45, 112, 60), "0", 44, Ink, TextAlign.Left);

        Icons.Gem(header, "GemIcon", TopLeft(330, -49, 50, 50));
        var gems = Text(header, "GemNumText", TopLeft(390, -45, 120, 60), "0", 44, Ink, TextAlign.Left);
        var plus = Button(header, "GemShopButton", TopLeft(516, -45, 60, 60), Green, () => screen.World.Game.CanvasManager.OnShopButtonClick());
        Text(plus.GameObject, "Plus", Centre(0, 2, 60, 60), "+", 48, Ink);

        var ball = Button(header, "BallShopButton", UiRect.At(Vector2.One, new(-24, iconY), new(IconButton, IconButton)), ButtonBlue,
            () => screen.World.Game.CanvasManager.OnBallButtonClick());
        Image(ball.GameObject, "Ball", Centre(0, 0, 48, 48), Rgba.White, UiPicture.Circle, takesPointer: false);
        Image(ball.GameObject, "Shine", Centre(-9, 9, 12, 12), Muted, UiPicture.Circle, takesPointer: false);
        return (stars, gems);
    }

    /// <summary>
    /// One level button: the number (its first text), a padlock where the stars would be, and three
    /// stars; the manager places it with anchors and pivot at its bottom-left corner.
    /// </summary>
    public static Template LevelButton() => new("MapSelectButton", holder =>
    {
        var rect = UiRect.At(Vector2.Zero, Vector2.Zero, Size);
        var bg = Image(holder, "Level", rect, OpenFace);
        var o = bg.GameObject;
        var button = o.Add(new UiButton { Colors = LevelColours });

        var number = Text(o, "Number", Centre(0, 15, Size.X - 10, 60), "", 46, Ink);

        var stars = Node(o, "Stars", Centre(0, -32, Size.X - 10, StarSize));
        var on = new List<SceneObject>();
        var off = new List<SceneObject>();
        for (int k = 0; k < 3; k++)
        {
            UiRect StarAt() => Centre((k - 1) * StarGap, 0, StarSize, StarSize);
            off.Add(Image(stars, $"StarOff{k}", StarAt(), StarUnlit, UiPicture.Star, takesPointer: false).GameObject);
            on.Add(Image(stars, $"StarOn{k}", StarAt(), Gold, UiPicture.Star, takesPointer: false).GameObject);
        }

        // A padlock: a ring for the shackle, half hidden by the body, with a keyhole.
        var padlock = Node(o, "Lock", Centre(0, -30, 44, 44));
        Image(padlock, "Shackle", Centre(0, 8, 28, 28), Muted, UiPicture.Circle, takesPointer: false);
        Image(padlock, "ShackleHole", Centre(0, 8, 16, 16), LockedFace, UiPicture.Circle, takesPointer: false);
        Image(padlock, "Body", Centre(0, -8, 40, 26), Muted, UiPicture.Rounded, takesPointer: false);
        Image(padlock, "Keyhole", Centre(0, -8, 8, 8), LockedFace, UiPicture.Circle, takesPointer: false);

        // In the button's top corner: the level's best run, while one is kept; the number steps aside
        // for it (wide enough still for three digits), so neither covers the other.
        var watch = CircleButton(o, "Watch", Centre(40, 28, 28, 28), Green, () => { });
        Image(watch.GameObject, "Icon", Centre(1.5f, 0, 13, 14), Ink, UiPicture.Triangle, takesPointer: false);
        var level = o.Add(new MapSelectButton
        {
            Watch = watch.GameObject,
            Number = number.GameObject.GetComponent<UiRect>()!,
            NumberBesideWatch = (new(-14, 15), new(80, 60)),
            Lock = padlock,
            Stars = stars,
            StarsOn = on,
            StarsOff = off,
            Img = [new(UiPicture.Rounded, LockedFace), new(UiPicture.Rounded, OpenFace)],
            Bg = bg,
            rect = rect,
        });
        button.OnClick = level.OnClick;
        watch.OnClick = level.OnWatchClick;
        button.OnRefusedClick = level.OnLockedClick;
        return o;
    });
}
