using System.Numerics;

namespace Ninefold.Platform;

/// <summary>The primary pointer (mouse or touch) and the back key, as seen by this frame.</summary>
public sealed class PointerInput
{
    bool held, wasHeld, back;

    /// <summary>Screen pixels, origin at the top left.</summary>
    public Vector2 Position { get; private set; }
    public bool Held => held;
    public bool Pressed => held && !wasHeld;
    public bool Released => !held && wasHeld;
    public bool BackPressed => back;

    /// <summary>Hosts call this once per frame, before the frame runs.</summary>
    public void Feed(Vector2 position, bool isHeld, bool backPressed)
    {
        wasHeld = held;
        held = isHeld;
        Position = position;
        back = backPressed;
    }
}
