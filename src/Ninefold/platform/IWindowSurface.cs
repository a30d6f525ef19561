namespace Ninefold.Platform;

/// <summary>The few things a window backend does for <see cref="WindowController"/>, in the desktop's pixels.</summary>
public interface IWindowSurface
{
    ScreenRect Bounds { get; }
    /// <summary>Whether the window fills its monitor, without a frame.</summary>
    bool Borderless { get; }
    void SetBounds(ScreenRect bounds);
    /// <summary>Asks to fill the monitor or to leave it; the system may refuse, and Borderless then stays as it was.</summary>
    void ToggleBorderless();
}
