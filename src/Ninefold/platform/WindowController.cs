namespace Ninefold.Platform;

/// <summary>
/// The window as the game asks for it: fullscreen on and off, quit, and its place remembered in the
/// settings, written once a change has held still and at close (one write of all its keys).
/// </summary>
public sealed class WindowController(IWindowSurface surface, PlayerSettings settings, DebugLog log) : IWindowControl
{
    /// <summary>Real seconds a resize or move must hold still before it is written: a drag is not a write a frame.</summary>
    public const double SettleSeconds = 1.0;

    ScreenRect windowed;
    WindowState seen, saved;
    double seenSince;

    public bool QuitRequested { get; private set; }
    public bool IsFullscreen => surface.Borderless;

    /// <summary>Puts the window where the settings say (stored), or where they could not (opened, its repair).</summary>
    public void Open(WindowState? stored, WindowState opened)
    {
        if (stored is { } s && s.Bounds != opened.Bounds)
            log.Write($"window: the stored place {s.Bounds} fits no monitor now; opening at {opened.Bounds}");
        surface.SetBounds(opened.Bounds);
        windowed = opened.Bounds;
        if (opened.Fullscreen && !Toggle()) log.Write("window: fullscreen was refused; the window stays as it is");
        // What the file holds is what was seen: a repaired place is written back once it holds.
        seen = saved = stored ?? default;
    }

    public bool ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = surface.Bounds;
        return Toggle();
    }

    bool Toggle()
    {
        bool was = IsFullscreen;
        var before = surface.Bounds;
        surface.ToggleBorderless();
        if (IsFullscreen != was) return true;
        // Refused: undo whatever the attempt had begun.
        if (surface.Bounds != before) surface.SetBounds(before);
        log.Write("window: the system refused to " + (was ? "leave" : "enter") + " fullscreen");
        return false;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The place now; while fullscreen, the windowed place it will return to.</summary>
    public WindowState State => IsFullscreen ? new WindowState(windowed, true) : new WindowState(surface.Bounds, false);

    /// <summary>After each frame: writes the place once it has changed and then held still.</summary>
    public void AfterFrame(double realtime)
    {
        var now = State;
        if (now != seen) { seen = now; seenSince = realtime; return; }
        if (now != saved && realtime - seenSince >= SettleSeconds) Save();
    }

    /// <summary>Writes the place now (at close), unless the file holds it already.</summary>
    public void Save()
    {
        var now = State;
        if (now == saved && WindowPlacement.Load(settings) == now) return;
        WindowPlacement.Save(settings, now);
        saved = now;
    }
}
