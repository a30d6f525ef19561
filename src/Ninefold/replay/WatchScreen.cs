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
    readonly World game;
    readonly string title;
    readonly UiText status, pauseLabel;
    readonly List<(UiImage Face, int Speed)> speedButtons = new();
    readonly List<(UiRect Rect, Action Act)> hits = new();
    // The bar's buttons, left to right, for Tab and the arrows; the ring is drawn on the focused one.
    readonly List<UiButton> keyed = new();
    int focused = -1;
    UiRect? pressedOn;
    bool leaving, heldBefore;
    ulong keysBefore;
    static readonly Key[] WatchKeys = [Key.Escape, Key.Backspace, Key.Space, Key.P, Key.D1, Key.D2, Key.D4, Key.Tab, Key.Left, Key.Right, Key.Enter];

    public World World { get; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public PlaybackResult? Result => run.Result;
    /// <summary>What the bar says: the speed, the turn, and at the end how it came out.</summary>
    public string Status => status.Text;

    WatchScreen(World game, World world, Recording r, string title)
    {
        this.game = game;
        World = world;
        this.title = title;
        run = new PlaybackRun(r, world, () => world.GuardedFrame(r.frameSeconds));
        var canvas = world.Find("Canvas")!;
        var bar = Image(canvas, "WatchBar", UiRect.At(new(0.5f, 0), Vector2.Zero, new(720, 250)), PanelBox, UiPicture.Rect).GameObject;
        status = Text(bar, "Status", Centre(0, 70, 700, 60), "", 30, Ink);
        // Left to right, a gap between each.
        const float gap = 12;
        float x = -(3 * 80 + 125 + 135 + 125 + 5 * gap) / 2;
        UiImage Next(string name, float width, string caption, Action act, Rgba? colour = null)
        {
            var face = Button(bar, name, x + width / 2, width, caption, act, colour);
            x += width + gap;
            return face;
        }
        foreach (int speed in Speeds)
        {
            int s = speed;
            speedButtons.Add((Next($"Speed{s}", 80, $"{s}×", () => SetSpeed(s)), s));
        }
        pauseLabel = Next("PauseButton", 125, "PAUSE", TogglePause).GameObject.GetComponentInChildren<UiText>()!;
        Next("ExportButton", 135, "EXPORT", Export);
        Next("LeaveButton", 125, "LEAVE", Leave, Badge);
        Show();
    }

    UiImage Button(SceneObject bar, string name, float x, float width, string caption, Action act, Rgba? colour = null)
    {
        var face = Image(bar, name, Centre(x, -40, width, 80), colour ?? ButtonBlue);
        Text(face.GameObject, "Label", Centre(0, 0, width, 80), caption, 32, Ink);
        hits.Add((face.GameObject.GetComponent<UiRect>()!, act));
        // Pressed by our own input only: the world's is emptied before it looks.
        keyed.Add(face.GameObject.Add(new UiButton { OnClick = act, Colors = ButtonColours }));
        return face;
    }

    /// <summary>
    /// Opens the watch of a recording over the game's world: the window shows it until the viewer
    /// leaves. Null when it opened, else why it cannot be watched (its level gone or changed).
    /// </summary>
    public static string? Open(World game, Recording r, string title)
    {
        if (Playback.Fits(r, game.Resources) is { } misfit) return misfit;
        var watch = Make(game, r, title, WatchBest.ExportPath(game, r));
        game.Guest = watch;
        game.Log.Write($"watching {title}");
        return null;
    }

    /// <summary>The watch, not yet shown; tests step it themselves.</summary>
    public static WatchScreen Make(World game, Recording r, string title, string? exportPath = null)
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
        return new WatchScreen(game, world, r, title) { ExportPath = exportPath };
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

    /// <summary>The bar's button the keys stand on; null when none.</summary>
    public string? FocusedName => focused < 0 ? null : keyed[focused].GameObject.Name;

    void FocusOn(int i)
    {
        if (focused >= 0) keyed[focused].Focused = false;
        focused = i;
        if (i >= 0) keyed[i].Focused = true;
    }

    /// <summary>Tab goes round the bar (Shift+Tab back); the arrows stop at its ends. From none, the first, or the last going back.</summary>
    void StepFocus(int step, bool round)
    {
        int n = keyed.Count;
        if (focused < 0) FocusOn(step > 0 ? 0 : n - 1);
        else if (round) FocusOn(((focused + step) % n + n) % n);
        else FocusOn(Math.Clamp(focused + step, 0, n - 1));
    }

    /// <summary>Where EXPORT writes the replay; none without a data folder.</summary>
    public string? ExportPath { get; init; }

    /// <summary>Writes the replay watched to the export folder, whole or not at all, and says where.</summary>
    public void Export()
    {
        if (ExportPath == null)
        {
            World.Report("There is no data folder to export to.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ExportPath)!);
            ReplayFile.Write(ExportPath, run.Recording);
            World.Report($"Exported to {ExportPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Report($"The replay could not be exported: {RegularFile.Reason(e)}");
        }
    }

    public bool Frame(int frames)
    {
        TakeInput();
        if (leaving)
        {
            World.Log.Write($"left watching {title}");
            return false;
        }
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
        ulong down = keys & ~keysBefore;
        keysBefore = keys;
        bool Tapped(Key k) => (down & PointerInput.Bit(k)) != 0;
        if (Tapped(Key.Escape) || Tapped(Key.Backspace)) Leave();
        if (Tapped(Key.Space) || Tapped(Key.P)) TogglePause();
        if (Tapped(Key.D1)) SetSpeed(1);
        if (Tapped(Key.D2)) SetSpeed(2);
        if (Tapped(Key.D4)) SetSpeed(4);
        if (Tapped(Key.Tab)) StepFocus(input.KeyHeld(Key.Shift) ? -1 : 1, round: true);
        if (Tapped(Key.Right)) StepFocus(1, round: false);
        if (Tapped(Key.Left)) StepFocus(-1, round: false);
        if (Tapped(Key.Enter) && focused >= 0) keyed[focused].Press();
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
            // The mouse takes the focus away: the ring is for keys.
            if (pressed)
            {
                pressedOn = under;
                FocusOn(-1);
            }
            if (released)
            {
                if (under != null && under == pressedOn && input.InWindow) act!();
                pressedOn = null;
            }
        }
        if (leaving) game.Input.HoldOver(input);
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
                ? $"SAME END: {r.Outcome.ToUpperInvariant()}, {NumberText.Of(r.Score)} POINTS" + (r.Stars is int st ? $", {st} STARS" : "")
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
        if (WatchScreen.Open(game, run, title) is { } problem) game.Report($"The {title} cannot be watched: {problem}");
    }

    /// <summary>Beside the settings, as the editor's level files: replays are put in import and written to export.</summary>
    static string? DataFolder(World game) => game.Settings.FilePath is { } f ? Path.GetDirectoryName(f) : null;

    public const string ImportFolderName = "import", ExportFolderName = "export", Extension = ".replay.json";

    public static string? ExportPath(World game, Recording r) =>
        DataFolder(game) is { } d ? Path.Combine(d, ExportFolderName, Path.GetFileNameWithoutExtension(BestRuns.FileOf(r)) + Extension) : null;

    /// <summary>
    /// IMPORT: the first replay file (*.replay.json) in the import folder, watched. One that does not read,
    /// is of a newer format or of a level not there or changed is refused with why; nothing is written,
    /// and nothing watched is ever kept or earned.
    /// </summary>
    public static void Import(World game)
    {
        if (DataFolder(game) is not { } data)
        {
            game.Report("There is no data folder to import from.");
            return;
        }
        var folder = Path.Combine(data, ImportFolderName);
        string? file;
        try
        {
            file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).FirstOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Report($"The import folder could not be read: {RegularFile.Reason(e)}");
            return;
        }
        if (file == null)
        {
            game.Report($"Put a replay file (*{Extension}) in {folder} to watch it.");
            return;
        }
        if (ReplayFile.Read(file, out var problem) is not { } run)
        {
            game.Report($"{Path.GetFileName(file)} is refused: {problem}");
            return;
        }
        game.Game.SoundManager?.OnUIButtonClick();
        if (WatchScreen.Open(game, run, "replay " + Path.GetFileName(file)[..^Extension.Length]) is { } misfit)
            game.Report($"{Path.GetFileName(file)} is refused: {misfit}");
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
