using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>The user interface root: a reference size in canvas units (y up), scaled to fit the window and letterboxed.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(720, 1280);
    public Vector2 ReferenceSize = DefaultReferenceSize;

    public override void OnEnable() => World.Ui.Register(this);
    public override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Pixels per canvas unit and the pixel offset of the canvas's top-left corner on a screen of this size.</summary>
    public (float Scale, Vector2 Offset) Fit(float screenWidth, float screenHeight)
    {
        float s = MathF.Min(screenWidth / ReferenceSize.X, screenHeight / ReferenceSize.Y);
        if (!(s > 0)) s = 1e-6f;
        return (s, new Vector2((screenWidth - ReferenceSize.X * s) / 2, (screenHeight - ReferenceSize.Y * s) / 2));
    }

    /// <summary>A screen point (pixels, y down) in canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        var (s, o) = Fit(screenWidth, screenHeight);
        return new Vector2((screen.X - o.X) / s, ReferenceSize.Y - (screen.Y - o.Y) / s);
    }

    /// <summary>A canvas point (y up) in screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        var (s, o) = Fit(screenWidth, screenHeight);
        return new Vector2(o.X + canvas.X * s, o.Y + (ReferenceSize.Y - canvas.Y) * s);
    }

    /// <summary>A rectangle in canvas units (bottom-left min, y up) as screen pixels: top-left corner (y down) and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) ToScreen((Vector2 Min, Vector2 Size) rect, float screenWidth, float screenHeight)
    {
        var (s, o) = Fit(screenWidth, screenHeight);
        var topLeft = new Vector2(o.X + rect.Min.X * s, o.Y + (ReferenceSize.Y - rect.Min.Y - rect.Size.Y) * s);
        return (topLeft, rect.Size * s);
    }

    /// <summary>The canvas an interface object belongs to.</summary>
    public static Canvas? Of(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
