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

    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas, World.ScreenWidth, World.ScreenHeight);

    public void Down(Vector2 canvas) { var s = Screen(canvas); Host.PointerDown(s.X, s.Y); Host.Step(); }
    public void Move(Vector2 canvas) { var s = Screen(canvas); Host.PointerMove(s.X, s.Y); Host.Step(); }
    public void Up() { Host.PointerUp(); Host.Step(); }
    public void Tap(Vector2 canvas) { Down(canvas); Up(); }
}
