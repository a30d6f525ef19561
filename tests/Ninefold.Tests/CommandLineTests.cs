/*
 * Checks how the command line is read and how a game is opened from it. The first class works
 * mostly in memory: lines are cut into arguments, handed to the parsers or to Run, and judged by
 * the returned options, exit code and text written. The second class opens games over temporary
 * folders on disk. There a successful Open returns a world whose Settings holds the data folder
 * until disposed, so tests that open a folder again must dispose in order.
 */
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--endless", null, true)]
    [InlineData("--level 3", 3, false)]
    [InlineData("", null, false)]
    public void Play_starts_the_game_it_is_asked_for(string line, int? level, bool endless)
    {
        // The parser's own error is passed as the assertion message, so a failing row shows why
        // the line was refused.
        Assert.True(CommandLine.TryParsePlay(Words(line), out var o, out var error), error);
        Assert.Equal((level, endless), (o.Level, o.Endless));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--store none", false)]
    [InlineData("--store stand-in", true)]
    public void The_stand_in_store_is_off_unless_asked_for(string line, bool standIn)
    {
        Assert.True(CommandLine.TryParsePlay(Words(line), out var o, out var error), error);
        Assert.Equal(standIn, o.StandInStore);
    }

    [Theory]
    [InlineData("--level 3 --endless", "not both")]
    [InlineData("--level 0", "--level")]
    [InlineData("--endless 4", "")]
    [InlineData("--store real", "--store takes none or stand-in")]
    public void Play_refuses_what_it_cannot_start(string line, string says)
    {
        Assert.False(CommandLine.TryParsePlay(Words(line), out _, out var error));
        Assert.Contains(says, error);
    }

    public static TheoryData<string, string[]> NulLines()
    {
        var lines = new TheoryData<string, string[]> { { "", ["--data-dir", "data\0dir"] }, { "", ["--log", "log\0.txt"] } };
        // One row for each registered verb, so a newly added one is covered without touching this
        // test. VerbArgs.Parse looks for the NUL before it matches option names, so --out serves
        // even where a verb has no such option.
        foreach (var verb in CommandLine.Verbs.Keys) lines.Add(verb, ["--out", "out\0dir"]);
        // Here the NUL sits in a plain word rather than in an option's value.
        lines.Add("check-levels", ["lev\0els"]);
        lines.Add("generate-levels", ["--seed", "1", "--count", "1", "--out", "out\0dir"]);
        return lines;
    }

    // File calls throw on a path with a NUL; no argument can hold one, so none reaches them.
    [Theory, MemberData(nameof(NulLines))]
    public void An_argument_holding_a_NUL_is_refused_before_any_work(string verb, string[] args)
    {
        if (verb == "")
        {
            Assert.False(CommandLine.TryParsePlay(args, out _, out var error));
            Assert.Contains("NUL", error);
            return;
        }
        var errors = new StringWriter();
        // A refused Read returns null and reports through the code and the writer. The name must
        // be a key of Verbs, or the indexer throws before anything is checked.
        Assert.Null(CommandLine.Verbs[verb].Read(args, errors, out int code));
        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.StartsWith("ninefold: ", errors.ToString());
        Assert.Contains("NUL", errors.ToString());
    }

    [Fact]
    public void Version_prints_the_version_alone_and_only_as_the_whole_command_line()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["--version"], output, errors));
        // The build's source revision ("+abc123…") is for us, not for the player.
        Assert.Matches(@"^ninefold \d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?\r?\n$", output.ToString());
        Assert.Equal("", errors.ToString());

        // The errors writer was just seen to be empty, so the usage text found in it next can only
        // come from this call.
        Assert.Equal(Verb.BadArgumentsCode, CommandLine.Run(["--version", "--level", "3"], new StringWriter(), errors));
        Assert.Contains("ninefold --version", errors.ToString());
    }

    [Theory]
    [InlineData("--help", "usage: ninefold [--level N")]
    [InlineData("-h", "       ninefold sim ")]
    [InlineData("sim --help", "usage: ninefold sim ")]
    [InlineData("check-levels -h", "usage: ninefold check-levels ")]
    public void Help_prints_the_usage_and_succeeds(string line, string says)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, CommandLine.Run(Words(line), output, errors));
        Assert.Contains(says, output.ToString());
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// Splits at spaces only, with no quoting, so a test whose argument holds a space must build
    /// its array itself. "--level 3" gives two arguments, and an empty line gives none rather than
    /// one empty argument.
    /// </summary>
    static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

public sealed class PlayOpenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's folder, and
    /// Dispose runs after each one.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_data_folder_is_made_only_inside_a_folder_that_is_there()
    {
        var errors = new StringWriter();
        // The parent folder "saves" does not exist yet, as when a path is mistyped, so two levels
        // would have to be made.
        var typo = new CommandLine.PlayOptions { DataDir = dir.File(Path.Combine("saves", "ninefold")) };
        Assert.Null(CommandLine.Open(typo, errors, out int code));
        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.StartsWith("ninefold: cannot make the data folder ", errors.ToString());
        // The refusal must leave nothing behind, not even the missing parent.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));

        // Now only the last level is missing, and its parent is the temporary folder, so Open may
        // create it.
        var fresh = new CommandLine.PlayOptions { DataDir = dir.File("saves") };
        Assert.NotNull(CommandLine.Open(fresh, errors, out code));
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(dir.File("saves"), Ninefold.Platform.PlayerSettings.FileName)));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_until_the_first_one_ends()
    {
        var o = new CommandLine.PlayOptions { DataDir = dir.Path };
        var first = CommandLine.Open(o, new StringWriter(), out _);
        Assert.NotNull(first);
        var errors = new StringWriter();

        // The first world is still undisposed here and holds the folder. The inUse result lets a
        // caller tell this refusal from others without reading the message.
        Assert.Null(CommandLine.Open(o, errors, out int code, out bool inUse));
        Assert.True(inUse);
        Assert.Equal(1, code);
        Assert.Equal($"ninefold: Ninefold is already open with this data folder ({dir.Path}){Environment.NewLine}", errors.ToString());

        // Disposing the settings lets go of the folder; without this step the next Open would be
        // refused like the second.
        first.Settings.Dispose();
        var again = CommandLine.Open(o, new StringWriter(), out _);
        Assert.NotNull(again);
        again.Settings.Dispose();
    }

    [Theory]
    [InlineData("/proc", "procfs")]
    [InlineData("/sys/ninefold", "sysfs")]
    public void A_data_folder_on_a_kernel_file_system_is_refused_in_plain_words(string path, string said)
    {
        // Passes without checking anything where the file system's root is absent. The leading
        // slash makes element 0 of the split empty, so "/sys/ninefold" looks for "/sys", not for
        // the folder below it.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/" + path.Split('/')[1])) return;
        var errors = new StringWriter();
        Assert.Null(CommandLine.Open(new CommandLine.PlayOptions { DataDir = path }, errors, out int code));
        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.Equal($"ninefold: the data folder cannot be kept there: {path} is on the kernel's {(said == "procfs" ? "process" : "system")} file system ({said}), not a place for the game's files{Environment.NewLine}",
            errors.ToString());
    }

    [Fact]
    public void A_log_that_fails_during_play_goes_off_with_one_notice_on_screen_and_play_goes_on()
    {
        var o = new CommandLine.PlayOptions { DataDir = dir.File("data"), LogFile = dir.File("game.log") };
        Directory.CreateDirectory(o.DataDir);
        var world = CommandLine.Open(o, new StringWriter(), out _);
        Assert.NotNull(world);
        try
        {
            Assert.Equal(o.LogFile, world.Log.FilePath);
            // The log is opened normally first and only then redirected to a stream without room,
            // so the failure falls within play and not within Open. The file name is passed along
            // because the notice names it.
            world.Log.WriteTo(new FullDisk(roomBytes: 0), o.LogFile);
            world.Game.CanvasManager.OnEndlessButtonClick();
            // 120 frames of 1/60 second make two seconds of game time, run after the log's target
            // has been replaced.
            for (int i = 0; i < 120; i++) world.Frame(1 / 60f);
            // Another write after the frames: Assert.Single below fails if it brings up a second
            // notice.
            world.Log.Write("one more line");

            Assert.Single(world.Notices, n => n.Text.StartsWith("The diagnostic log game.log is off: the disk is full.", StringComparison.Ordinal));
            Assert.True(world.Game.GameManager.BoardTile.Count > 0, "the game went on");
        }
        finally { world.Settings.Dispose(); }
    }

    [Fact]
    public void A_log_pointed_at_the_saved_progress_is_refused_and_the_progress_kept()
    {
        var progress = Path.Combine(dir.Path, Ninefold.Platform.PlayerSettings.FileName);
        File.WriteAllText(progress, """{"NumGem":250}""");
        var errors = new StringWriter();
        // The extra "." stays in the combined path, so its text differs from the progress file's
        // path though both name the same file. Comparing the two as plain strings would miss the
        // match.
        var o = new CommandLine.PlayOptions { DataDir = dir.Path, LogFile = Path.Combine(dir.Path, ".", Ninefold.Platform.PlayerSettings.FileName) };

        Assert.Null(CommandLine.Open(o, errors, out int code));
        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.StartsWith("ninefold: --log names the saved progress ", errors.ToString());
        // Reading the file back shows that the refusal came before anything was written over the
        // progress.
        Assert.Equal("""{"NumGem":250}""", File.ReadAllText(progress));
    }
}
