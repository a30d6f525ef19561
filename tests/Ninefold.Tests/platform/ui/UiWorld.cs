using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

/// <summary>A world with one canvas on a headless host, and a pointer that works in canvas units.</summary>
sealed class UiWorld
{
    public readonly World World = new(seed: 1);
    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly Canvas Canvas;

    public UiWorld(int screenWidth = 540, int screenHeight = 960)
    {
        World.ScreenWidth = screenWidth;
        World.ScreenHeight = screenHeight;
        Host = new HeadlessHost(World);
        Root = new SceneObject(World, "Canvas");
        Canvas = Root.Add(new Canvas());
    }

    /// <summary>A picture of a fixed size with its bottom-left corner at min (canvas units).</summary>
    public SceneObject Picture(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.Add(UiRect.At(Vector2.Zero, min, size));
        o.Add(new UiImage());
        return o;
    }

    /// <summary>A button over a picture; Clicks lists the names of the buttons clicked.</summary>
    public UiButton Button(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var b = Picture(name, min, size, parent).Add(new UiButton());
        b.OnClick = () => Clicks.Add(name);
        return b;
    }

    public readonly List<string> Clicks = new();

    /// <summary>A toggle over a picture, with a mark inside it; Toggled lists "name on" or "name off" as it reports.</summary>
    public UiToggle Toggle(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var o = Picture(name, min, size, parent);
        var mark = Picture(name + " mark", new(10, 10), size - new Vector2(20, 20), o).GetComponent<UiImage>()!;
        var t = o.Add(new UiToggle { Graphic = mark });
        t.OnValueChanged = on => Toggled.Add($"{name} {(on ? "on" : "off")}");
        return t;
    }

    public readonly List<string> Toggled = new();

    /// <summary>
    /// A scroll view with its bottom-left corner at min, whose content is anchored and pivoted at the
    /// viewport's bottom and spans its width; Scrolled lists the normalised y it reports.
    /// </summary>
    public UiScrollView ScrollView(string name, Vector2 min, Vector2 size, float contentHeight)
    {
        var view = new SceneObject(name, Root);
        view.Add(UiRect.At(Vector2.Zero, min, size));
        var content = new SceneObject("Content", view).Add(new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, contentHeight),
        });
        var s = view.Add(new UiScrollView { Content = content });
        s.OnValueChanged = p => Scrolled.Add(p.Y);
        return s;
    }

    public readonly List<float> Scrolled = new();

    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas, World.ScreenWidth, World.ScreenHeight);

    public void Down(Vector2 canvas) { var s = Screen(canvas); Host.PointerDown(s.X, s.Y); Host.Step(); }
    public void Move(Vector2 canvas) { var s = Screen(canvas); Host.PointerMove(s.X, s.Y); Host.Step(); }
    public void Up() { Host.PointerUp(); Host.Step(); }
    public void Tap(Vector2 canvas) { Down(canvas); Up(); }
    public void Wheel(Vector2 canvas, float notches) { var s = Screen(canvas); Host.PointerMove(s.X, s.Y); Host.Wheel(notches); Host.Step(); }
}
