/*
 * Checks the rules that turn a stored window state into the one to open, and how that state is
 * saved and loaded. Decide is called directly with made-up monitor rectangles, so no window or
 * screen is needed. Save and Load run against PlayerSettings, in a temporary directory where the
 * test must prove that the values reached the disk, and in memory otherwise.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class WindowPlacementTests
{
    static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    static readonly ScreenRect LeftOfIt = new(-1280, 0, 1280, 1024);
    static readonly ScreenRect Small = new(0, 0, 1024, 768);

    // Where the default window stands centred on the first monitor.
    static readonly ScreenRect CentredOnLaptop = new((1920 - 540) / 2, (1080 - 960) / 2, 540, 960);

    /// <summary>
    /// A place is kept only if it lies whole within one monitor, after growing to at least 360 by
    /// 640. For example, 120 by 90 at (1800, 900) grows until its right edge is at 2160, past 1920,
    /// so the default at (690, 60) is used instead. On the 768 high monitor the default shrinks by
    /// 768 / 960 = 0.8, from 540 to 432 wide, keeping its shape.
    /// </summary>
    public static TheoryData<string, WindowState?, ScreenRect[], WindowState> Cases => new()
    {
        { "fits", State(100, 50, 600, 900), [Laptop], State(100, 50, 600, 900) },
        { "nothing stored", null, [Laptop], State(CentredOnLaptop) },
        { "its monitor removed", State(-1000, 40, 540, 960), [Laptop], State(CentredOnLaptop) },
        { "on a monitor left of the first", State(-1000, 40, 540, 960), [Laptop, LeftOfIt], State(-1000, 40, 540, 960) },
        { "negative position, half off screen", State(-200, 40, 540, 960), [Laptop], State(CentredOnLaptop) },
        { "reaches past the right edge", State(1500, 40, 540, 960), [Laptop], State(CentredOnLaptop) },
        { "across two monitors", State(-300, 40, 540, 960), [Laptop, LeftOfIt], State(CentredOnLaptop) },
        { "too small grows to the minimum", State(100, 50, 120, 90), [Laptop], State(100, 50, 360, 640) },
        { "too small, grown past the edge", State(1800, 900, 120, 90), [Laptop], State(CentredOnLaptop) },
        { "negative size", State(100, 50, -5, -5), [Laptop], State(100, 50, 360, 640) },
        { "taller than any monitor", State(0, 0, 540, 5000), [Laptop], State(CentredOnLaptop) },
        { "fullscreen keeps its windowed place", State(100, 50, 600, 900, fullscreen: true), [Laptop], State(100, 50, 600, 900, fullscreen: true) },
        { "fullscreen, place gone", State(4000, 50, 600, 900, fullscreen: true), [Laptop], new WindowState(CentredOnLaptop, true) },
        { "default shrinks to a small monitor", null, [Small], State((1024 - 432) / 2, 0, 432, 768) },
        { "no monitor reported", State(100, 50, 600, 900), [], State(0, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_window_opens_where_it_still_fits_or_centred_at_the_default_size(
        string why, WindowState? stored, ScreenRect[] monitors, WindowState expected)
    {
        // Compared through Assert.True so that a failure names the case; the second Decide call
        // only fills in that message.
        Assert.True(expected == WindowPlacement.Decide(stored, monitors), $"{why}: got {WindowPlacement.Decide(stored, monitors)}");
    }

    /// <summary>
    /// At scale 2 both the default size and the minimum double: 540 by 960 becomes 1080 by 1920,
    /// and 360 by 640 becomes 720 by 1280. The stored position (10, 10) is not scaled.
    /// </summary>
    [Fact]
    public void On_a_high_density_screen_the_sizes_count_in_the_desktops_pixels()
    {
        var retina = new ScreenRect(0, 0, 3840, 2160);
        Assert.Equal(State((3840 - 1080) / 2, (2160 - 1920) / 2, 1080, 1920), WindowPlacement.Decide(null, [retina], scale: 2f));
        Assert.Equal(State(10, 10, 720, 1280), WindowPlacement.Decide(State(10, 10, 400, 400), [retina], scale: 2f));
    }

    [Fact]
    public void The_state_goes_to_the_settings_in_one_write_and_reads_back()
    {
        using var dir = new TempDir();
        var settings = PlayerSettings.Open(dir.Path);
        int writes = 0;
        settings.BeforeReplace = () => writes++;
        var state = State(-1000, 40, 540, 960, fullscreen: true);
        WindowPlacement.Save(settings, state);
        Assert.Equal(1, writes);
        // Opening the directory again reads what was written, not what the first settings object
        // holds in memory.
        Assert.Equal(state, WindowPlacement.Load(PlayerSettings.Open(dir.Path)));
    }

    [Fact]
    public void A_place_with_a_key_missing_or_not_a_number_counts_as_none()
    {
        var settings = PlayerSettings.InMemory();
        settings.SetInt(WindowPlacement.WidthKey, 600);
        settings.SetInt(WindowPlacement.HeightKey, 900);
        settings.SetInt(WindowPlacement.XKey, 10);
        Assert.Null(WindowPlacement.Load(settings));
        // A string that would parse as a number still does not count as one.
        settings.SetString(WindowPlacement.YKey, "20");
        Assert.Null(WindowPlacement.Load(settings));
        settings.SetInt(WindowPlacement.YKey, 20);
        Assert.Equal(State(10, 20, 600, 900), WindowPlacement.Load(settings));
    }

    static WindowState State(int x, int y, int w, int h, bool fullscreen = false) => new(new ScreenRect(x, y, w, h), fullscreen);
    static WindowState State(ScreenRect r) => new(r, false);
}
