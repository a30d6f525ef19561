using System.Numerics;

namespace Ninefold.Platform;

/// <summary>The user interface root: a reference size in canvas units (y up), scaled to fit the window and letterboxed.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(720, 1280);
    public Vector2 ReferenceSize = DefaultReferenceSize;
}

/// <summary>A rectangle of the user interface, placed in its parent's rectangle by anchors, pivot, position and size.</summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>(x, y, width, height) in canvas units, origin at the bottom left of the canvas.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var (pmin, psize) = ParentRect();
            var size = (AnchorMax - AnchorMin) * psize + SizeDelta;
            var pivotAt = pmin + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * psize + AnchoredPosition;
            return (pivotAt - Pivot * size, size);
        }
    }

    (Vector2, Vector2) ParentRect()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            var r = p.GetComponent<UiRect>();
            if (r != null) return r.Rect;
            var c = p.GetComponent<Canvas>();
            if (c != null) return (Vector2.Zero, c.ReferenceSize);
        }
        return (Vector2.Zero, Canvas.DefaultReferenceSize);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text of the user interface, inside its object's UiRect.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Canvas units.</summary>
    public float FontSize = 40;
    public TextAlign Align = TextAlign.Center;
    public bool Enabled = true;
}
