using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Runs the frame loop on a manual clock with injected input; draws nothing. Tests, benchmarks and tools use it.</summary>
public sealed class HeadlessHost(World world, float frameSeconds = 1f / 60f)
{
    Vector2 pointer;
    bool held, back, inWindow = true, focused = true;
    float wheel;
    ulong keysHeld, keysTapped;
    string typing = "";
    bool secondary;
    uint padHeld, padTapped;
    float stickX;

    public World World { get; } = world;
    public float FrameSeconds { get; set; } = frameSeconds;
    /// <summary>Catch a fault in a frame and hand it to the game, as the window does; off, faults reach the caller.</summary>
    public bool GuardFaults { get; set; }
    /// <summary>Called after every frame the host steps, for a caller that watches the game frame by frame.</summary>
    public Action? AfterFrame { get; set; }

    public void PointerDown(float x, float y) { pointer = new(x, y); held = true; inWindow = true; }
    public void PointerMove(float x, float y) { pointer = new(x, y); inWindow = true; }
    public void PointerUp() => held = false;
    /// <summary>The pointer goes out of the window (still held if it was).</summary>
    public void PointerLeave() => inWindow = false;
    public void PressBack() => back = true;
    /// <summary>The window loses or takes the keyboard and mouse focus from the next step on.</summary>
    public void Focus(bool on) => focused = on;
    /// <summary>Holds a key down from the next step until KeyUp.</summary>
    public void KeyDown(Key k) => keysHeld |= PointerInput.Bit(k);
    public void KeyUp(Key k) => keysHeld &= ~PointerInput.Bit(k);
    /// <summary>Presses a key for the next step only (the keys held stay held).</summary>
    public void TapKey(Key k) => keysTapped |= PointerInput.Bit(k);
    /// <summary>Types text for the next step, as a keyboard layout gives it.</summary>
    public void Type(string text) => typing += text;
    public void SecondaryDown(float x, float y) { pointer = new(x, y); secondary = true; inWindow = true; }
    public void SecondaryUp() => secondary = false;
    /// <summary>Turns the mouse wheel for the next step: positive notches away from the user (up).</summary>
    public void Wheel(float notches) => wheel += notches;

    /// <summary>Holds a gamepad button from the next step until PadUp.</summary>
    public void PadDown(PadButton b) => padHeld |= PointerInput.PadBit(b);
    public void PadUp(PadButton b) => padHeld &= ~PointerInput.PadBit(b);
    /// <summary>Presses a gamepad button for the next step only.</summary>
    public void PadTap(PadButton b) => padTapped |= PointerInput.PadBit(b);
    /// <summary>Tilts the left stick sideways (−1 to 1) until it is tilted again.</summary>
    public void PadStick(float x) => stickX = x;
    /// <summary>The gamepad is pulled out: nothing of it is held any more.</summary>
    public void PadUnplug() => (padHeld, padTapped, stickX) = (0, 0, 0);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Input.FeedKeys(keysHeld | keysTapped, typing);
            World.Input.Feed(pointer, held, back, inWindow, wheel, focused);
            World.Input.FeedSecondary(secondary && focused);
            World.Input.FeedPad(padHeld | padTapped, stickX);
            padTapped = 0;
            typing = "";
            back = false;
            keysTapped = 0;
            wheel = 0;
            if (GuardFaults) World.GuardedFrame(FrameSeconds);
            else World.Frame(FrameSeconds);
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps real time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false when maxSeconds of real time passed first.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
