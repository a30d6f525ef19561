using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>A rectangle of the user interface, placed in its parent's rectangle by anchors, pivot, position and size.</summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>How much the interface size grows it now, about its pivot, with all it holds; and that times its parents'.</summary>
    public float Grow { get; internal set; } = 1f;
    public float GrowTotal { get; internal set; } = 1f;
    /// <summary>Across, the point it grows about (a share of its width), where that is not its pivot: a caption keeps the edge its text starts from.</summary>
    public float GrowAboutX { get; internal set; } = float.NaN;

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public static UiRect Fill() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A rectangle of a fixed size, anchored (and pivoted) at one point of its parent, (0, 0) bottom left to (1, 1) top right.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size };

    /// <summary>Bottom-left corner and size in canvas units, origin at the bottom left of the canvas.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var (min, size, _) = Placement();
            return (min, size);
        }
    }

    /// <summary>
    /// The object's x and y scale times its parents': a rectangle scales about its pivot, with all it
    /// holds (sizes, positions, text), as a panel's box does when it scales in.
    /// </summary>
    public Vector2 LossyScale => Placement().Scale;

    /// <summary>Rect and LossyScale from one walk up the parents, for who needs both.</summary>
    public (Vector2 Min, Vector2 Size, Vector2 Scale) Placement()
    {
        var (pmin, psize, pscale) = ParentPlacement();
        var own = new Vector2(GameObject.LocalScale.X, GameObject.LocalScale.Y) * Grow;
        var size = ((AnchorMax - AnchorMin) * psize + SizeDelta * pscale) * own;
        var pivotAt = pmin + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * psize + AnchoredPosition * pscale;
        var min = pivotAt - Pivot * size;
        if (Grow != 1 && float.IsFinite(GrowAboutX) && GrowAboutX != Pivot.X)
            min.X += (GrowAboutX - Pivot.X) * (size.X / Grow - size.X);
        return (min, size, pscale * own);
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = Rect;
        var d = canvasPoint - min;
        return d.X >= 0 && d.Y >= 0 && d.X <= size.X && d.Y <= size.Y;
    }

    (Vector2, Vector2, Vector2) ParentPlacement()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            var r = p.GetComponent<UiRect>();
            if (r != null) return r.Placement();
            var c = p.GetComponent<Canvas>();
            if (c != null) return (Vector2.Zero, c.ReferenceSize, Vector2.One);
        }
        return (Vector2.Zero, Canvas.DefaultReferenceSize, Vector2.One);
    }
}
