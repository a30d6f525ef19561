using Ninefold.Platform.Ui;

namespace Ninefold.Platform.Raylib;

/// <summary>
/// A hash of everything the drawers read: the same value two frames running means the same picture, so
/// the window need not draw it again. Live particles count as moving whatever their hash. Where the things
/// marked ambient stand (and what hangs under them) goes into a hash of its own, which the window may look
/// at less often.
/// </summary>
static class SceneFingerprint
{
    /// <summary>The hash of the scene as it would be drawn now; `moving` is set when something animates on its own.</summary>
    public static int Of(World world, out bool moving) => Of(world, out moving, out _);

    /// <summary>The same, with the ambient things apart in `ambient`.</summary>
    public static int Of(World world, out bool moving, out int ambient)
    {
        var h = new HashCode();
        var a = new HashCode();
        moving = false;
        h.Add(world.ScreenWidth);
        h.Add(world.ScreenHeight);
        var notices = world.Notices;
        h.Add(notices.Count);
        for (int i = 0; i < notices.Count; i++) h.Add(notices[i].Text);
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(canvases[i]));
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], ref h, ref a, ref moving);
        ambient = a.ToHashCode();
        return h.ToHashCode();
    }

    static bool IsAmbient(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Ambient: true }) return true;
        return false;
    }

    // Under an ambient object, only where things stand goes apart: what they show stays in the main hash.
    static void Visit(SceneObject o, ref HashCode main, ref HashCode ambient, ref bool moving, bool under = false)
    {
        if (!o.ActiveInHierarchy) return;
        under = under || IsAmbient(o);
        if (under) { main.Add(true); ambient.Add(o.WorldMatrix); }
        else main.Add(o.WorldMatrix);
        Components(o, ref main, ref moving);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], ref main, ref ambient, ref moving, under);
    }

    static void Components(SceneObject o, ref HashCode h, ref bool moving)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer m:
                    h.Add(m.Enabled); h.Add(m.Shape); h.Add(m.Size); h.Add(m.Material.Color);
                    if (m.Material.Picture is { } pic) { h.Add(pic); h.Add(pic.Version); }
                    break;
                case ParticleSystem p:
                    if (p.LiveCount > 0) moving = true;
                    break;
                case LineRenderer l:
                    h.Add(l.Enabled); h.Add(l.Width); h.Add(l.Material.Color); h.Add(l.PositionCount);
                    for (int k = 0; k < l.PositionCount; k++) h.Add(l.GetPosition(k));
                    break;
                case SpriteRenderer s:
                    h.Add(s.Enabled); h.Add(s.Sprite); h.Add(s.Color); h.Add(s.Size);
                    break;
                case TextLabel t:
                    h.Add(t.Enabled); h.Add(t.Text); h.Add(t.Color); h.Add(t.Height); h.Add(t.Plate);
                    break;
                case Camera c:
                    h.Add(c.FieldOfView); h.Add(c.KeepWidth);
                    break;
                case UiRect r:
                    h.Add(r.AnchorMin); h.Add(r.AnchorMax); h.Add(r.Pivot); h.Add(r.AnchoredPosition); h.Add(r.SizeDelta);
                    break;
                case UiImage im:
                    h.Add(im.Enabled); h.Add(im.ShownColor); h.Add(im.Picture); h.Add(im.FillMethod); h.Add(im.FillAmount);
                    break;
                case UiRawImage ri:
                    h.Add(ri.Enabled); h.Add(ri.Color); h.Add(ri.UvRect);
                    if (ri.Texture is { } tex) { h.Add(tex); h.Add(tex.Version); }
                    break;
                case UiText tx:
                    h.Add(tx.Enabled); h.Add(tx.Text); h.Add(tx.Color); h.Add(tx.FontSize); h.Add(tx.Align);
                    h.Add(tx.VerticalAlign); h.Add(tx.LineSpacing); h.Add(tx.RichText);
                    break;
                case Canvas cv:
                    h.Add(cv.ReferenceSize);
                    break;
            }
        }
    }
}
