using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>
/// Routes the primary pointer to the user interface before the frame's updates. A press that begins
/// over a picture that takes the pointer belongs to the interface for as long as it is held, and its
/// release too: the scene behind never sees it (PointerOwned). A release over the button that was
/// pressed clicks it.
/// </summary>
public sealed class UiEvents
{
    readonly List<Canvas> canvases = new();
    UiButton? pressed, hovered;
    bool owned;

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
        var top = TopmostAt(input.Position, screenWidth, screenHeight, out var button);
        SetHovered(input.InWindow ? button : null);
        if (input.Pressed)
        {
            owned = top != null;
            pressed = button is { Interactable: true } ? button : null;
            if (pressed != null) pressed.pressed = true;
        }
        if (input.Released)
        {
            var was = pressed;
            pressed = null;
            if (was != null)
            {
                was.pressed = false;
                if (was == button && !input.ReleasedOutside) was.Click();
            }
        }
    }

    void SetHovered(UiButton? b)
    {
        if (hovered == b) return;
        if (hovered != null) hovered.hovered = false;
        hovered = b;
        if (b != null) b.hovered = true;
    }

    /// <summary>The topmost picture under a screen point that takes the pointer, and the button it belongs to.</summary>
    public UiImage? TopmostAt(Vector2 screen, float screenWidth, float screenHeight, out UiButton? button)
    {
        UiImage? top = null;
        button = null;
        // Later canvases and later children draw over earlier ones.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var p = c.ScreenToCanvas(screen, screenWidth, screenHeight);
            Visit(c.GameObject, p, ref top);
        }
        for (var o = top?.GameObject; o != null && button == null; o = o.Parent) button = o.GetComponent<UiButton>();
        return top;
    }

    static void Visit(SceneObject o, Vector2 p, ref UiImage? top)
    {
        if (!o.ActiveInHierarchy) return;
        var img = o.GetComponent<UiImage>();
        if (img is { Enabled: true, RaycastTarget: true } && o.GetComponent<UiRect>() is { } r && r.Contains(p)) top = img;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], p, ref top);
    }
}
