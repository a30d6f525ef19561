using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>
/// The interface size: every fixed-size rectangle (a button, a picture, a label, a panel's box) grows
/// about its pivot, with all it holds, up to the size asked, as far as the room around it allows. It
/// never grows into a neighbour it stood clear of (a margin stays between them), nor out of the
/// rectangle it lay within, nor out of the canvas, so nothing leaves the window; one that overlaps a
/// neighbour in part stays as it is. A dense layout keeps its widgets where they are and a roomy one
/// gets them bigger. Neighbours are the rectangles in the same frame: siblings, and what rectangles
/// that merely fill their parent (a screen, a board, a backdrop) hold. Laid out once a frame,
/// from the rectangles as they stand, so what moves is measured where it is; nothing is allocated once
/// the deepest tree has been seen. Like captions side by side (the same size, font size and alignment),
/// and like widgets with like labels, grow as one, by the least any of them may, and a caption aligned to one side grows from that side,
/// so a list of them keeps one edge and one size.
/// </summary>
public sealed class UiGrowth
{
    /// <summary>Below this much room a rectangle stays as it is: growing by a hair only blurs it.</summary>
    const float MinStep = 1.01f;
    /// <summary>Two neighbours keep at least this much of the gap between them (canvas units of their frame), or all of a narrower one.</summary>
    public const float Margin = 12f;

    struct Member
    {
        public UiRect Rect;
        /// <summary>The text it holds itself, if any, or else the label of it (its one child with a text).</summary>
        public UiText? Text, Label;
        /// <summary>The label's own rectangle, found once as it is gathered (comparing captions looks at it for every pair).</summary>
        public UiRect? LabelRect;
        /// <summary>Pivot is the point it grows about, At that point as a share of its size.</summary>
        public Vector2 Min, Max, Pivot, At;
        public bool Grows;
        /// <summary>It overlaps a neighbour in part: nothing in it grows either, or it would reach into that one.</summary>
        public bool Tangled;
    }

    readonly List<List<Member>> groups = new();
    float scale = 1f;

    public void Lay(IReadOnlyList<Canvas> canvases, float asked)
    {
        if (asked <= 1)
        {
            // Back to 100 %: once, everything, shown or not, to its own size.
            if (scale > 1)
                for (int i = 0; i < canvases.Count; i++) Reset(canvases[i].GameObject);
            scale = 1f;
            return;
        }
        scale = asked;
        for (int i = 0; i < canvases.Count; i++)
        {
            var size = canvases[i].ReferenceSize;
            var canvas = canvases[i].GameObject;
            LayFrame(canvas, LabelOf(canvas, out _), size, Vector2.Zero, size, asked, 1f, 0);
        }
    }

    static void Reset(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is { } r)
        {
            r.Grow = r.GrowTotal = 1f;
            r.GrowAboutX = float.NaN;
        }
        if (o.GetComponent<UiText>() is { } t) t.NextPeer = null;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Reset(ch[i]);
    }

    /// <summary>
    /// The rectangles of one frame (its size in its own units), grown by at most room, then the frames
    /// inside them. Seen is what of the frame shows on the canvas, in the frame's units: a rectangle
    /// grows only within it and within the frame, where it lay within both.
    /// </summary>
    void LayFrame(SceneObject owner, UiText? ownerLabel, Vector2 size, Vector2 seenMin, Vector2 seenMax, float room, float total, int depth)
    {
        if (groups.Count <= depth) groups.Add(new List<Member>());
        var members = groups[depth];
        members.Clear();
        Gather(owner, size, members);
        var lo = Vector2.Max(Vector2.Zero, seenMin);
        var hi = Vector2.Min(size, seenMax);
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            float g = m.Grows && room > 1 ? Room(members, i, lo, hi, seenMin, seenMax, room, out m.Tangled) : 1f;
            if (g < MinStep) g = 1f;
            members[i] = m;
            m.Rect.Grow = g;
        }
        Share(members, ownerLabel);
        for (int i = 0; i < members.Count; i++) members[i].Rect.GrowTotal = total * members[i].Rect.Grow;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Rect;
            var local = new Vector2(r.GameObject.LocalScale.X, r.GameObject.LocalScale.Y) * r.Grow;
            // Scaled to nothing (a panel starting to scale in): nothing in it shows yet.
            if (MathF.Abs(local.X) < 1e-4f || MathF.Abs(local.Y) < 1e-4f) continue;
            var own = r.SizeDelta + (r.AnchorMax - r.AnchorMin) * size;
            var min = m.Pivot - m.At * own * local;
            // What a list holds scrolls through the view: it grows by its neighbours and its list alone, or it would swell as it scrolls in.
            bool list = r.GameObject.GetComponent<UiScrollView>() != null || !float.IsFinite(seenMin.X);
            var inMin = list ? new Vector2(float.NegativeInfinity) : (seenMin - min) / local;
            var inMax = list ? new Vector2(float.PositiveInfinity) : (seenMax - min) / local;
            LayFrame(r.GameObject, m.Label, own, inMin, inMax, m.Tangled ? 1f : room / r.Grow, r.GrowTotal, depth + 1);
            members = groups[depth];
        }
    }

    /// <summary>The shown rectangles placed in this frame: those under objects without one, or under one that only fills its parent, too.</summary>
    static void Gather(SceneObject o, Vector2 size, List<Member> into)
    {
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.ActiveInHierarchy) continue;
            if (c.GetComponent<UiRect>() is not { } r)
            {
                Gather(c, size, into);
                continue;
            }
            if (FillsParent(r))
            {
                r.Grow = 1f;
                Gather(c, size, into);
                continue;
            }
            bool fixedSize = r.AnchorMin == r.AnchorMax;
            var local = new Vector2(c.LocalScale.X, c.LocalScale.Y);
            var extent = (r.SizeDelta + (r.AnchorMax - r.AnchorMin) * size) * local;
            var pivot = Vector2.Lerp(r.AnchorMin, r.AnchorMax, r.Pivot) * size + r.AnchoredPosition;
            var min = pivot - r.Pivot * extent;
            var text = c.GetComponent<UiText>();
            var at = new Vector2(text?.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => r.Pivot.X }, r.Pivot.Y);
            r.GrowAboutX = at.X;
            var label = LabelOf(c, out var labelRect);
            into.Add(new Member { Rect = r, Text = text, Label = label, LabelRect = labelRect, Min = min, Max = min + extent, Pivot = min + at * extent, At = at, Grows = fixedSize });
        }
    }

    /// <summary>
    /// Like captions of one frame, and like widgets with their labels, take the least growth any of them
    /// may, and their texts are linked in a ring, so the drawer grows them by the least any of them fits.
    /// A widget's label is linked here, among its neighbours', and left alone inside the widget (ownerLabel).
    /// </summary>
    static void Share(List<Member> members, UiText? ownerLabel)
    {
        for (int i = 0; i < members.Count; i++)
        {
            var a = members[i];
            var t = a.Text ?? a.Label;
            if (t == null || t == ownerLabel) continue;
            float g = a.Rect.Grow;
            UiText? next = null;
            for (int k = 1; k < members.Count; k++)
            {
                int j = (i + k) % members.Count;
                if (!Alike(a, members[j])) continue;
                g = MathF.Min(g, members[j].Rect.Grow);
                next ??= members[j].Text ?? members[j].Label;
            }
            a.Rect.Grow = g;
            t.NextPeer = next;
        }
    }

    static bool Alike(Member a, Member b) =>
        a.Grows && b.Grows && a.Rect.SizeDelta == b.Rect.SizeDelta && a.Rect.GameObject.LocalScale == b.Rect.GameObject.LocalScale
        && (a.Text != null ? b.Text != null && AlikeText(a.Text, a.Rect, b.Text, b.Rect)
            : b.Text == null && a.Label != null && b.Label != null && AlikeText(a.Label, a.LabelRect!, b.Label, b.LabelRect!));

    static bool AlikeText(UiText a, UiRect ra, UiText b, UiRect rb) =>
        a.FontSize == b.FontSize && a.Align == b.Align && ra.SizeDelta == rb.SizeDelta && a.GameObject.LocalScale == b.GameObject.LocalScale;

    /// <summary>What labels a widget without a text of its own: its one shown child with a text, if it has just one.</summary>
    static UiText? LabelOf(SceneObject o, out UiRect? rect)
    {
        rect = null;
        if (o.GetComponent<UiText>() != null) return null;
        UiText? label = null;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].ActiveInHierarchy && ch[i].GetComponent<UiText>() is { } t && ch[i].GetComponent<UiRect>() is { } r)
            {
                if (label != null)
                {
                    rect = null;
                    return null;
                }
                (label, rect) = (t, r);
            }
        return label;
    }

    static bool FillsParent(UiRect r) =>
        r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.SizeDelta == Vector2.Zero && r.AnchoredPosition == Vector2.Zero
        && r.GameObject.LocalScale is { X: 1, Y: 1 };

    /// <summary>How far member i may grow: inside the frame if it lay inside, and clear of every neighbour it stood clear of.</summary>
    static float Room(List<Member> members, int i, Vector2 lo, Vector2 hi, Vector2 seenMin, Vector2 seenMax, float room, out bool tangled)
    {
        var a = members[i];
        tangled = false;
        float g = room;
        const float slack = 0.01f;
        bool inside = a.Min.X >= lo.X - slack && a.Min.Y >= lo.Y - slack && a.Max.X <= hi.X + slack && a.Max.Y <= hi.Y + slack;
        if (!inside) return 1f;
        g = MathF.Min(g, Within(a.Pivot.X, a.Min.X, a.Max.X, lo.X, hi.X));
        g = MathF.Min(g, Within(a.Pivot.Y, a.Min.Y, a.Max.Y, lo.Y, hi.Y));
        // The window's edges keep the margin too, or what there is of it now.
        var edgeLo = seenMin + Vector2.Min(Vector2.Max(Vector2.Zero, a.Min - seenMin), new Vector2(Margin));
        var edgeHi = seenMax - Vector2.Min(Vector2.Max(Vector2.Zero, seenMax - a.Max), new Vector2(Margin));
        g = MathF.Min(g, Within(a.Pivot.X, a.Min.X, a.Max.X, edgeLo.X, edgeHi.X));
        g = MathF.Min(g, Within(a.Pivot.Y, a.Min.Y, a.Max.Y, edgeLo.Y, edgeHi.Y));
        for (int j = 0; j < members.Count && g > 1; j++)
        {
            if (j == i) continue;
            var b = members[j];
            bool apartX = a.Max.X <= b.Min.X + slack || b.Max.X <= a.Min.X + slack;
            bool apartY = a.Max.Y <= b.Min.Y + slack || b.Max.Y <= a.Min.Y + slack;
            if (!apartX && !apartY)
            {
                // One within the other (a frame round a button, a backdrop) is one thing to the eye; two
                // that overlap in part would only overlap more, and what the one holds reach into the other.
                if (Contains(a, b) || Contains(b, a)) continue;
                tangled = true;
                return 1f;
            }
            float limit = 1f;
            if (apartX) limit = MathF.Max(limit, Apart(a.Pivot.X, a.Min.X, a.Max.X, b.Pivot.X, b.Min.X, b.Max.X, Margin));
            if (apartY) limit = MathF.Max(limit, Apart(a.Pivot.Y, a.Min.Y, a.Max.Y, b.Pivot.Y, b.Min.Y, b.Max.Y, Margin));
            g = MathF.Min(g, limit);
        }
        return MathF.Max(1f, g);
    }

    static bool Contains(Member outer, Member inner) =>
        inner.Min.X >= outer.Min.X - 0.01f && inner.Min.Y >= outer.Min.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>The largest growth about p that keeps [min, max] within [lo, hi].</summary>
    internal static float Within(float p, float min, float max, float lo, float hi)
    {
        float g = float.PositiveInfinity;
        if (max > p) g = MathF.Min(g, (hi - p) / (max - p));
        if (min < p) g = MathF.Min(g, (p - lo) / (p - min));
        return g;
    }

    /// <summary>
    /// The largest growth both may take (each about its pivot) that keeps two intervals apart along one
    /// axis by the margin (or their gap now, if narrower), at least 1 when they are apart now. It holds as well for a neighbour that does not grow,
    /// whose edge then stays where the shared growth would only have moved it nearer.
    /// </summary>
    internal static float Apart(float pa, float mina, float maxa, float pb, float minb, float maxb, float margin)
    {
        // Order them so that a is the lower one.
        if (mina > minb) (pa, mina, maxa, pb, minb, maxb) = (pb, minb, maxb, pa, mina, maxa);
        // The gap as both grow by g: (pb + (minb - pb) g) - (pa + (maxa - pa) g) = f0 + k g, kept at least keep.
        float f0 = pb - pa, k = (minb - pb) - (maxa - pa);
        float keep = MathF.Min(MathF.Max(0, minb - maxa), margin);
        if (k >= 0) return float.PositiveInfinity;
        return MathF.Max(1f, (keep - f0) / k);
    }
}
