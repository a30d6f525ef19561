namespace Ninefold.Platform;

/// <summary>What the game may ask of the window it runs in; headless hosts only remember the requests.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    /// <summary>Switches fullscreen on or off; false when the system refused, and the window is as it was.</summary>
    bool ToggleFullscreen();
    /// <summary>Closes the window at the end of this frame.</summary>
    void Quit();
}

/// <summary>The window of a headless host: nothing to show, so it records what was asked.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool IsFullscreen { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool ToggleFullscreen() { IsFullscreen = !IsFullscreen; return true; }
    public void Quit() => QuitRequested = true;
}
