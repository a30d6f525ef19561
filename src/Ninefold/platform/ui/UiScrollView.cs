using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>
/// A vertical scroll view: its object's UiRect is the viewport, which clips what it shows and takes the
/// pointer over its whole area; Content is a child rectangle moved by its anchored position. Dragging,
/// the mouse wheel and inertia move it, and it is kept within the viewport: taller content always
/// covers the viewport, shorter content sits where its pivot puts it. Coasting runs on unscaled real
/// time, so the list scrolls while the game is paused.
/// </summary>
public sealed class UiScrollView : Component
{
    /// <summary>How far a press over the view must move before it drags the content (and is no click), canvas units.</summary>
    public const float DragThreshold = 10f;
    /// <summary>Coasting slower than this stops, canvas units per second.</summary>
    public const float StopSpeed = 1f;
    /// <summary>Smaller corrections are rounding, not a move out of bounds, canvas units.</summary>
    const float ClampSlack = 0.01f;
    /// <summary>How quickly the drag velocity follows the pointer, per second.</summary>
    const float VelocityFollow = 10f;

    public UiRect Content = null!;
    public bool Inertia = true;
    /// <summary>Share of the velocity left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per notch of the wheel.</summary>
    public float WheelStep = 120f;
    /// <summary>Canvas units per second, as the content moves.</summary>
    public Vector2 Velocity;
    /// <summary>Raised in LateUpdate with the normalised position whenever the content's anchored position differs from the last LateUpdate's, whatever moved it.</summary>
    public Action<Vector2>? OnValueChanged;

    bool dragging;
    float dragStartY;
    Vector2? seen;
    UiRect? viewport;

    /// <summary>The viewport: this object's rectangle.</summary>
    public UiRect Viewport => viewport ??= GameObject.GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"the scroll view {GameObject.Name} has no UiRect");

    /// <summary>A drag is under way.</summary>
    public bool Dragging => dragging;

    /// <summary>
    /// X is always 0; Y is 0 with the content's bottom at the viewport's bottom and 1 with its top at the
    /// viewport's top (content no taller than the viewport reads 0). Setting Y scrolls there.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (cMin, cSize) = Content.Rect;
            var (vMin, vSize) = Viewport.Rect;
            float room = cSize.Y - vSize.Y;
            return new Vector2(0, room > 0 ? (vMin.Y - cMin.Y) / room : 0);
        }
        set
        {
            if (Content == null) return;
            var (cMin, cSize) = Content.Rect;
            var (vMin, vSize) = Viewport.Rect;
            float room = cSize.Y - vSize.Y;
            if (!(room > 0) || !float.IsFinite(value.Y)) return;
            MoveContent(vMin.Y - value.Y * room - cMin.Y);
        }
    }

    public override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    public override void LateUpdate()
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition;
        seen ??= pos;
        float dt = World.Time.UnscaledDeltaTime;
        if (!float.IsFinite(Velocity.Y)) Velocity = Vector2.Zero;
        if (dragging)
        {
            if (dt > 0)
            {
                var now = (pos - seen.Value) / dt;
                Velocity = Vector2.Lerp(Velocity, new Vector2(0, now.Y), MathF.Min(1, dt * VelocityFollow));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            MoveContent(Velocity.Y * dt);
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
            if (MathF.Abs(Velocity.Y) < StopSpeed) Velocity = Vector2.Zero;
        }
        else Velocity = Vector2.Zero;
        // Held in bounds whatever moved it; running into an edge ends the coasting.
        if (ClampContent() != 0) Velocity = Vector2.Zero;
        Velocity.X = 0;

        pos = Content.AnchoredPosition;
        if (pos != seen.Value)
        {
            seen = pos;
            OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    // ---- what the pointer does, routed by UiEvents ----

    internal void BeginDrag()
    {
        if (Content == null) return;
        dragging = true;
        dragStartY = Content.AnchoredPosition.Y;
        Velocity = Vector2.Zero;
    }

    /// <summary>The pointer is dy canvas units above where the press began.</summary>
    internal void DragTo(float dy)
    {
        if (!dragging || Content == null) return;
        MoveContent(dragStartY + dy - Content.AnchoredPosition.Y);
        ClampContent();
    }

    internal void EndDrag()
    {
        dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    /// <summary>Wheel notches up show what lies above: the content moves down.</summary>
    internal void Scroll(float notches)
    {
        if (Content == null) return;
        Velocity = Vector2.Zero;
        MoveContent(-notches * WheelStep);
        ClampContent();
    }

    /// <summary>Scrolls the least that shows a rectangle of the content (canvas units) whole, or as much of it as fits.</summary>
    public void ShowRect(Vector2 min, Vector2 size)
    {
        if (Content == null) return;
        Velocity = Vector2.Zero;
        var (vMin, vSize) = Viewport.Rect;
        float dy = 0;
        if (min.Y + size.Y > vMin.Y + vSize.Y) dy = vMin.Y + vSize.Y - (min.Y + size.Y);
        if (min.Y + dy < vMin.Y) dy = vMin.Y - min.Y;
        MoveContent(dy);
        ClampContent();
    }

    void MoveContent(float dy)
    {
        if (dy != 0 && float.IsFinite(dy)) Content.AnchoredPosition += new Vector2(0, dy);
    }

    /// <summary>Moves the content back within the viewport; returns how far it moved it.</summary>
    float ClampContent()
    {
        if (!float.IsFinite(Content.AnchoredPosition.Y)) Content.AnchoredPosition = Content.AnchoredPosition with { Y = 0 };
        var (cMin, cSize) = Content.Rect;
        var (vMin, vSize) = Viewport.Rect;
        float d = ClampOffset(cMin.Y, cSize.Y, Content.Pivot.Y, vMin.Y, vSize.Y);
        // Positions are sums of the rects above: one on an edge may read a hair beyond it.
        if (MathF.Abs(d) < ClampSlack) return 0;
        MoveContent(d);
        return d;
    }

    /// <summary>
    /// How far content (bottom at min, height size) must move up to be held in a viewport: taller
    /// content covers it, top to top or bottom to bottom at the limits; shorter content is treated as
    /// grown to the viewport's height about its pivot, so it rests where its pivot puts it.
    /// </summary>
    internal static float ClampOffset(float min, float size, float pivot, float viewMin, float viewSize)
    {
        if (size < viewSize)
        {
            min -= (viewSize - size) * pivot;
            size = viewSize;
        }
        float max = min + size, viewMax = viewMin + viewSize;
        if (max < viewMax) return viewMax - max;
        if (min > viewMin) return viewMin - min;
        return 0;
    }
}
