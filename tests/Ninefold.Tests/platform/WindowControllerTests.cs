/*
 * Checks how a WindowController toggles fullscreen, remembers the windowed place and decides when
 * to write it to the settings. A fake surface stands in for the real window: tests move it by
 * setting Bounds, then pass made-up times to AfterFrame, so no real waiting happens. xUnit builds
 * a new instance of the class for each test, so surface, settings and controller start fresh.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class WindowControllerTests
{
    static readonly ScreenRect Monitor = new(0, 0, 1920, 1080);
    static readonly ScreenRect Place = new(100, 50, 600, 900);

    /// <summary>A window that fills its monitor when asked, or refuses after it has begun to move.</summary>
    sealed class FakeSurface : IWindowSurface
    {
        public bool Refuses;
        public ScreenRect Bounds { get; set; }
        public bool Borderless { get; private set; }
        public void SetBounds(ScreenRect bounds) => Bounds = bounds;
        public void ToggleBorderless()
        {
            if (Refuses) { Bounds = Monitor with { Width = 10 }; return; } // half done, then given up
            Borderless = !Borderless;
            Bounds = Borderless ? Monitor : Bounds;
        }
    }

    readonly FakeSurface surface = new();
    readonly PlayerSettings settings = PlayerSettings.InMemory();
    readonly WindowController window;

    public WindowControllerTests() => window = new WindowController(surface, settings, new DebugLog());

    /// <summary>
    /// The fake reports a refusal only by leaving Borderless unflipped, after it has already spoilt
    /// Bounds with a width of 10. So the checks after a refusal show that the controller put the
    /// earlier bounds back, once from fullscreen and once from windowed.
    /// </summary>
    [Fact]
    public void Fullscreen_keeps_the_windowed_place_to_remember_and_a_refusal_leaves_the_window_as_it_was()
    {
        window.Open(null, new WindowState(Place, false));
        Assert.True(window.ToggleFullscreen());
        Assert.Equal((Monitor, true), (surface.Bounds, window.IsFullscreen));
        Assert.Equal(new WindowState(Place, true), window.State);

        surface.Refuses = true;
        Assert.False(window.ToggleFullscreen());
        Assert.Equal((Monitor, true), (surface.Bounds, window.IsFullscreen));

        surface.Refuses = false;
        surface.ToggleBorderless(); // back to windowed, as the system puts it back
        // The fake keeps its bounds when it leaves borderless, so the windowed place has to be set
        // by hand.
        surface.Bounds = Place;
        surface.Refuses = true;
        Assert.False(window.ToggleFullscreen());
        Assert.Equal((Place, false), (surface.Bounds, window.IsFullscreen));
    }

    [Fact]
    public void A_window_stored_fullscreen_opens_so_and_remembers_its_windowed_place()
    {
        var stored = new WindowState(Place, true);
        window.Open(stored, stored);
        Assert.True(window.IsFullscreen);
        Assert.Equal(stored, window.State);
    }

    [Fact]
    public void A_change_is_written_once_it_has_held_still_for_a_second_and_at_close()
    {
        int writes = 0;
        using var dir = new TempDir();
        var file = PlayerSettings.Open(dir.Path);
        file.BeforeReplace = () => writes++;
        var w = new WindowController(surface, file, new DebugLog());
        var stored = new WindowState(Place, false);
        WindowPlacement.Save(file, stored);
        // Seeding the file went through the same hook, so the count starts again here.
        writes = 0;
        w.Open(stored, stored);

        // Opened where it was stored: nothing to write.
        for (double t = 0; t < 3; t += 0.1) w.AfterFrame(t);
        Assert.Equal(0, writes);

        // Dragged for two seconds: one write, a second after it stopped.
        double time = 3;
        // The last move comes at i = 19, about time 4.9. The 15 still frames after it run to about
        // 6.4, past the second of stillness that ends near 5.9.
        for (int i = 0; i < 20; i++, time += 0.1)
        {
            surface.Bounds = Place with { X = Place.X + i };
            w.AfterFrame(time);
        }
        Assert.Equal(0, writes);
        for (int i = 0; i < 15; i++, time += 0.1) w.AfterFrame(time);
        Assert.Equal(1, writes);
        Assert.Equal(Place with { X = Place.X + 19 }, WindowPlacement.Load(file)!.Value.Bounds);

        // Closed right after a resize: written at close, and not again.
        surface.Bounds = Place with { Width = 700 };
        w.AfterFrame(time);
        w.Save();
        w.Save();
        Assert.Equal(2, writes);
        Assert.Equal(new WindowState(Place with { Width = 700 }, false), WindowPlacement.Load(PlayerSettings.Open(dir.Path)));
    }

    [Fact]
    public void A_repaired_place_is_written_back_once_it_holds()
    {
        var stored = new WindowState(new ScreenRect(5000, 0, 540, 960), false);
        var opened = WindowPlacement.Decide(stored, [Monitor]);
        // The first argument is what the settings hold, the second where the window goes. They
        // differ here, because x = 5000 lies off the monitor, so standing still must still lead to
        // a write.
        window.Open(stored, opened);
        for (double t = 0; t < 2; t += 0.1) window.AfterFrame(t);
        Assert.Equal(opened, WindowPlacement.Load(settings));
    }
}
