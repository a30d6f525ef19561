using System.Text.Json;
using CsCheck;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Services;
using Ninefold.Tools;
using Xunit.Abstractions;
using ProgressVerb = Ninefold.Tools.Progress;
using ReplayVerb = Ninefold.Tools.Replay;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Generated and mutated argument lists for play and every tool verb. Each must end in a message
/// (exit 2, or exit 1 with a "ninefold: " message) or a sound run, within a time limit, and change no
/// file that the arguments did not ask to change. The reading is fuzzed for every input; the work
/// runs for those whose work is small. The verbs run in a tree of their own, which they read
/// relative paths against; each thread of the fuzz has its own tree.
/// </summary>
public sealed class CommandLineFuzz(ITestOutputHelper log)
{
    const string Play = "(play)";
    /// <summary>Above the slowest bounded work (a small soak builds the scene twice), far below a hang.</summary>
    static readonly TimeSpan PerInput = TimeSpan.FromSeconds(30);

    /// <summary>The working folder of the tree in the lines as drawn; no tree is made there.</summary>
    static readonly string StandIn = Path.Combine(Fuzz.TempRoot, "ninefold-fuzz-tree", "top", "work");
    /// <summary>Each thread works in a tree of its own, so the inputs of one verb run side by side.</summary>
    const int Threads = 4;

    /// <summary>The costliest verbs to fuzz (their work plays games or opens a data folder): a class of their own runs them beside this one.</summary>
    internal static readonly string[] Costly = ["sim", "soak", "progress"];

    public static TheoryData<string> Verbs => new([Play, .. CommandLine.Verbs.Keys.Where(v => !Costly.Contains(v))]);

    [Theory, MemberData(nameof(Verbs))]
    public void Every_argument_list_ends_in_a_message_or_a_sound_run_and_changes_only_what_it_names(string verb) => Check(verb, log);

    internal static void Check(string verb, ITestOutputHelper log)
    {
        var usage = verb == Play ? CommandLine.PlayUsage : CommandLine.Verbs[verb].Usage;
        // The lines are drawn once for all threads: each puts its own tree in place of the stand-in.
        var args = new CommandLineFuzzArgs(usage, verb == Play ? null : verb, CommandLineFuzzTree.PathsIn(StandIn));

        // Each input is counted by how it ended, and the counts go to the test's output.
        var ends = new SortedDictionary<string, int>(StringComparer.Ordinal);
        Fuzz.Run(args.All, () =>
        {
            var tree = new CommandLineFuzzTree();
            VerbArgs.Folder.Value = tree.Work;
            return tree;
        }, (tree, drawn) =>
        {
            var line = drawn.Select(t => t.StartsWith(StandIn, StringComparison.Ordinal) ? tree.Work + t[StandIn.Length..] : t).ToArray();
            string ended;
            if (verb == Play)
            {
                if (ReadPlay(line) is not { } o) ended = "refused";
                else if (o.DataDir == null || !Inside(o.DataDir, tree) || !Sampled(drawn)) ended = "read, game not opened";
                else ended = $"game opened, exit {Work(o, (_, errors) => Opened(CommandLine.Open(o, errors, out int code), code), tree)}";
            }
            else if (ReadVerb(CommandLine.Verbs[verb], line) is not { } job) ended = "refused";
            else if (!Bounded(job, tree) || !Sampled(drawn)) ended = "read, work not run";
            else ended = $"ran, exit {Work(job, job.Run, tree)}";
            var changed = tree.Changes();
            if (changed.Count > 0) tree.Rebuild();
            Assert.True(changed.Count == 0, "reading the arguments changed files: " + string.Join(", ", changed));
            lock (ends) ends[ended] = ends.GetValueOrDefault(ended) + 1;
        }, seed: Seed(verb), threads: Threads, print: Show, perInput: PerInput);
        foreach (var (ended, count) in ends) log.WriteLine($"{ended}: {count}");
    }

    /// <summary>The exit code of opening the game; a game opened lets go of its data folder at once, for the next input.</summary>
    static int Opened(World? world, int code)
    {
        world?.Settings.Dispose();
        return world == null ? code : 0;
    }

    /// <summary>Each verb its own inputs, the same on every run.</summary>
    static ulong Seed(string verb) => verb.Aggregate(20261223UL, (h, c) => h * 31 + c);

    static CommandLine.PlayOptions? ReadPlay(string[] line)
    {
        if (!CommandLine.TryParsePlay(line, out var o, out var error))
        {
            Assert.False(string.IsNullOrWhiteSpace(error), "refused without a message");
            return null;
        }
        Assert.True(o.Level is null or >= 1, $"level {o.Level}");
        Assert.False(o.Endless && o.Level != null, "a level and an endless game at once");
        Assert.InRange(o.After, 0f, 3600f);
        Assert.True(Enum.IsDefined(o.Ads), $"ads {o.Ads}");
        foreach (var path in new[] { o.DataDir, o.LogFile, o.Screenshot })
            Assert.True(path == null || !string.IsNullOrWhiteSpace(path), "an empty path");
        return o;
    }

    static IVerbJob? ReadVerb((string Usage, VerbRead Read) verb, string[] line)
    {
        var errors = new StringWriter();
        if (verb.Read(line, errors, out int code) is { } job) return job;
        Assert.True(code is 1 or Verb.BadArgumentsCode, $"refused with exit code {code}");
        var err = errors.ToString();
        AssertMessage(err);
        // A form it does not take is answered with its own usage; a folder that is not there, by name alone.
        Assert.True(!err.Contains("usage: ") || err.EndsWith(verb.Usage + Environment.NewLine, StringComparison.Ordinal), err);
        return null;
    }

    static void AssertMessage(string errors)
    {
        Assert.StartsWith("ninefold: ", errors);
        Assert.DoesNotContain("Exception", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>Work that ends soon whatever the rest of the arguments: a few games of a few turns, a few files.</summary>
    static bool Bounded(IVerbJob job, CommandLineFuzzTree tree) => job switch
    {
        // The tree's folders hold three older files at most, and the converter stops at the first one missing.
        ConvertLevels.Job => true,
        CheckLevels.Job j => Inside(j.Dir, tree),
        GenerateLevels.Job j => j.Count <= 5,
        Sim.Job j => j.Mode != Sim.Mode.Pack && (j.Seeds?.Count ?? 1) * (long)j.Turns <= 6,
        // Never the player's own progress.
        ProgressVerb.Job j => Inside(j.Dir, tree),
        // One small level of the tree and a turn or two of endless play: the whole run, checks and all.
        ReplayVerb.FileJob => true,
        ReplayVerb.CheckJob j => j.EndlessGames is int k && k * (long)j.Turns <= 6,
        Soak.Job j => j.LevelsDir is { } d && Inside(d, tree) && j.From == j.To && j.EndlessTurns <= 2,
        _ => false,
    };

    static bool Inside(string path, CommandLineFuzzTree tree) =>
        Full(path).StartsWith(tree.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // The paths a job holds are read against its tree already; rooted, they need no working folder.
    static string Full(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    /// <summary>Half of the inputs whose work is bounded, the same half on every run; the other half is only read.</summary>
    static bool Sampled(string[] line)
    {
        uint h = 2166136261;
        foreach (var c in string.Join("\n", line)) h = (h ^ c) * 16777619;
        return h % 2 == 0;
    }

    /// <summary>Runs the work of a job (a verb's, or opening play) and checks what it said and which files it changed.</summary>
    static int Work(object job, Func<TextWriter, TextWriter, int> run, CommandLineFuzzTree tree)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code;
        List<(string Path, bool Gone)> changed;
        try { code = run(output, errors); }
        finally
        {
            // Put back at once, so that one fault does not show again in every input after it.
            changed = tree.Changes();
            if (changed.Count > 0) tree.Rebuild();
        }
        string err = errors.ToString(), said = $"exit {code}; stdout: {output}; stderr: {err}";
        Assert.True(code is 0 or 1 or Verb.BadArgumentsCode, said);
        Assert.DoesNotContain("   at ", err);
        if (code == Verb.BadArgumentsCode) AssertMessage(err);
        // A failure is told on stderr, or in the result that the verb prints (a sim's unplayable level).
        else if (code == 1) Assert.False(string.IsNullOrWhiteSpace(err + output), "failed without a word: " + said);
        if (job is Sim.Job { Seeds: null } && code == 0) JsonDocument.Parse(output.ToString());

        foreach (var (path, gone) in changed)
            Assert.True(!gone && MayChange(job, path), $"{job} {(gone ? "removed" : "changed")} {path}; {said}");
        return code;
    }

    /// <summary>What each verb documents that it writes: level files of its range into --out; the game, the progress file and its lock in --data-dir. The progress verb writes nothing.</summary>
    static bool MayChange(object job, string path)
    {
        var (folder, name) = (Path.GetDirectoryName(path)!, Path.GetFileName(path));
        bool LevelIn(string dir, long from, long to) =>
            path == Full(dir) || folder == Full(dir) && LevelFile.NumberOf(name) is int n && n >= from && n < to;
        return job switch
        {
            ConvertLevels.Job j => LevelIn(j.Out, j.From, j.To),
            GenerateLevels.Job j => LevelIn(j.Out, 0, j.Count),
            Sim.Job { Record: { } file } => path == Full(file),
            ReplayVerb.CheckJob { KeepDir: { } keep } => path == Full(keep) || folder == Full(keep),
            // The game also keeps its advertising events beside the progress.
            CommandLine.PlayOptions o => path == Full(o.DataDir!) || folder == Full(o.DataDir!) && (Progress(name) || name is AnalyticsLog.FileName or DataFolderLock.FileName) ||
                                         o.LogFile != null && path == Full(o.LogFile),
            _ => false,
        };
    }

    static bool Progress(string name) =>
        name == PlayerSettings.FileName || name.StartsWith(PlayerSettings.FileName + ".unreadable-", StringComparison.Ordinal);

    /// <summary>The list as a JSON array, long tokens cut short.</summary>
    static string Show(string[] line) =>
        JsonSerializer.Serialize(line.Select(t => t.Length <= 80 ? t : $"{t[..20]}… ({t.Length} chars)"));
}

/// <summary>The command-line fuzz of the costliest verbs.</summary>
public sealed class CommandLineCostlyFuzz(ITestOutputHelper log)
{
    public static TheoryData<string> Verbs => new(CommandLineFuzz.Costly);

    [Theory, MemberData(nameof(Verbs))]
    public void Every_argument_list_ends_in_a_message_or_a_sound_run_and_changes_only_what_it_names(string verb) => CommandLineFuzz.Check(verb, log);
}
