namespace Ninefold.Platform;

/// <summary>Where the window stands and whether it fills its monitor; what is remembered between runs.</summary>
public readonly record struct WindowState(ScreenRect Bounds, bool Fullscreen);
