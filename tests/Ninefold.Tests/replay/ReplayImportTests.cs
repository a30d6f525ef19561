/*
 * Checks how replay files come in through the import folder and go out through the export folder.
 * Each test opens settings on a temporary folder, puts a file there with Put and calls
 * WatchBest.Import. A good file becomes the world's Guest, a WatchScreen, while a refused one
 * leaves Guest null and adds a notice with the reason. The good file is a real win on level 1.
 */
using Ninefold.Platform;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

/// <summary>IMPORT watches a replay file put in the import folder; EXPORT writes the one watched beside it.</summary>
public sealed class ReplayImportTests : IDisposable
{
    readonly TempDir temp = new();
    string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    static string WonLevel1()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 1);
        string? json = null;
        // The JSON is caught by the recorder's Ended callback, so it has to be set before the
        // level is played. The assertion on the win stands before the return.
        bot.World.Game.Recorder.Ended = r => json = ReplayFile.ToJson(r);
        Assert.Equal("win", bot.PlayLevel(1, 200).Outcome);
        return json!;
    }

    /// <summary>
    /// The bot's game is played once, on first use, and the tests that need it share the text.
    /// Strings do not change, so a test that alters it works on its own copy.
    /// </summary>
    static readonly Lazy<string> Won = new(WonLevel1);

    /// <summary>
    /// The first value is either the file's text itself or, for the two level cases, a name that
    /// the test turns into a changed copy of the won game.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not json", "is refused: it is not a replay file" },
        { """{"version":99}""", "is refused: it comes from a newer version of the game (replay format 99, this one reads up to 1)" },
        { "changed level", "is refused: level 1 has changed since the game was recorded" },
        { "missing level", "is refused: level 900 is not there" },
    };

    TestScene Scene(out PlayerSettings settings)
    {
        settings = PlayerSettings.Open(dir);
        var s = new TestScene(TextResources.Shipped().Root, settings);
        // One frame is stepped before the scene is handed out, so the tests compare settings and
        // files with what is there after that frame.
        s.Host.Step();
        return s;
    }

    string Put(string text)
    {
        var folder = Path.Combine(dir, WatchBest.ImportFolderName);
        Directory.CreateDirectory(folder);
        // The name is fixed, which is why the notices begin with a.replay.json and the watch's
        // title reads REPLAY A.
        var file = Path.Combine(folder, "a" + WatchBest.Extension);
        File.WriteAllText(file, text);
        return file;
    }

    [Theory, MemberData(nameof(Refused))]
    public void A_refused_file_says_why_and_nothing_is_written(string text, string said)
    {
        var s = Scene(out var settings);
        // A 0 put in front of the stored hash makes it differ from the level's own. Level 0
        // becomes 899, which the message counts from 1 as level 900.
        text = text switch
        {
            "changed level" => Won.Value.Replace("\"levelHash\":\"", "\"levelHash\":\"0"),
            "missing level" => Won.Value.Replace("\"level\":0", "\"level\":899"),
            _ => text,
        };
        Put(text);
        string before = settings.ToJson();
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order().ToList();
        WatchBest.Import(s.World);
        Assert.Null(s.World.Guest);
        Assert.Contains(s.World.Notices, n => n.Text.StartsWith("a.replay.json " + said));
        Assert.Equal(before, settings.ToJson());
        // The file put in the import folder was already listed, so this also shows that a refused
        // file is left where it is.
        Assert.Equal(files, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void An_empty_import_folder_says_where_to_put_one()
    {
        var s = Scene(out _);
        WatchBest.Import(s.World);
        Assert.Null(s.World.Guest);
        Assert.Contains(s.World.Notices, n => n.Text == $"Put a replay file (*.replay.json) in {Path.Combine(dir, "import")} to watch it.");
    }

    [Fact]
    public void An_imported_file_is_watched_and_exported_again_as_it_came()
    {
        var s = Scene(out _);
        Put(Won.Value);
        WatchBest.Import(s.World);
        var watch = Assert.IsType<WatchScreen>(s.World.Guest);
        Assert.Contains("REPLAY A", watch.Status);
        watch.Export();
        var exported = Path.Combine(dir, "export", "level-1.replay.json");
        // The export must equal the imported text exactly, not just describe the same game.
        Assert.Equal(Won.Value, File.ReadAllText(exported));
        Assert.Contains(watch.World.Notices, n => n.Text == $"Exported to {exported}");
        // The watched game is a win, yet no folder of best runs appears: watching does not count
        // as playing.
        Assert.False(Directory.Exists(Path.Combine(dir, BestRuns.FolderName)));
    }
    [Theory]
    [InlineData(Recording.LevelMode, 4, null, "level-5.replay.json")]
    [InlineData(Recording.EndlessMode, 0, null, "endless.replay.json")]
    // A day's run is not written over the export of level 1.
    [InlineData(Recording.DailyMode, 0, "2027-01-03", "daily-2027-01-03.replay.json")]
    public void Each_kind_of_run_is_exported_under_a_name_of_its_own(string mode, int level, string? date, string name)
    {
        using var settings = PlayerSettings.Open(dir);
        var game = new World(settings, TextResources.Shipped());
        var run = new Recording { mode = mode, level = level, date = date };
        // Levels count from 0 in the recording and from 1 in the name, so level 4 gives level-5. A
        // daily run has level 0 as well and takes its name from the date, which keeps it apart
        // from level-1.
        Assert.Equal(Path.Combine(dir, "export", name), WatchBest.ExportPath(game, run));
    }
}
