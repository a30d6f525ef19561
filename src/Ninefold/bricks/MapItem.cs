using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>A pickup standing in a board cell; the balls pass through it.</summary>
public abstract class MapItem : Component
{
    public int Id;
    public Vector2 BoardPos;

    /// <summary>Asked at the start of each advance: true when the pickup has just taken itself off the board.</summary>
    public virtual bool CheckDisable() => false;

    /// <summary>Ends the pickup.</summary>
    public virtual void Disable() { }
}
