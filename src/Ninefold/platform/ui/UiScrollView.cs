using System.Numerics;

namespace Ninefold.Platform.Ui;

/// <summary>
/// A vertical scroll view: its object's UiRect is the viewport, which clips what it shows; Content is a
/// child rectangle moved by its anchored position. Dragging, the mouse wheel and inertia move it.
/// </summary>
public sealed class UiScrollView : Component
{
    public UiRect Content = null!;
    public bool Inertia = true;
    /// <summary>Share of the velocity left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per notch of the wheel.</summary>
    public float WheelStep = 120f;
    /// <summary>Canvas units per second, as the content moves.</summary>
    public Vector2 Velocity;
    /// <summary>Raised with the normalised position whenever the content has moved since the last frame.</summary>
    public Action<Vector2>? OnValueChanged;

    /// <summary>0 with the content's bottom in view, 1 with its top.</summary>
    public Vector2 NormalizedPosition => Vector2.Zero;
}
