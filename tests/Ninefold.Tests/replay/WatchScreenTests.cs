/*
 * Drives the WatchScreen, which replays a recorded win in a world of its own, by clicks, keys and
 * frames. Win makes the recording, Press and Click feed the pointer, Tap feeds the keys, and Frame
 * moves the watch on and returns false once the viewer leaves. The tests check that the watch ends
 * as the recorded game did, or stops with the reason, and that the player's settings, files and
 * underlying screen stay as they were.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

public sealed class WatchScreenTests : IDisposable
{
    readonly TempDir temp = new();
    string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>Level 2 won by the bot, as a replay file would hold it.</summary>
    static (Recording Run, SimResult Result) Win()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 1);
        Recording? run = null;
        // The run goes through JSON and back, so the tests watch what a file would give and not
        // the recorder's live object. The callback has to be set before the level is played.
        bot.World.Game.Recorder.Ended = r => run = ReplayFile.Parse(ReplayFile.ToJson(r), out _);
        var result = bot.PlayLevel(2, 200);
        Assert.Equal("win", result.Outcome);
        return (run!, result);
    }

    /// <summary>
    /// Feeds the pointer at the centre of the object's rectangle, turned from canvas to screen
    /// coordinates. It does not step a frame: the caller calls Frame afterwards, or the watch does
    /// not see the press.
    /// </summary>
    static void Press(WatchScreen w, string path, bool down)
    {
        var o = w.World.Find(path) ?? throw new ArgumentException(path);
        var (min, size) = o.GetComponent<UiRect>()!.Rect;
        var at = Canvas.Of(o)!.CanvasToScreen(min + size / 2, w.World.ScreenWidth, w.World.ScreenHeight);
        w.World.Input.Feed(at, down, false);
    }

    /// <summary>Presses and lets go over two passes of the window, as a click does.</summary>
    static bool Click(WatchScreen w, string path)
    {
        Press(w, path, true);
        bool on = w.Frame(1);
        Press(w, path, false);
        // The second frame stands on the left of && so that it runs even if the first returned
        // false; the other way round the release might not be seen.
        return w.Frame(1) && on;
    }

    [Fact]
    public void A_watched_win_ends_on_the_same_board_and_score_and_writes_and_earns_nothing()
    {
        var (run, result) = Win();
        var settings = PlayerSettings.Open(dir);
        var game = new World(settings, TextResources.Shipped());
        Ninefold.Scene.GameScene.Build(game);
        // A real folder for best runs is given to the game, so that a run kept by mistake would
        // show up in the file comparison at the end.
        game.Game.BestRuns = new BestRuns(Path.Combine(dir, BestRuns.FolderName));
        string before = settings.ToJson();
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        var watch = WatchScreen.Make(game, run, "level 2");
        watch.Frame(1);
        Assert.True(Click(watch, "Canvas/WatchBar/Speed4"));
        Assert.Equal(4, watch.Speed);
        // A press where the game's own pause button is goes nowhere: the watch's input is its own.
        Press(watch, "Canvas/Play/PauseButton", true);
        watch.Frame(1);
        Press(watch, "Canvas/Play/PauseButton", false);
        watch.Frame(1);
        Assert.False(watch.World.Find("Canvas/Play/PausePanel")!.ActiveSelf);

        // The count keeps the test from hanging if no result comes. Frame has to stay true
        // throughout, as the watch may not close by itself.
        for (int i = 0; i < 100_000 && watch.Result == null; i++) Assert.True(watch.Frame(1));
        var end = watch.Result!;
        Assert.True(end.Reproduced, end.Problem);
        Assert.Equal(("win", result.Score, result.Stars), (end.Outcome, end.Score, end.Stars));
        Assert.Equal(run.end!.hash, BoardHash.Of(watch.World));
        Assert.StartsWith("SAME END: WIN", watch.Status);
        // The line is looked for in the log of the game's own world, not in that of the watch.
        Assert.Contains(game.Log.Lines, l => l == $"replay ended: {WatchScreen.EndLine("win", result.Score, result.Stars, run.end.hash)}");

        // The bar still works after the replay has ended: pausing keeps the watch open, and LEAVE
        // closes it in the frame of the release. Click is not used for LEAVE, since it does not
        // tell which of its two frames returned false.
        Assert.True(Click(watch, "Canvas/WatchBar/PauseButton"));
        Press(watch, "Canvas/WatchBar/LeaveButton", true);
        watch.Frame(1);
        Press(watch, "Canvas/WatchBar/LeaveButton", false);
        Assert.False(watch.Frame(1));

        Assert.Equal(before, settings.ToJson());
        Assert.Equal(files, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))));
        Assert.Null(watch.World.Game.Recorder.Recording);
    }

    static void Tap(WatchScreen w, Key k, Key? held = null)
    {
        // Keys are fed as a mask of bits. The held key stays down in both frames while k is
        // pressed and let go, as Shift does around Tab.
        ulong with = held is { } h ? PointerInput.Bit(h) : 0;
        w.World.Input.FeedKeys(PointerInput.Bit(k) | with, "");
        w.Frame(1);
        w.World.Input.FeedKeys(with, "");
        w.Frame(1);
    }

    [Fact]
    public void Tab_and_the_arrows_go_along_the_bar_and_Enter_presses_the_button_they_stand_on()
    {
        var (run, _) = Win();
        var watch = WatchScreen.Make(new World(), run, "level 2");
        var seen = new List<string?>();
        // Seven presses for six buttons: the last one shows that Tab wraps around to Speed1.
        for (int i = 0; i < 7; i++)
        {
            Tap(watch, Key.Tab);
            seen.Add(watch.FocusedName);
        }
        Assert.Equal("Speed1, Speed2, Speed4, PauseButton, ExportButton, LeaveButton, Speed1", string.Join(", ", seen));
        // Shift with Tab goes back from Speed1 and wraps to LeaveButton, while Right, pressed
        // there, does not wrap.
        Tap(watch, Key.Tab, held: Key.Shift);
        Assert.Equal("LeaveButton", watch.FocusedName);
        Tap(watch, Key.Right); // the arrows stop at the end
        Assert.Equal("LeaveButton", watch.FocusedName);
        Tap(watch, Key.Left);
        Tap(watch, Key.Left);
        Assert.Equal("PauseButton", watch.FocusedName);
        Tap(watch, Key.Enter);
        Assert.True(watch.Paused);
        // Left from PauseButton reaches Speed4, so Enter sets the speed to 4.
        Tap(watch, Key.Left);
        Tap(watch, Key.Enter);
        Assert.Equal(4, watch.Speed);

        // A click takes the ring away; LEAVE by the keys leaves.
        Assert.True(Click(watch, "Canvas/WatchBar/Speed2"));
        Assert.Null(watch.FocusedName);
        // With no button in focus, Left enters the bar from its far end, at LeaveButton.
        Tap(watch, Key.Left);
        Assert.Equal("LeaveButton", watch.FocusedName);
        // Tap would ignore what Frame returns, so the key is fed by hand and the frame with the
        // press is the one that must return false.
        watch.World.Input.FeedKeys(PointerInput.Bit(Key.Enter), "");
        Assert.False(watch.Frame(1));
    }

    [Fact]
    public void Paused_it_stands_still_and_a_turn_that_differs_stops_it_with_the_reason()
    {
        var (run, _) = Win();
        // Mirrors the aim of the second turn. The board it leaves then differs from the one
        // recorded for turn 3, which is where the message places it.
        run.turns[1].x = -run.turns[1].x;
        var watch = WatchScreen.Make(new World(), run, "level 2");
        watch.TogglePause();
        int frames = watch.World.FramesStepped;
        for (int i = 0; i < 30; i++) watch.Frame(1);
        Assert.Equal(frames, watch.World.FramesStepped);
        Assert.Contains("PAUSED", watch.Status);

        // The viewer's keys: space plays on, 4 is 4×.
        foreach (var key in new[] { Key.Space, Key.D4 })
        {
            // The mask of 0 after each key lets it go, so that the next one counts as a new press.
            watch.World.Input.FeedKeys(PointerInput.Bit(key), "");
            watch.Frame(1);
            watch.World.Input.FeedKeys(0, "");
            watch.Frame(1);
        }
        Assert.Equal((false, 4), (watch.Paused, watch.Speed));
        for (int i = 0; i < 100_000 && watch.Result == null; i++) watch.Frame(1);
        Assert.Equal("turn 3: the board that turn 2 left differs from the recorded one", watch.Result!.Problem);
        Assert.Equal("STOPPED: " + watch.Result.Problem, watch.Status);
    }
    [Fact]
    public void The_key_or_button_that_leaves_the_watch_is_not_a_press_on_the_screen_it_goes_back_to()
    {
        var (run, _) = Win();
        var game = new World(PlayerSettings.InMemory(), TextResources.Shipped());
        Ninefold.Scene.GameScene.Build(game);
        game.Game.CanvasManager.OnPlayButtonClick();
        // A few frames let the map list open before the watch is laid over it.
        for (int i = 0; i < 3; i++) game.GuardedFrame(FixedStep.Seconds);
        var list = game.Find("Canvas/MapSelect")!;
        Assert.True(list.ActiveInHierarchy);

        var watch = WatchScreen.Make(game, run, "level 2");
        // Escape and the pointer go down together, and leaving happens on the press, while both
        // are still held.
        watch.World.Input.FeedKeys(PointerInput.Bit(Key.Escape), "");
        watch.World.Input.Feed(Vector2.Zero, true, false);
        Assert.False(watch.Frame(1));
        // Still held as the window feeds the game's world again: no back, no press.
        game.Input.FeedKeys(PointerInput.Bit(Key.Escape), "");
        game.Input.Feed(Vector2.Zero, true, false);
        Assert.False(game.Input.BackPressed);
        Assert.False(game.Input.Pressed);
        game.GuardedFrame(FixedStep.Seconds);
        // Had the held Escape counted as a new press, the frame would have gone back from the map
        // list. That it is still open shows the key was used up by the watch.
        Assert.True(list.ActiveInHierarchy);
    }
}
