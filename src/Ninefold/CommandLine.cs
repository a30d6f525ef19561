using System.Globalization;
using System.Reflection;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Raylib;
using Ninefold.Scene;
using Ninefold.Services;
using Ninefold.Tools;

namespace Ninefold;

/// <summary>The command line: play in the window (no verb) and the tool verbs.</summary>
public static class CommandLine
{
    public const string PlayUsage =
        "usage: ninefold [--level N | --endless] [--demo] [--data-dir DIR] [--seed N] [--ads stand-in|instant|none] [--store none|stand-in] [--log FILE] [--screenshot FILE [--after SECONDS]]";

    public static string Usage => string.Join(Environment.NewLine,
        [PlayUsage, "       ninefold --version | --help", .. Verbs.Values.Select(v => "       " + v.Usage["usage: ".Length..])]);

    /// <summary>The version the build was given, without the source revision the build appends.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>The headless tool verbs, by the first word of the command line: the usage line and the reader of the arguments.</summary>
    public static readonly IReadOnlyDictionary<string, (string Usage, VerbRead Read)> Verbs = new Dictionary<string, (string, VerbRead)>
    {
        ["convert-levels"] = (ConvertLevels.Usage, ConvertLevels.Read),
        ["check-levels"] = (CheckLevels.Usage, CheckLevels.Read),
        ["sim"] = (Sim.Usage, Sim.Read),
        ["generate-levels"] = (GenerateLevels.Usage, GenerateLevels.Read),
        ["progress"] = (Tools.Progress.Usage, Tools.Progress.Read),
        ["soak"] = (Soak.Usage, Soak.Read),
        ["import-level"] = (ImportLevel.Usage, ImportLevel.Read),
        ["replay"] = (Tools.Replay.Usage, Tools.Replay.Read),
    };

    public sealed class PlayOptions
    {
        public int? Level;
        /// <summary>Start an endless game at once.</summary>
        public bool Endless;
        public string? DataDir;
        public int? Seed;
        public AdsMode Ads = AdsMode.StandIn;
        /// <summary>Gem packs and remove-ads through a stand-in purchase card; without it they are not sold.</summary>
        public bool StandInStore;
        public string? LogFile;
        public string? Screenshot;
        public float After = 3f;
        /// <summary>Fire one volley by itself once the board has grown (a development aid).</summary>
        public bool Demo;
    }

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args is ["--version"])
        {
            output.WriteLine($"ninefold {Version}");
            return 0;
        }
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0 && Verbs.TryGetValue(args[0], out var verb))
        {
            if (args is [_, "--help" or "-h"])
            {
                output.WriteLine(verb.Usage);
                return 0;
            }
            return Verb.Run(verb.Read, args[1..], output, errors);
        }
        if (!TryParsePlay(args, out var o, out var error))
            return Verb.BadArguments(errors, Usage, error);
        return Play(o);
    }

    /// <summary>Reads the options of play; false with a message on anything it does not know.</summary>
    public static bool TryParsePlay(string[] args, out PlayOptions o, out string? error)
    {
        o = new PlayOptions();
        var a = VerbArgs.Parse(args, ["--level", "--seed", "--after", "--data-dir", "--log", "--screenshot", "--ads", "--store"], ["--demo", "--endless"],
                               maxWords: 0, out error);
        if (a == null) return false;
        if (!a.Int("--level", 1, int.MaxValue, 0, out int level, ref error, "--level takes a level number from 1") ||
            !a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error, "--seed takes a whole number"))
            return false;
        if (a["--after"] is { } text)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || !(after >= 0) || after > 3600)
            { error = "--after takes seconds from 0 to 3600"; return false; }
            o.After = after;
        }
        if (a["--ads"] is { } ads && !AdsModes.TryParse(ads, out o.Ads))
        { error = $"--ads takes {AdsModes.Choices}"; return false; }
        if (a["--store"] is { } store)
        {
            if (store is not ("none" or "stand-in")) { error = "--store takes none or stand-in"; return false; }
            o.StandInStore = store == "stand-in";
        }
        o.Level = a["--level"] != null ? level : null;
        o.Seed = a["--seed"] != null ? seed : null;
        o.Demo = a.Has("--demo");
        o.Endless = a.Has("--endless");
        if (o.Endless && o.Level != null) { error = "give --level N or --endless, not both"; return false; }
        o.DataDir = a.Path("--data-dir");
        o.LogFile = a.Path("--log");
        o.Screenshot = a.Path("--screenshot");
        return true;
    }

    static int Play(PlayOptions o)
    {
        // The window first: a start that cannot have one must leave the data folder as it found it.
        if (WindowStart.Open(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Ninefold", WindowHost.Flags(uncapped: false))
            is string problem)
        {
            Console.Error.WriteLine(WindowStart.Message(problem));
            return WindowStart.FailedCode;
        }
        if (Open(o, Console.Error, out int code, out bool inUse) is not { } world)
        {
            // Said on stderr already; the player who started it from a desktop sees why nothing opened.
            if (inUse) MessageWindow.Show(DataFolderLock.InUse, screenshotPath: o.Screenshot);
            else Raylib_cs.Raylib.CloseWindow();
            return code;
        }
        var host = new WindowHost(world)
        {
            ScreenshotPath = o.Screenshot,
            ScreenshotAfter = o.After,
            // The game opens at home; a game named on the command line is started at once, as its button would.
            OnOpen = () =>
            {
                if (o.Endless) world.Game.CanvasManager.OnEndlessButtonClick();
                else if (o.Level is int level)
                {
                    world.Game.CanvasManager.ResetBottomPos();
                    world.Game.GameManager.SelectLevel(level - 1);
                }
                else return;
                if (o.Demo) DemoVolley.Attach(world);
            },
        };
        int status = host.Run();
        // However the window closed, an unsaved level in the editor is kept for the next start.
        world.Game.EditorController?.KeepForLater();
        return status;
    }

    /// <summary>
    /// Everything of play before the window: the log, the hold on the data folder, the saved progress
    /// and the scene. Null, after a message, with the exit code, when one of them cannot be had. The
    /// world's settings hold the folder until they are disposed (or the process ends).
    /// </summary>
    public static World? Open(PlayOptions o, TextWriter errors, out int code) => Open(o, errors, out code, out _);

    /// <summary>As above; inUse tells that another game has the data folder.</summary>
    public static World? Open(PlayOptions o, TextWriter errors, out int code, out bool inUse)
    {
        code = 1;
        inUse = false;
        var dir = o.DataDir ?? PlayerSettings.DefaultDataDir();
        // The log appends its lines: into the saved progress, they would make it unreadable at the next start.
        if (o.LogFile != null && Path.GetFullPath(o.LogFile) == Path.GetFullPath(Path.Combine(dir, PlayerSettings.FileName)))
        {
            errors.WriteLine($"ninefold: --log names the saved progress {o.LogFile}; give the log a file of its own");
            code = Verb.BadArgumentsCode;
            return null;
        }
        // Kernel file systems and devices take writes as commands to the system, not as files.
        foreach (var (path, what) in new[] { (dir, "data folder"), (o.Screenshot, "screenshot") })
            if (path != null && RegularFile.SystemPlace(path) is { } place)
            {
                errors.WriteLine($"ninefold: the {what} cannot be kept there: {place}");
                code = Verb.BadArgumentsCode;
                return null;
            }
        var log = new DebugLog();
        if (o.LogFile != null && RegularFile.SystemPlace(o.LogFile) is { } logPlace)
            errors.WriteLine($"ninefold: the log is not kept: {logPlace}");
        else if (o.LogFile != null)
        {
            // A link, a pipe or a file we may not write is not ours to write into, yet nothing is lost
            // by playing without the log.
            try { log.WriteTo(o.LogFile); }
            catch (RegularFile.RefusedException e)
            {
                errors.WriteLine($"ninefold: the log is not kept: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"ninefold: the log is not kept: {o.LogFile} cannot be written ({RegularFile.Reason(e)})");
                log.Write($"log: opening {o.LogFile} failed: {e.Message}");
            }
        }
        // A data folder named on the command line is made only inside a folder that is there, as a verb's output is.
        if (o.DataDir != null && !Verb.OutputFolder(o.DataDir, errors, "data"))
        {
            code = Verb.BadArgumentsCode;
            return null;
        }
        PlayerSettings settings;
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(dir);
            // One game per folder: a second one would write its own copy of the progress over the first's.
            folderLock = DataFolderLock.TryTake(dir, out var lockProblem);
            if (folderLock == null && lockProblem != null)
            {
                // Something of the player's stands at the lock's name: never played on unlocked.
                errors.WriteLine($"ninefold: {lockProblem}");
                return null;
            }
            if (folderLock == null)
            {
                errors.WriteLine($"ninefold: {DataFolderLock.InUse} ({dir})");
                inUse = true;
                return null;
            }
            if (lockProblem != null) log.Write($"settings: the data folder cannot be locked ({lockProblem}); the game runs without the lock and saves nothing");
            settings = PlayerSettings.Open(dir, log, folderLock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            errors.WriteLine($"ninefold: cannot use the data folder {dir}: {RegularFile.Reason(e)}");
            log.Write($"settings: the data folder {dir} failed: {e.Message}");
            return null;
        }
        var world = new World(settings, TextResources.Shipped(), o.Seed, log);
        log.Tell = message => world.Report(message);
        world.Links.Opener = Links.SystemOpener;
        world.Game.StandInStore = o.StandInStore;
        GameScene.Build(world, o.Ads);
        // The game in progress is kept beside the settings, so home can offer to continue it.
        world.Game.GameManager.Snapshots = GameSnapshotFile.Open(world);
        world.Game.EditorController?.TakeBackKept();
        if (Replay.BestRuns.Of(settings, log) is { } best)
        {
            world.Game.BestRuns = best;
            world.Game.Recorder.Ended = r => best.Offer(r);
        }

        int levels = world.Resources.Count(LevelFile.Folder);
        if (o.Level is int asked && asked > levels)
        {
            errors.WriteLine($"ninefold: there is no level {asked}; the game has levels 1 to {levels}");
            settings.Dispose();
            code = 2;
            return null;
        }
        code = 0;
        return world;
    }
}
