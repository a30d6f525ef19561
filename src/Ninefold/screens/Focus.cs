using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// The button the keys and the gamepad stand on. No screen lists its buttons: what can take the focus
/// is every shown button or toggle the pointer could press now (what a panel covers cannot), in layout
/// order, top to bottom and left to right. A list's buttons count while the list shows; once the focus
/// is in it, those scrolled out of view count too, and the list scrolls to keep the focused one shown.
/// </summary>
public sealed class Focus(World world)
{
    /// <summary>Buttons whose middles lie this close in height (canvas units) share a row.</summary>
    public const float RowSlack = 16f;

    UiSelectable? current;

    /// <summary>The focused button, while it is still shown; null when nothing has the focus.</summary>
    public UiSelectable? Current
    {
        get
        {
            if (current is { GameObject.ActiveInHierarchy: false }) Set(null);
            return current;
        }
    }

    public void Set(UiSelectable? s)
    {
        if (current == s) return;
        if (current != null) current.Focused = false;
        current = s;
        if (s == null) return;
        s.Focused = true;
        if (ViewOf(s) is { } view)
        {
            var (min, size) = Rect(s);
            view.ShowRect(min, size);
        }
    }

    public void Clear() => Set(null);

    /// <summary>What can take the focus now, in layout order.</summary>
    public List<UiSelectable> Order()
    {
        var found = new List<UiSelectable>();
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].GameObject, found);
        var shownViews = new Dictionary<UiScrollView, bool>();
        var inView = current is { GameObject.ActiveInHierarchy: true } ? ViewOf(current) : null;
        found.RemoveAll(s =>
        {
            var view = ViewOf(s);
            if (view == null) return !Reachable(s);
            if (!shownViews.TryGetValue(view, out bool shown)) shownViews[view] = shown = ViewReachable(view);
            return !shown || view != inView && !InsideViewport(s, view);
        });
        return found.Select(s => (s, key: Key(s))).OrderBy(p => p.key.Row).ThenBy(p => p.key.X).Select(p => p.s).ToList();
    }

    static (float Row, float X) Key(UiSelectable s)
    {
        var (min, size) = Rect(s);
        var mid = min + size / 2;
        // Canvas y grows upwards: the top row first.
        return (-MathF.Round(mid.Y / RowSlack), mid.X);
    }

    /// <summary>Tab (step 1) or Shift+Tab (−1): the next in order, round the ends; from none, the first or the last.</summary>
    public bool Step(int step)
    {
        var order = Order();
        order.RemoveAll(s => !s.TabStop && s != current);
        if (order.Count == 0) return false;
        int at = Current is { } c ? order.IndexOf(c) : -1;
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        Set(order[next]);
        return true;
    }

    /// <summary>
    /// An arrow or the D-pad: the nearest button that way (canvas directions, y up), keeping close to the
    /// line it looks along; from none, start, or else the first in order (the last for up and left).
    /// </summary>
    public bool Move(Vector2 direction, UiSelectable? start = null)
    {
        var order = Order();
        if (order.Count == 0) return false;
        if (Current is not { } from || !order.Contains(from))
        {
            Set(start != null && order.Contains(start) ? start : direction.Y > 0 || direction.X < 0 ? order[^1] : order[0]);
            return true;
        }
        var here = Middle(from);
        UiSelectable? best = null;
        float bestScore = float.PositiveInfinity;
        var side = new Vector2(-direction.Y, direction.X);
        foreach (var s in order)
        {
            if (s == from) continue;
            var d = Middle(s) - here;
            float along = Vector2.Dot(d, direction), across = MathF.Abs(Vector2.Dot(d, side));
            if (along < RowSlack / 2) continue;
            float score = along + 2 * across;
            if (score < bestScore) (best, bestScore) = (s, score);
        }
        if (best == null) return false;
        Set(best);
        return true;
    }

    /// <summary>PageUp (1) and PageDown (−1): a viewport's height up or down the list the focus is in.</summary>
    public bool Page(int direction, UiSelectable? start = null)
    {
        var view = Current is { } c ? ViewOf(c) : start != null ? ViewOf(start) : null;
        if (view == null) return false;
        if (Current == null || ViewOf(Current) != view) { Set(start); return true; }
        var items = Order().Where(s => ViewOf(s) == view).ToList();
        var target = Middle(Current) + new Vector2(0, direction * view.Viewport.Rect.Size.Y);
        var best = items.OrderBy(s => MathF.Abs(Middle(s).Y - target.Y) * 4 + MathF.Abs(Middle(s).X - target.X)).FirstOrDefault();
        if (best == null) return false;
        Set(best);
        return true;
    }

    /// <summary>
    /// Presses the focused button as a click would (one not open says why, as to the pointer); false with
    /// no focus, or when a question opened over it on the same screen covers it now.
    /// </summary>
    public bool Press()
    {
        if (Current is not { } s) return false;
        if (!Order().Contains(s))
        {
            Set(null);
            return false;
        }
        s.Press();
        return true;
    }

    /// <summary>Whether the pointer could press it now: its middle is not under anything drawn over it.</summary>
    public bool Reachable(UiSelectable s)
    {
        if (!s.GameObject.ActiveInHierarchy || Canvas.Of(s.GameObject) is not { } canvas) return false;
        var at = canvas.CanvasToScreen(Middle(s), world.ScreenWidth, world.ScreenHeight);
        world.Ui.TopmostAt(at, world.ScreenWidth, world.ScreenHeight, out var hit);
        return hit == s;
    }

    bool ViewReachable(UiScrollView view)
    {
        if (Canvas.Of(view.GameObject) is not { } canvas) return false;
        var (min, size) = view.Viewport.Rect;
        var at = canvas.CanvasToScreen(min + size / 2, world.ScreenWidth, world.ScreenHeight);
        for (var o = world.Ui.TopmostAt(at, world.ScreenWidth, world.ScreenHeight, out _); o != null; o = o.Parent)
            if (o == view.GameObject) return true;
        return false;
    }

    static bool InsideViewport(UiSelectable s, UiScrollView view)
    {
        var (min, size) = view.Viewport.Rect;
        var d = Middle(s) - min;
        return d.X >= 0 && d.Y >= 0 && d.X <= size.X && d.Y <= size.Y;
    }

    static void Collect(SceneObject o, List<UiSelectable> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiSelectable>() is { } s && o.GetComponent<UiRect>() != null && (s.Interactable || s.OnRefusedClick != null)) into.Add(s);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], into);
    }

    public static UiScrollView? ViewOf(UiSelectable s)
    {
        for (var o = s.GameObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<UiScrollView>() is { } v) return v;
        return null;
    }

    static (Vector2 Min, Vector2 Size) Rect(UiSelectable s) => s.GameObject.GetComponent<UiRect>()!.Rect;

    static Vector2 Middle(UiSelectable s)
    {
        var (min, size) = Rect(s);
        return min + size / 2;
    }
}
