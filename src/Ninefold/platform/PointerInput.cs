using System.Numerics;

namespace Ninefold.Platform;

/// <summary>The primary pointer (mouse or touch) and the keyboard, as seen by this frame.</summary>
public sealed class PointerInput
{
    bool held, wasHeld, back, leftWhileHeld, waitForLetGo;
    ulong keysDown, keysWereDown;
    bool secondary, wasSecondary;

    /// <summary>Screen pixels, origin at the top left.</summary>
    public Vector2 Position { get; private set; }
    public bool Held => held;
    public bool Pressed => held && !wasHeld;
    public bool Released => !held && wasHeld;
    /// <summary>This frame's release came from the pointer leaving the window while held.</summary>
    public bool ReleasedOutside => Released && leftWhileHeld;
    public bool InWindow { get; private set; } = true;
    /// <summary>Escape went down this frame (the back key).</summary>
    public bool BackPressed => back || KeyPressed(Key.Escape);
    public bool KeyHeld(Key k) => (keysDown & Bit(k)) != 0;
    /// <summary>The key went down this frame.</summary>
    public bool KeyPressed(Key k) => (keysDown & ~keysWereDown & Bit(k)) != 0;

    /// <summary>The key's bit in a set of keys, as hosts feed them.</summary>
    public static ulong Bit(Key k) => 1ul << (int)k;

    /// <summary>
    /// Takes what another input holds now as held here already, edges none: the world the window goes
    /// back to hears no press of a key or button that went down on the other (the key that left it).
    /// </summary>
    public void HoldOver(PointerInput other)
    {
        (keysDown, keysWereDown) = (other.keysDown, other.keysDown);
        (padDown, padWasDown) = (other.padDown, other.padDown);
        (secondary, wasSecondary) = (other.secondary, other.secondary);
        // The pointer presses again only once let go, as one held in from outside the window.
        (held, wasHeld) = (false, false);
        waitForLetGo = other.held;
    }

    /// <summary>Hosts call this once per frame, before Feed, with the keys held now (one Bit each).</summary>
    public void FeedKeys(ulong held, string typed = "")
    {
        keysWereDown = keysDown;
        keysDown = held;
        Typed = typed;
    }

    uint padDown, padWasDown;

    /// <summary>The gamepad's button is held now; no pad plugged in holds none.</summary>
    public bool PadHeld(PadButton b) => (padDown & PadBit(b)) != 0;
    /// <summary>The gamepad's button went down this frame.</summary>
    public bool PadPressed(PadButton b) => (padDown & ~padWasDown & PadBit(b)) != 0;
    /// <summary>The left stick's sideways tilt, −1 (left) to 1 (right), with its resting wobble read as 0.</summary>
    public float PadStickX { get; private set; }

    /// <summary>Tilts smaller than this are a stick at rest.</summary>
    public const float StickDeadZone = 0.25f;

    public static uint PadBit(PadButton b) => 1u << (int)b;

    /// <summary>Hosts call this once per frame with the pad's buttons held now (one PadBit each) and its stick; no pad is (0, 0).</summary>
    public void FeedPad(uint held, float stickX)
    {
        padWasDown = padDown;
        padDown = held;
        stickX = float.IsFinite(stickX) ? Math.Clamp(stickX, -1f, 1f) : 0;
        PadStickX = MathF.Abs(stickX) < StickDeadZone ? 0 : stickX;
    }

    /// <summary>The characters typed this frame, as the keyboard layout gives them (text input).</summary>
    public string Typed { get; private set; } = "";

    /// <summary>The secondary (right) button; hosts without one never feed it.</summary>
    public bool SecondaryHeld => secondary;
    public bool SecondaryPressed => secondary && !wasSecondary;

    /// <summary>Hosts call this once per frame with the secondary button held now.</summary>
    public void FeedSecondary(bool isHeld)
    {
        wasSecondary = secondary;
        secondary = isHeld && InWindow;
    }
    /// <summary>Notches the wheel turned this frame, positive away from the user (up); 0 outside the window.</summary>
    public float Wheel { get; private set; }

    /// <summary>
    /// Hosts call this once per frame, before the frame runs. A pointer that leaves the window while
    /// held is released there; a new press needs the button let go first. Not focused (or only just
    /// focused, as the host judges it), the window takes no press: the click that brings it to the
    /// front is the desktop's, and losing the focus while held lets go outside.
    /// </summary>
    public void Feed(Vector2 position, bool isHeld, bool backPressed, bool inWindow = true, float wheel = 0, bool focused = true)
    {
        wasHeld = held;
        leftWhileHeld = false;
        if (!isHeld) waitForLetGo = false;
        // Held outside the window: released there if it was ours, and no press until let go, so a
        // button held down elsewhere and brought in does not press either.
        if (isHeld && !inWindow || isHeld && !focused)
        {
            leftWhileHeld = wasHeld;
            waitForLetGo = true;
        }
        // The system lets go of the buttons as the focus goes: still a release outside.
        if (!focused && wasHeld) leftWhileHeld = true;
        held = isHeld && inWindow && !waitForLetGo;
        Position = position;
        InWindow = inWindow;
        back = backPressed;
        Wheel = inWindow && float.IsFinite(wheel) ? wheel : 0;
    }
}
