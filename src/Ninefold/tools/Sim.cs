/*
 * Turns the arguments of the sim verb into a checked job and plays it with a headless bot. Read
 * settles every conflict and range first and yields a Job, or null with an exit code. Job.Run then
 * takes one of three paths: a single game printed as JSON, endless games of several seeds summed
 * up by EndlessTable, or a pack run whose tables come from PackRun. Each game gets its bot from
 * BotSpec.Make, so games running at once share no world. The exit code is 1 when a game got stuck
 * or would not load, while a lost game still counts as a good run.
 */
using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb sim: the bot plays one game headless and prints how it went as one JSON object.</summary>
public static class Sim
{
    public const string Usage =
        "usage: ninefold sim (--level N | --endless [--seeds K|A-B] | --pack [--seeds K|A-B] [--only A-B] [--each] [--jobs J]) [--turns T] [--seed S] [--levels DIR] " +
        "[--bot lowest|planner|skilled|casual] [--sigma DEGREES] [--bombs B] [--record FILE]";

    /// <summary>Volleys a game may last when no limit is given.</summary>
    const int DefaultTurns = 1000;

    /// <summary>
    /// Soak prints its summaries with these options too, so a change here alters both verbs. Null
    /// properties are left out: an endless game has no stars key, a game that loaded has no problem
    /// key.
    /// </summary>
    internal static readonly JsonSerializerOptions Output = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    /// <summary>
    /// Null means there is nothing to run, and code then says how to exit. Conflicts between
    /// options are checked before any value is parsed, so a misplaced option is reported even when
    /// its value is bad too.
    /// </summary>
    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        // Options in the first list carry a value and are read with a[...]; those in the second
        // are bare flags read with Has. A new option has to be added here as well as to Usage.
        var a = VerbArgs.Parse(args, ["--level", "--turns", "--seed", "--levels", "--seeds", "--jobs", "--bot", "--sigma", "--bombs", "--only", "--record"], ["--endless", "--pack", "--each"],
                               maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        bool pack = a.Has("--pack");
        // Exactly one mode may be chosen: no mode counts 0 and --endless with --pack counts 2, and
        // both are refused.
        if (new[] { a["--level"] != null, a.Has("--endless"), pack }.Count(x => x) != 1)
            return Verb.Refuse(errors, Usage, "give one of --level N, --endless and --pack", out code);
        bool endless = a.Has("--endless");
        if (!pack && a.Has("--each"))
            return Verb.Refuse(errors, Usage, "--each goes with --pack", out code);
        if (!pack && a["--jobs"] != null)
            return Verb.Refuse(errors, Usage, "--jobs goes with --pack", out code);
        if (!pack && !endless && a["--seeds"] != null)
            return Verb.Refuse(errors, Usage, "--seeds goes with --pack and --endless", out code);
        if (a["--seed"] != null && (pack || a["--seeds"] != null))
            return Verb.Refuse(errors, Usage, "--pack and --seeds play seeds 1 to K: give --seeds K, not --seed", out code);
        if (endless && a["--levels"] != null)
            return Verb.Refuse(errors, Usage, "endless games read no level files: --levels goes with --level and --pack", out code);
        if (a["--record"] != null && (pack || a["--seeds"] != null))
            return Verb.Refuse(errors, Usage, "--record writes one game: not with --pack or --seeds", out code);
        // The chain stops at the first number out of range, and error then holds the message for
        // that one.
        if (!a.Int("--level", 1, int.MaxValue, 1, out int level, ref error) ||
            !a.Int("--turns", 1, 1_000_000, DefaultTurns, out int turns, ref error) ||
            !a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error) ||
            !a.Int("--jobs", 1, 256, Environment.ProcessorCount, out int jobs, ref error) ||
            !a.Int("--bombs", 0, 99, 0, out int bombs, ref error))
            return Verb.Refuse(errors, Usage, error, out code);
        // The 5 stands in when --seeds is absent, but only a pack run uses it; the job drops it
        // for a single game.
        if (ParseSeeds(a["--seeds"] ?? "5") is not { } seeds)
            return Verb.Refuse(errors, Usage, $"--seeds takes K (seeds 1 to K) or A-B, from 1 to {MostSeed}, not '{a["--seeds"]}'", out code);
        if (ParseBot(a["--bot"]) is not { } bot)
            return Verb.Refuse(errors, Usage, $"--bot is lowest, planner, skilled or casual, not '{a["--bot"]}'", out code);
        // Null stays null down to SimBot, which then takes the default error of the bot's kind.
        float? sigma = null;
        if (a["--sigma"] is { } sigmaText)
        {
            if (bot is not (BotKind.Skilled or BotKind.Casual))
                return Verb.Refuse(errors, Usage, "--sigma goes with --bot skilled and --bot casual", out code);
            // The range is tested as a negated "inside" so that NaN, which parses as a float and
            // fails every comparison, is refused too.
            if (!float.TryParse(sigmaText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) ||
                !(s >= 0 && s <= 45))
                return Verb.Refuse(errors, Usage, "--sigma takes degrees from 0 to 45", out code);
            sigma = s;
        }
        FromTo? only = null;
        // ParseSeeds also reads level ranges, so --only 7 means levels 1 to 7. Without --pack the
        // text is not parsed at all.
        if (a["--only"] is { } onlyText && (!pack || (only = ParseSeeds(onlyText)) == null))
            return Verb.Refuse(errors, Usage, "--only A-B goes with --pack: it plays levels A to B of the pack", out code);
        if (a["--bombs"] != null && bot != BotKind.Casual)
            return Verb.Refuse(errors, Usage, "--bombs goes with --bot casual", out code);

        // From here on a failure returns null without the usage text, so the code is set ahead of
        // the checks and cleared only once all have passed.
        code = Verb.BadArgumentsCode;
        // Seeds is filled only for a pack or when --seeds was given. Null is what makes a plain
        // --endless play one game with Seed instead of a table of five.
        var job = new Job(endless ? Mode.Endless : pack ? Mode.Pack : Mode.Level, level, turns, seed,
                          a["--seeds"] != null || pack ? seeds : null, jobs, a.Path("--levels"), new BotSpec(bot, sigma, bombs), only, a.Has("--each")) { Record = a.Path("--record") };
        if (job.LevelsDir is { } dir && !Verb.LevelFolder(dir, errors)) return null;
        // The path is tried before play begins, so a long game is not played only to find that its
        // replay has nowhere to go.
        if (job.Record is { } record && !Tools.Replay.WritablePath(record, errors)) return null;
        // The pattern "is var levels" always matches; it only names the count for the comparison
        // and the message.
        if (job.Mode == Mode.Level && job.Resources().Count(LevelFile.Folder) is var levels && level > levels)
        {
            errors.WriteLine($"ninefold: there is no level {level}; the game has levels 1 to {levels}");
            return null;
        }
        code = 0;
        return job;
    }

    public enum Mode { Level, Endless, Pack }

    /// <summary>The bot a --bot value names; absent is the lowest-row bot, whose figures the older tables hold.</summary>
    public static BotKind? ParseBot(string? name) => name switch
    {
        null or "lowest" => BotKind.Lowest,
        "planner" => BotKind.Planner,
        "skilled" => BotKind.Skilled,
        "casual" => BotKind.Casual,
        _ => null,
    };

    /// <summary>
    /// Bounds --only as well, since both go through ParseSeeds.
    /// </summary>
    const int MostSeed = 100_000;

    /// <summary>K is seeds 1 to K; A-B is seeds A to B. Null for anything else.</summary>
    public static FromTo? ParseSeeds(string text)
    {
        var parts = text.Split('-');
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // Digits only, so signs and spaces are refused: "-5" splits into an empty part and "5",
        // and "1-2-3" into three parts.
        if (parts.Length is < 1 or > 2 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit))) return null;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, ci, out int from)) return null;
        int to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], System.Globalization.NumberStyles.None, ci, out to)) return null;
        // A lone K was read into from and becomes the upper end: "5" gives 1 to 5. "0" gives 1 to
        // 0, which the order check below turns into null.
        if (parts.Length == 1) (from, to) = (1, from);
        return from >= 1 && to >= from && to <= MostSeed ? new FromTo(from, to) : null;
    }

    /// <summary>
    /// One level game, or endless games, or every level of the pack; Seeds is null for one game with Seed.
    /// LevelsDir stands in for the shipped levels when given.
    /// </summary>
    public sealed record Job(Mode Mode, int Level, int Turns, int Seed, FromTo? Seeds, int Jobs, string? LevelsDir, BotSpec Bot, FromTo? Only = null, bool Each = false) : IVerbJob
    {
        /// <summary>Where the game is written as a replay file, when asked.</summary>
        public string? Record { get; init; }

        public TextResources Resources() => Verb.Levels(LevelsDir);

        public int Run(TextWriter output, TextWriter errors)
        {
            var resources = Resources();
            if (Mode == Mode.Endless)
            {
                // The workers go to whole games here, so each bot plans with one job; the single
                // game further down hands Jobs to its planner instead.
                if (Seeds is { } seeds)
                {
                    // A world each, side by side; the table lists them in the order of their seeds.
                    var games = SideBySide.Run(seeds.Count, Jobs, i => Bot.Make(Verb.Levels(LevelsDir), seeds.From + i).PlayEndless(Turns));
                    output.Write(EndlessTable(games, seeds));
                    return games.Any(g => g.Outcome == "stuck") ? 1 : 0;
                }
                var endlessBot = Bot.Make(resources, Seed, Jobs);
                var game = endlessBot.PlayEndless(Turns);
                output.WriteLine(JsonSerializer.Serialize(game, Output));
                // The result is already printed by now, so a replay that cannot be kept costs the
                // exit code but not the figures.
                if (Record != null && !Tools.Replay.Keep(endlessBot, game, Record, errors)) return 1;
                return game.Outcome == "stuck" ? 1 : 0;
            }
            int levels = resources.Count(LevelFile.Folder);
            if (Mode == Mode.Pack)
            {
                var range = Seeds ?? new FromTo(1, 1);
                // An upper end past the pack is cut to its last level: --only 5-99 on 40 levels
                // plays 5 to 40.
                var played = Only is { } o ? new FromTo(o.From, Math.Min(o.To, levels)) : new FromTo(1, levels);
                var results = PackRun.Play(played, range, Turns, LevelsDir, Jobs, errors, Bot);
                output.Write(PackRun.Table(results));
                if (Each) output.Write(PackRun.EachLevel(results));
                // Success also needs a result for every pairing of level and seed: levels 1 to 10
                // with seeds 1 to 5 must give 50.
                return results.Count == played.Count * range.Count && results.All(r => r.Outcome is not ("stuck" or "unplayable")) ? 0 : 1;
            }
            var levelBot = Bot.Make(resources, Seed, Jobs);
            var result = levelBot.PlayLevel(Level, Turns);
            output.WriteLine(JsonSerializer.Serialize(result, Output));
            if (Record != null && !Tools.Replay.Keep(levelBot, result, Record, errors)) return 1;
            return result.Outcome is "stuck" or "unplayable" ? 1 : 0;
        }
    }

    /// <summary>Endless games side by side: how long they lasted, and the balls and score of those still on after some turns.</summary>
    public static string EndlessTable(IReadOnlyList<SimResult> games, FromTo seeds)
    {
        // Needs at least one game, since Min and Max throw on an empty list.
        var b = new System.Text.StringBuilder();
        b.AppendLine($"Endless games with seeds {seeds.From} to {seeds.To}: {games.Count(g => g.Outcome == "loss")} lost, " +
                     $"{games.Count(g => g.Outcome == "unfinished")} reached the turn limit, {games.Count(g => g.Outcome == "stuck")} stuck.");
        b.AppendLine();
        b.AppendLine("| At the end | Min | Median | Max |");
        b.AppendLine("|---|---|---|---|");
        foreach (var (name, pick) in new (string, Func<SimResult, int>)[] { ("Turns", g => g.Turns), ("Balls", g => g.Balls), ("Score", g => g.Score) })
        {
            var v = games.Select(pick).ToList();
            b.AppendLine($"| {name} | {v.Min()} | {PackRun.Median(v)} | {v.Max()} |");
        }
        // A game notes a milestone only if it is still on after that turn, so a row nobody reached
        // is followed only by empty ones and the table can stop there. A turn limit of 10 still
        // fills the row for turn 10.
        var rows = SimBot.MilestoneTurns
            .Select(turn => (Turn: turn, At: games.SelectMany(g => g.Milestones ?? []).Where(m => m.Turn == turn).ToList()))
            .TakeWhile(r => r.At.Count > 0).ToList();
        b.AppendLine();
        if (rows.Count == 0)
        {
            b.AppendLine($"No game was still on after turn {SimBot.MilestoneTurns[0]}.");
            return b.ToString();
        }
        b.AppendLine("| After turn | Games still on | Median balls | Median score |");
        b.AppendLine("|---|---|---|---|");
        // The medians cover only the games still on at that turn, so later rows describe the
        // survivors and not the whole set.
        foreach (var (turn, at) in rows)
            b.AppendLine($"| {turn} | {at.Count} of {games.Count} | {PackRun.Median(at.Select(m => m.Balls))} | {PackRun.Median(at.Select(m => m.Score))} |");
        return b.ToString();
    }
}

/// <summary>Whole numbers From to To, both included: seeds, or levels as shown.</summary>
public readonly record struct FromTo(int From, int To)
{
    /// <summary>
    /// Both ends count: 3 to 8 is 6, and 1 to 0 is 0.
    /// </summary>
    public int Count => To - From + 1;
}

/// <summary>A bot and its settings: the aim error of the skilled and the casual bot, and the casual bot's bombs.</summary>
public readonly record struct BotSpec(BotKind Kind, float? Sigma = null, int Bombs = 0)
{
    /// <summary>
    /// Builds a new world on every call. planJobs matters only to the planner and skilled bots, and
    /// SimBot ignores Bombs for any kind but the casual one.
    /// </summary>
    public SimBot Make(TextResources resources, int seed, int planJobs = 1) => new(resources, seed, Kind, planJobs, Sigma, Bombs);
}
