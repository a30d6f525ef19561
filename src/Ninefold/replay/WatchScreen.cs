using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Replay;

/// <summary>
/// A replay watched in the real play screen, in a world of its own over a copy of the player's settings
/// held in memory: whatever the game played back earns (stars, gems, items, a kept game, a best run) is
/// gone when the viewer leaves. The viewer picks 1×, 2× or 4×, pauses and leaves; the game's own buttons
/// and keys take nothing while it plays. Every turn is checked against the recording, and a board that
/// differs stops the playback with the reason.
/// </summary>
public sealed class WatchScreen : IGuestScene
{
    public static readonly int[] Speeds = [1, 2, 4];

    readonly PlaybackRun run;
    readonly string title;
    readonly UiText status, pauseLabel;
    readonly List<(UiImage Face, int Speed)> speedButtons = new();
    readonly List<(UiRect Rect, Action Act)> hits = new();
    UiRect? pressedOn;
    bool leaving, heldBefore;
    ulong keysBefore;
    static readonly Key[] WatchKeys = [Key.Escape, Key.Backspace, Key.Space, Key.P, Key.D1, Key.D2, Key.D4];

    public World World { get; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public PlaybackResult? Result => run.Result;
    /// <summary>What the bar says: the speed, the turn, and at the end how it came out.</summary>
    public string Status => status.Text;

    WatchScreen(World world, Recording r, string title)
    {
        World = world;
        this.title = title;
        run = new PlaybackRun(r, world, () => world.GuardedFrame(r.frameSeconds));
        var canvas = world.Find("Canvas")!;
        var bar = Image(canvas, "WatchBar", UiRect.At(new(0.5f, 0), Vector2.Zero, new(720, 190)), PanelBox, UiPicture.Rect).GameObject;
        status = Text(bar, "Status", Centre(0, 50, 700, 60), "", 30, Ink);
        float x = -270;
        foreach (int speed in Speeds)
        {
            int s = speed;
            var face = Button(bar, $"Speed{s}", x, 100, $"{s}×", () => SetSpeed(s));
            speedButtons.Add((face, s));
            x += 120;
        }
        pauseLabel = Button(bar, "PauseButton", x + 10, 130, "PAUSE", TogglePause).GameObject.GetComponentInChildren<UiText>()!;
        Button(bar, "LeaveButton", x + 160, 150, "LEAVE", Leave, Badge);
        Show();
    }

    UiImage Button(SceneObject bar, string name, float x, float width, string caption, Action act, Rgba? colour = null)
    {
        var face = Image(bar, name, Centre(x, -30, width, 80), colour ?? ButtonBlue);
        Text(face.GameObject, "Label", Centre(0, 0, width, 80), caption, 32, Ink);
        hits.Add((face.GameObject.GetComponent<UiRect>()!, act));
        return face;
    }

    /// <summary>
    /// Opens the watch of a recording over the game's world: the window shows it until the viewer
    /// leaves. Null when it opened, else why it cannot be watched (the level gone or changed).
    /// </summary>
    public static string? Open(World game, Recording r, string title)
    {
        if (Playback.Fits(r, game.Resources) is { } misfit) return $"This replay cannot be watched: {misfit}";
        var watch = Make(game, r, title);
        game.Guest = watch;
        game.Log.Write($"watching {title}");
        return null;
    }

    /// <summary>The watch, not yet shown; tests step it themselves.</summary>
    public static WatchScreen Make(World game, Recording r, string title)
    {
        var settings = game.Settings.FilePath is { } file ? PlayerSettings.OpenToRead(Path.GetDirectoryName(file)!) : PlayerSettings.InMemory();
        var world = new World(settings, game.Resources, r.random.seed, game.Log)
        {
            ScreenWidth = game.ScreenWidth,
            ScreenHeight = game.ScreenHeight,
            Now = game.Now,
        };
        GameScene.Build(world);
        world.Game.Recorder.Off = true;
        return new WatchScreen(world, r, title);
    }

    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        Speed = speed;
        Show();
    }

    public void TogglePause()
    {
        Paused = !Paused;
        Show();
    }

    public void Leave() => leaving = true;

    public bool Frame(int frames)
    {
        TakeInput();
        if (leaving) return false;
        if (!Paused && run.Result == null)
        {
            for (int i = 0; i < frames * Speed; i++)
                if (!run.Step())
                {
                    Ended();
                    break;
                }
        }
        Show();
        return !leaving;
    }

    // The viewer's presses and keys are the watch's; the game played back hears none of them.
    void TakeInput()
    {
        var input = World.Input;
        // Edges of our own: the input is emptied after every look, so the world's edges would be of that.
        ulong keys = 0;
        foreach (var k in WatchKeys) if (input.KeyHeld(k)) keys |= PointerInput.Bit(k);
        bool Tapped(Key k) => (keys & ~keysBefore & PointerInput.Bit(k)) != 0;
        keysBefore = keys;
        if (Tapped(Key.Escape) || Tapped(Key.Backspace)) Leave();
        if (Tapped(Key.Space) || Tapped(Key.P)) TogglePause();
        if (Tapped(Key.D1)) SetSpeed(1);
        if (Tapped(Key.D2)) SetSpeed(2);
        if (Tapped(Key.D4)) SetSpeed(4);
        bool held = input.Held, pressed = held && !heldBefore, released = !held && heldBefore;
        heldBefore = held;
        var canvas = Canvas.Of(status.GameObject);
        if (canvas != null)
        {
            var at = canvas.ScreenToCanvas(input.Position, World.ScreenWidth, World.ScreenHeight);
            UiRect? under = null;
            Action? act = null;
            foreach (var (rect, a) in hits)
            {
                var (min, size) = rect.Rect;
                if (at.X >= min.X && at.Y >= min.Y && at.X <= min.X + size.X && at.Y <= min.Y + size.Y) (under, act) = (rect, a);
            }
            if (pressed) pressedOn = under;
            if (released)
            {
                if (under != null && under == pressedOn && input.InWindow) act!();
                pressedOn = null;
            }
        }
        var where = input.Position;
        for (int i = 0; i < 2; i++)
        {
            input.FeedKeys(0, "");
            input.Feed(where, false, false, false);
            input.FeedSecondary(false);
            input.FeedPad(0, 0);
        }
    }

    void Ended()
    {
        var r = run.Result!;
        World.Log.Write(r.Reproduced
            ? $"replay ended: {EndLine(r.Outcome, r.Score, r.Stars, BoardHash.Of(World))}"
            : $"replay stopped: {r.Problem}");
    }

    /// <summary>How a game ended, as the log says it for the game played and for its replay alike.</summary>
    public static string EndLine(string outcome, int score, int? stars, string board) =>
        $"{outcome}, {score} points" + (stars is int s ? $", {s} stars" : "") + $", board {board}";

    void Show()
    {
        foreach (var (face, s) in speedButtons) face.PictureColor = s == Speed ? Green : ButtonBlue;
        pauseLabel.Text = Paused ? "PLAY" : "PAUSE";
        string text;
        if (run.Result is { } r)
            text = r.Reproduced
                ? $"SAME END: {r.Outcome.ToUpperInvariant()}, {r.Score} POINTS" + (r.Stars is int st ? $", {st} STARS" : "")
                : $"STOPPED: {r.Problem}";
        else
            text = $"{title.ToUpperInvariant()} · TURN {run.TurnsPlayed} OF {run.Recording.turns.Count}" + (Paused ? " · PAUSED" : $" · {Speed}×");
        if (status.Text != text) status.Text = text;
    }
}

/// <summary>WATCH on home and the level list: the kept best run, played back in the window.</summary>
public static class WatchBest
{
    /// <summary>Watches the kept run of a level (index), or of endless when level is null.</summary>
    public static void Open(World game, int? level)
    {
        string title = level is int l ? $"best of level {l + 1}" : "endless best";
        if (game.Game.BestRuns?.Best(level) is not { } run)
        {
            game.Report($"No {title} is kept to watch");
            return;
        }
        game.Game.SoundManager?.OnUIButtonClick();
        if (WatchScreen.Open(game, run, title) is { } problem) game.Report(problem);
    }
}

/// <summary>Shows a WATCH button while the run it plays is kept.</summary>
public sealed class WatchOffer : Component
{
    public SceneObject Button = null!;
    /// <summary>The level (index) whose run it plays; null for endless.</summary>
    public int? Level;

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    public void Refresh()
    {
        bool on = World.Game.BestRuns?.Has(Level) == true;
        if (Button.ActiveSelf != on) Button.SetActive(on);
    }
}
