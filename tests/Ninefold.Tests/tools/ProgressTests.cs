/*
 * Tests the progress verb, which prints a player's saved progress as one line of JSON. The helper
 * Progress copies a fixture into the test's own folder, runs the verb there and checks that the
 * folder is unchanged, so the tests that use it also prove that the verb only reads. What remains
 * for them is to compare the values, the exit code and the messages on stderr.
 */
using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Tools;

public sealed class ProgressTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The printed names are compared with this list as a sequence, so their order counts as well
    /// as their spelling.
    /// </summary>
    static readonly string[] Keys =
        ["numLevel", "LevelNumStar", "NumStar", "numGem", "NumItems", "UnlockedBall", "UseBallId", "EndlessHighScore", "IsRate", "numVideoOneDay"];

    /// <summary>Runs progress on a copy of fixture, and checks that it wrote nothing: the folder holds the same bytes, and the file its old time.</summary>
    (int Code, JsonElement Json, string Err) Progress(string fixture)
    {
        var file = Path.Combine(dir.Path, PlayerSettings.FileName);
        // File.Copy refuses to overwrite, so a test can call this helper only once.
        File.Copy(Path.Combine(TestScene.Fixtures, "settings", fixture), file);
        var bytes = File.ReadAllBytes(file);
        // A fixed time in the past: a rewrite with the same bytes would pass the comparison of
        // contents but would change this.
        var written = new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, written);
        // Taken just before the run, so whatever a lock has already put in the folder belongs to
        // the expected state.
        var entries = Directory.GetFileSystemEntries(dir.Path).Order().ToList();
        var (code, output, errors) = Verbs.Run("progress", "--data-dir", dir.Path);
        Assert.Equal(entries, Directory.GetFileSystemEntries(dir.Path).Order());
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        var line = Assert.Single(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The clone does not depend on the lifetime of the parsed document, so it can be handed to
        // the caller.
        var json = JsonDocument.Parse(line).RootElement.Clone();
        Assert.Equal(Keys, json.EnumerateObject().Select(p => p.Name));
        return (code, json, errors);
    }

    static int[] Ints(JsonElement e, string key) => e.GetProperty(key).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>
    /// Fills up to 200 entries with -1: Levels(3, 2, 1, 0) is those four numbers followed by 196
    /// times -1. More than 200 arguments would make Repeat throw on a negative count.
    /// </summary>
    static int[] Levels(params int[] first) => [.. first, .. Enumerable.Repeat(-1, 200 - first.Length)];

    [Fact]
    public void Prints_the_progress_of_a_saved_file_as_the_game_loads_it()
    {
        var (code, json, errors) = Progress("played.json");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(200, json.GetProperty("numLevel").GetInt32());
        Assert.Equal(Levels(3, 2, 1, 0), Ints(json, "LevelNumStar"));
        // The total agrees with 3 + 2 + 1 + 0 from the list above; the -1 entries take nothing off
        // it.
        Assert.Equal(6, json.GetProperty("NumStar").GetInt32());
        Assert.Equal(212, json.GetProperty("numGem").GetInt32());
        Assert.Equal([0, 7], Ints(json, "NumItems"));
        Assert.Equal([1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 1], Ints(json, "UnlockedBall"));
        Assert.Equal(2, json.GetProperty("UseBallId").GetInt32());
        Assert.Equal(1250, json.GetProperty("EndlessHighScore").GetInt32());
        Assert.True(json.GetProperty("IsRate").GetBoolean());
        Assert.Equal(0, json.GetProperty("numVideoOneDay").GetInt32()); // the fixture's last load is long past
        // Other keys of the file are left alone.
        Assert.Equal(0, PlayerSettings.Open(dir.Path).GetInt("Vol", 1));
    }

    [Fact]
    public void Reads_beside_a_game_that_holds_the_folder()
    {
        // Held until the end of the test, so the verb runs while the lock is taken.
        using var game = DataFolderLock.TryTake(dir.Path, out _);
        Assert.True(game is { Held: true });

        var (code, json, errors) = Progress("played.json");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(212, json.GetProperty("numGem").GetInt32());
    }

    [Fact]
    public void Damaged_values_are_named_on_stderr_and_printed_as_repaired()
    {
        var (code, json, errors) = Progress("damaged.json");

        Assert.Equal(0, code);
        Assert.Equal(Levels(2), Ints(json, "LevelNumStar"));
        Assert.Equal(2, json.GetProperty("NumStar").GetInt32());
        Assert.Equal(5, json.GetProperty("numGem").GetInt32());
        Assert.Equal([3, 2], Ints(json, "NumItems"));
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], Ints(json, "UnlockedBall"));
        Assert.Equal(0, json.GetProperty("UseBallId").GetInt32());
        Assert.Equal(0, json.GetProperty("EndlessHighScore").GetInt32());
        Assert.Equal(1, json.GetProperty("numVideoOneDay").GetInt32());
        // Takes the text between the first pair of double quotes on each line, so a message must
        // quote the key it is about; one without quotes would throw here.
        var named = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('"')[1]);
        // These are the key names in the saved file, which differ from the printed ones: NumGem is
        // printed as numGem, and Item0 belongs to NumItems. Their order is checked too.
        Assert.Equal(["levels", "NumGem", "Item0", "UnlockBall", "UseBall", "EndlessHighScore", "VideoUnlockBall", "LoginDate"], named);
    }

    [Fact]
    public void A_file_that_a_game_would_set_aside_is_reported_left_in_place_and_the_fresh_progress_printed()
    {
        var (code, json, errors) = Progress("not-json.json");

        Assert.Equal(0, code);
        Assert.StartsWith("Saved progress could not be read (it is not valid JSON", errors);
        // Fresh progress has 0 stars on the first level and -1 on the other 199. That the
        // unreadable file stays where it was is checked inside Progress.
        Assert.Equal(Levels(0), Ints(json, "LevelNumStar"));
        Assert.Equal(5, json.GetProperty("numGem").GetInt32());
    }

    [Theory]
    [InlineData("--data-dir", "missing")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", ".", "--verbose")]
    [InlineData("somewhere")]
    public void Bad_arguments_or_a_missing_folder_exit_2_and_make_nothing(params string[] args)
    {
        // Only an argument that is exactly "missing" is turned into a path; the others are passed
        // on as written.
        var full = args.Select(a => a == "missing" ? Path.Combine(dir.Path, "missing") : a).Prepend("progress").ToArray();
        var (code, output, errors) = Verbs.Run(full);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("ninefold: ", errors);
        // In the first case this shows that the missing folder was not created on the way.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
