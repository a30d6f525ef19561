using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>
/// Routes the primary pointer to the user interface before the frame's updates. A press that begins
/// over a picture that takes the pointer (an image or raw image with RaycastTarget) or over a scroll
/// view belongs to the interface for as long as it is held, and its release too: the scene behind never
/// sees it (PointerOwned). What is drawn on top takes the pointer, so a panel's backdrop covers
/// everything below it. A release over the button or toggle that was pressed clicks it, unless the
/// press turned into a drag of the scroll view it began in; the wheel scrolls the view under the pointer.
/// </summary>
public sealed class UiEvents
{
    readonly List<Canvas> canvases = new();
    UiSelectable? pressed, hovered, refused;
    // The scroll view the current press began in, where it began (canvas units) and on which canvas.
    UiScrollView? scroll;
    Canvas? pressCanvas;
    Vector2 pressAt;
    bool dragging, owned;

    /// <summary>The player's interface size: widgets grow by up to this much where there is room, and text inside them.</summary>
    public float InterfaceScale = 1f;

    readonly UiGrowth growth = new();

    /// <summary>Grows the shown widgets for the interface size, after the frame has placed them, for drawing and the next frame's pointer.</summary>
    internal void Lay() => growth.Lay(canvases, InterfaceScale);

    /// <summary>The current press (held, or released this frame) began over the interface.</summary>
    public bool PointerOwned => owned;

    /// <summary>The shown canvases, bottom first: the drawer paints them in this order, so what is seen on top takes the pointer.</summary>
    internal IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Process(PointerInput input, float screenWidth, float screenHeight)
    {
        // Ownership lasts from the press through the frame of its release, and no longer.
        if (!input.Held && !input.Released) owned = false;
        var hit = HitAt(input.Position, screenWidth, screenHeight);
        SetHovered(input.InWindow ? hit.Selectable : null);
        if (input.Pressed)
        {
            owned = hit.Object != null;
            SetPressed(hit.Selectable is { Interactable: true } s ? s : null);
            refused = hit.Selectable is { Interactable: false, OnRefusedClick: not null } r ? r : null;
            (scroll, pressCanvas, pressAt, dragging) = (hit.Scroll, hit.Canvas, hit.Point, false);
        }
        if (scroll != null && !scroll.GameObject.ActiveInHierarchy) (scroll, dragging) = (null, false);
        if (scroll != null && (input.Held || input.Released && !input.ReleasedOutside))
        {
            var p = pressCanvas!.ScreenToCanvas(input.Position, screenWidth, screenHeight);
            if (!dragging && Vector2.Distance(p, pressAt) > UiScrollView.DragThreshold)
            {
                // A drag, not a click: the button it began on lets go.
                dragging = true;
                SetPressed(null);
                refused = null;
                scroll.BeginDrag();
            }
            if (dragging) scroll.DragTo(p.Y - pressAt.Y);
        }
        if (input.Released)
        {
            if (dragging) scroll?.EndDrag();
            (scroll, dragging) = (null, false);
            var was = pressed;
            SetPressed(null);
            if (was != null && was == hit.Selectable && !input.ReleasedOutside) was.Click();
            if (refused != null && refused == hit.Selectable && !input.ReleasedOutside && !refused.Interactable && refused.GameObject.ActiveInHierarchy)
                refused.OnRefusedClick!();
            refused = null;
        }
        if (input.Wheel != 0 && !dragging && hit.Scroll != null) hit.Scroll.Scroll(input.Wheel);
    }

    void SetPressed(UiSelectable? s)
    {
        if (pressed != null) pressed.pressed = false;
        pressed = s;
        if (s != null) s.pressed = true;
    }

    void SetHovered(UiSelectable? s)
    {
        if (hovered == s) return;
        if (hovered != null) hovered.hovered = false;
        hovered = s;
        if (s != null) s.hovered = true;
    }

    /// <summary>
    /// The topmost object under a screen point that takes the pointer (a picture with RaycastTarget, or
    /// a scroll view's viewport), and the button or toggle it belongs to.
    /// </summary>
    public SceneObject? TopmostAt(Vector2 screen, float screenWidth, float screenHeight, out UiSelectable? selectable)
    {
        var hit = HitAt(screen, screenWidth, screenHeight);
        selectable = hit.Selectable;
        return hit.Object;
    }

    readonly record struct Hit(SceneObject? Object, UiSelectable? Selectable, UiScrollView? Scroll, Canvas? Canvas, Vector2 Point);

    Hit HitAt(Vector2 screen, float screenWidth, float screenHeight)
    {
        SceneObject? top = null;
        Canvas? canvas = null;
        var point = Vector2.Zero;
        // Later canvases and later children draw over earlier ones.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var p = c.ScreenToCanvas(screen, screenWidth, screenHeight);
            var before = top;
            Visit(c.GameObject, p, ref top);
            if (top != before) (canvas, point) = (c, p);
        }
        UiSelectable? selectable = null;
        UiScrollView? scrollView = null;
        for (var o = top; o != null; o = o.Parent)
        {
            selectable ??= o.GetComponent<UiSelectable>();
            scrollView ??= o.GetComponent<UiScrollView>();
        }
        return new Hit(top, selectable, scrollView, canvas, point);
    }

    static void Visit(SceneObject o, Vector2 p, ref SceneObject? top)
    {
        if (!o.ActiveInHierarchy) return;
        UiRect? rect = null;
        bool target = false, viewport = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: rect = r; break;
                case UiGraphic { Enabled: true, RaycastTarget: true }: target = true; break;
                case UiScrollView: viewport = true; break;
            }
        }
        if (viewport)
        {
            // The viewport clips: outside it nothing it holds is there to be hit.
            if (rect == null || !rect.Contains(p)) return;
            top = o;
        }
        else if (target && rect != null && rect.Contains(p)) top = o;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], p, ref top);
    }
}
