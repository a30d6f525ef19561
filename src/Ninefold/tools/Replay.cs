/*
 * Turns command-line arguments into one of two jobs and runs it, with results going to output and
 * reasons to errors. Read checks the arguments and picks the job. FileJob plays one recording
 * against the chosen level files. CheckJob has a bot play games, saves each through Keep, then
 * reads the file back and plays it, so the comparison covers the written file and not just the
 * recording in memory. Games of a check run side by side and share one folder, where each writes a
 * file name of its own.
 */
using System.Text;
using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Replay;

namespace Ninefold.Tools;

/// <summary>
/// The verb replay: plays a replay file headless and prints how it ended, or refuses it with the reason
/// (exit 1). With --pack or --endless K it checks the recording itself: the bot plays every level (or K
/// endless games), each game is written as a replay file, read back and played again turn by turn.
/// </summary>
public static class Replay
{
    public const string Usage =
        "usage: ninefold replay (FILE | --pack | --endless K) [--levels DIR] [--seed S] [--turns T] [--bot lowest|planner] [--jobs J] [--keep DIR]";

    const int DefaultTurns = 1000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--levels", "--seed", "--turns", "--bot", "--jobs", "--keep", "--endless"], ["--pack"], maxWords: 1, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        string? file = a.Words.Count > 0 ? a.PathWord(0) : null;
        // Counts how many of the three ways were asked for: FILE together with --pack counts 2 and
        // no argument at all counts 0, and both are refused.
        if (new[] { file != null, a.Has("--pack"), a["--endless"] != null }.Count(x => x) != 1)
            return Verb.Refuse(errors, Usage, "give one of FILE, --pack and --endless K", out code);
        // The first option found in this list's order is the one named, so --jobs 2 --seed 5
        // complains about --seed. --levels is not in the list, since a recorded level may come
        // from such a folder.
        if (file != null &&
            new[] { "--seed", "--turns", "--bot", "--jobs", "--keep" }.FirstOrDefault(o => a[o] != null) is { } extra)
            return Verb.Refuse(errors, Usage, $"{extra} goes with --pack and --endless: a file holds its own game", out code);
        if (a["--endless"] != null && a["--levels"] != null)
            return Verb.Refuse(errors, Usage, "endless games read no level files: --levels goes with FILE and --pack", out code);
        // The chain stops at the first number that fails, so error describes that one. The default
        // of 20 for --endless never sets a count of games: without the option, CheckJob is given
        // null and plays the pack.
        if (!a.Int("--endless", 1, 1000, 20, out int games, ref error) ||
            !a.Int("--seed", int.MinValue, int.MaxValue, 1, out int seed, ref error) ||
            !a.Int("--turns", 1, 1_000_000, DefaultTurns, out int turns, ref error) ||
            !a.Int("--jobs", 1, 256, Environment.ProcessorCount, out int jobs, ref error))
            return Verb.Refuse(errors, Usage, error, out code);
        if (Sim.ParseBot(a["--bot"]) is not { } bot)
            return Verb.Refuse(errors, Usage, $"--bot is lowest or planner, not '{a["--bot"]}'", out code);
        // The two folder checks below return null without going through Refuse, so the failing
        // code is set ahead of them and becomes 0 only once both have passed.
        code = Verb.BadArgumentsCode;
        string? levels = a.Path("--levels"), keep = a.Path("--keep");
        if (levels != null && !Verb.LevelFolder(levels, errors)) return null;
        // Made by the work, not here: reading the arguments changes nothing.
        if (keep != null && !(Directory.Exists(keep) ? Verb.FolderExists(keep, "replay", errors) : WritablePath(keep, errors))) return null;
        code = 0;
        return file != null
            ? new FileJob(file, levels)
            : new CheckJob(a["--endless"] == null ? null : games, seed, turns, bot, jobs, levels, keep);
    }

    static readonly JsonSerializerOptions Output = Sim.Output;

    /// <summary>Plays one replay file.</summary>
    public sealed record FileJob(string File, string? LevelsDir) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            if (ReplayFile.Read(File, out var problem) is not { } recording)
            {
                errors.WriteLine($"ninefold: cannot replay {File}: {problem}");
                return 1;
            }
            PlaybackResult result;
            // The file is outside input: a game it drives into a fault is refused like any other.
            try { result = Playback.Play(recording, Verb.Levels(LevelsDir)); }
            catch (Exception e)
            {
                errors.WriteLine($"ninefold: {File} does not reproduce: the game failed while playing it ({e.GetType().Name}: {e.Message})");
                return 1;
            }
            if (!result.Reproduced)
            {
                errors.WriteLine($"ninefold: {File} does not reproduce: {result.Problem}");
                return 1;
            }
            output.WriteLine(JsonSerializer.Serialize(Shown(result), Output));
            return 0;
        }
    }

    /// <summary>What the verb prints of a playback: the figures sim prints of a game.</summary>
    static object Shown(PlaybackResult r) => r.Mode == Recording.EndlessMode
        ? new { mode = r.Mode, outcome = r.Outcome, turns = r.Turns, score = r.Score }
        : r.Date is { } date ? new { mode = r.Mode, date, outcome = r.Outcome, turns = r.Turns, score = r.Score, stars = r.Stars }
        : new { mode = r.Mode, level = r.Level, outcome = r.Outcome, turns = r.Turns, score = r.Score, stars = r.Stars };

    /// <summary>False, with a message, when a replay file cannot be written at path: a folder, no folder to hold it, a system place.</summary>
    public static bool WritablePath(string path, TextWriter errors)
    {
        // The first reason that applies wins. GetFullPath comes first because a bare name such as
        // game.json has an empty directory name, whereas its full path yields the current folder.
        // Read also uses this for a --keep folder not there yet, so its parent must already exist.
        string? why = Directory.Exists(path) ? "it is a folder"
            : Path.GetDirectoryName(Path.GetFullPath(path)) is not { } parent || !Directory.Exists(parent) ? "its folder does not exist"
            : RegularFile.SystemPlace(path);
        if (why == null) return true;
        errors.WriteLine($"ninefold: cannot write the replay {path}: {why}");
        return false;
    }

    /// <summary>
    /// Writes the bot's game as a replay file; false with a message when the game is no game to keep
    /// (it did not start or got stuck) or the file cannot be written.
    /// </summary>
    public static bool Keep(SimBot bot, SimResult game, string path, TextWriter errors)
    {
        // Lost games and games cut off at the turn limit pass this test and are written like wins.
        if (game.Outcome is "stuck" or "unplayable")
        {
            errors.WriteLine($"ninefold: the game was {game.Outcome}: no replay written");
            return false;
        }
        // Call this only after the bot has finished playing: the recording is closed with that
        // game's outcome and the world as the game left it.
        if (bot.World.Game.Recorder.Finish(bot.World, game.Outcome, bot.Host.FrameSeconds) is not { } recording)
        {
            errors.WriteLine("ninefold: the game was not recorded: no replay written");
            return false;
        }
        // Only file and access errors become a message here; anything else reaches the caller,
        // which in CheckJob turns it into a failed check.
        try { ReplayFile.Write(path, recording); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ninefold: cannot write the replay {path}: {RegularFile.Reason(e)}");
            return false;
        }
        return true;
    }

    /// <summary>The bot's games, each recorded to a file, read back and played again.</summary>
    public sealed record CheckJob(int? EndlessGames, int Seed, int Turns, BotKind Bot, int Jobs, string? LevelsDir, string? KeepDir) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            if (KeepDir != null && !Verb.OutputFolder(KeepDir, errors, "replay")) return 1;
            var resources = Verb.Levels(LevelsDir);
            // Level 0 marks an endless game. With K = 3 the list is (0, 1), (0, 2), (0, 3), while
            // a pack gives levels 1 to the count of level files, all with the same Seed.
            var games = EndlessGames is int k
                ? Enumerable.Range(1, k).Select(s => (Level: 0, Seed: s)).ToList()
                : Enumerable.Range(1, resources.Count(Board.LevelFile.Folder)).Select(l => (Level: l, Seed)).ToList();
            string dir = KeepDir ?? Directory.CreateTempSubdirectory("ninefold-replays-").FullName;
            try
            {
                var checks = SideBySide.Run(games.Count, Jobs, i => CheckOne(games[i].Level, games[i].Seed, dir));
                var b = new StringBuilder();
                foreach (var c in checks.Where(c => c.Problem != null)) b.AppendLine($"{c.Name}: {c.Problem}");
                int ok = checks.Count(c => c.Problem == null);
                string what = EndlessGames is int n ? $"endless games with seeds 1 to {n}" : $"level games with seed {Seed}";
                // The totals include games that failed their check. One that threw has an empty
                // outcome and 0 turns, so wins, losses and unfinished games can add up to less
                // than the number of checks.
                b.AppendLine($"{ok} of {checks.Length} {what} ({Bot.ToString().ToLowerInvariant()} bot) reproduce turn by turn; " +
                             $"{checks.Sum(c => c.Turns)} turns checked, {checks.Count(c => c.Outcome == "win")} wins, " +
                             $"{checks.Count(c => c.Outcome == "loss")} losses, {checks.Count(c => c.Outcome == "unfinished")} at the turn limit.");
                output.Write(b.ToString());
                return ok == checks.Length ? 0 : 1;
            }
            finally
            {
                // Runs after an exception too, so the temporary folder does not outlive the job; a
                // folder named by the user keeps its files.
                if (KeepDir == null) Directory.Delete(dir, recursive: true);
            }
        }

        /// <summary>
        /// A null Problem means the game reproduced. Outcome and Turns are those of the bot's game,
        /// not of its playback.
        /// </summary>
        sealed record Check(string Name, string Outcome, int Turns, string? Problem);

        /// <summary>
        /// An exception becomes a failed check under the game's name, so one faulting game does not
        /// end the run for the others.
        /// </summary>
        Check CheckOne(int level, int seed, string dir)
        {
            string name = level > 0 ? $"level {level}, seed {seed}" : $"endless, seed {seed}";
            try { return CheckOne(name, level, seed, dir); }
            catch (Exception e) { return new Check(name, "", 0, $"the game failed: {e.GetType().Name}: {e.Message}"); }
        }

        Check CheckOne(string name, int level, int seed, string dir)
        {
            var resources = Verb.Levels(LevelsDir);
            var bot = new SimBot(resources, seed, Bot);
            var game = level > 0 ? bot.PlayLevel(level, Turns) : bot.PlayEndless(Turns);
            // Level 7 with seed 1 becomes level-007-seed-1.json; the padding keeps a sorted
            // listing in level order.
            string path = Path.Combine(dir, level > 0 ? $"level-{level:D3}-seed-{seed}.json" : $"endless-seed-{seed:D3}.json");
            // Keep's message is caught in a string so that it becomes this check's Problem,
            // reported beside the game's name.
            var said = new StringWriter();
            if (!Keep(bot, game, path, said)) return new Check(name, game.Outcome, game.Turns, said.ToString().Trim());
            if (ReplayFile.Read(path, out var problem) is not { } recording) return new Check(name, game.Outcome, game.Turns, "read back: " + problem);
            var played = Playback.Play(recording, resources);
            if (!played.Reproduced) return new Check(name, game.Outcome, game.Turns, played.Problem);
            // Playback has already compared the turns; this compares the final result with what
            // the bot's own game returned, which is not read from the file.
            if (played.Outcome != game.Outcome || played.Score != game.Score || played.Stars != game.Stars)
                return new Check(name, game.Outcome, game.Turns,
                                 $"the bot's game ended {game.Outcome} with {game.Score} points, its replay {played.Outcome} with {played.Score}");
            return new Check(name, game.Outcome, game.Turns, null);
        }
    }
}
