using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Tests.Progress;

/// <summary>Stored values the game could not have written: read as on a first run, rewritten, logged once.</summary>
public sealed class ProgressRepairTests : IDisposable
{
    readonly StoreRuns runs = new(levels: 4);

    public void Dispose() => runs.Dispose();

    /// <summary>Balls 0 and 1 are owned unless a row stores its own ownership text.</summary>
    const string Owned = "1-1-0-";

    public static TheoryData<string, string, string> Damaged => new()
    {
        // key, stored (JSON), read and rewritten as (JSON); 4 levels, 3 balls, 2 video balls
        { "levels", "\"3/x/0/-1/\"", "\"3/-1/0/-1/\"" },
        { "levels", "\"3/7/0/-1/\"", "\"3/-1/0/-1/\"" },
        { "levels", "\"3/-2/0/-1/\"", "\"3/-1/0/-1/\"" },
        // The first level is always open.
        { "levels", "\"-1/0/-1/-1/\"", "\"0/0/-1/-1/\"" },
        { "levels", "\"/2/\"", "\"0/2/-1/-1/\"" },
        { "levels", "12", "\"0/-1/-1/-1/\"" },
        // Fewer entries than balls: the ones added since read as not owned.
        { "UnlockBall", "\"1-1-\"", "\"1-1-0-\"" },
        { "UnlockBall", "\"1-2-0-\"", "\"1-0-0-\"" },
        { "UnlockBall", "\"0-1-0-\"", "\"1-1-0-\"" },
        { "UnlockBall", "\"1-a-1-\"", "\"1-0-1-\"" },
        { "UnlockBall", "7", "\"1-0-0-\"" },
        { "VideoUnlockBall", "\"3-\"", "\"3-0-\"" },
        { "VideoUnlockBall", "\"x-1-\"", "\"0-1-\"" },
        { "VideoUnlockBall", "\"\"", "\"0-0-\"" },
        { "NumGem", "\"lots\"", "5" },
        { "NumGem", "-3", "5" },
        { "Item0", "\"three\"", "3" },
        { "Item1", "-1", "3" },
        // Only an owned ball can be equipped.
        { "UseBall", "2", "0" },
        { "UseBall", "3", "0" }, // one past the last ball
        { "UseBall", "9", "0" },
        { "UseBall", "-1", "0" },
        { "UseBall", "\"1\"", "0" },
        { "EndlessHighScore", "\"high\"", "0" },
        { "EndlessHighScore", "-5", "0" },
        { "VideoDay", "\"two\"", "0" },
        { "VideoDay", "-1", "0" },
        { "Rate", "\"yes\"", "0" },
        // A number that is no whole 32-bit number is one damaged value like the others.
        { "NumGem", "2.5", "5" },
        { "NumGem", "1e2", "5" },
        { "NumGem", "3000000000", "5" },
        { "Item0", "-1.5", "3" },
        { "Item1", "-2147483649", "3" },
        { "UseBall", "1.0", "0" },
        { "EndlessHighScore", "1E+3", "0" },
        { "VideoDay", "0.5", "0" },
        { "Rate", "1e0", "0" },
        { "levels", "2.5", "\"0/-1/-1/-1/\"" },
        { "UnlockBall", "1e9", "\"1-0-0-\"" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_value_reads_as_on_a_first_run_and_is_rewritten(string key, string stored, string good)
    {
        runs.Store(key == "UnlockBall" ? $$"""{"{{key}}":{{stored}}}""" : $$"""{"UnlockBall":"{{Owned}}","{{key}}":{{stored}}}""");
        var d = runs.Start();

        Assert.Equal(good, Held(d, key));
        Assert.Equal(good, runs.Saved(key)?.GetRawText());
        var line = Assert.Single(runs.Repairs());
        Assert.StartsWith($"progress: \"{key}\" ", line);

        // Rewritten in good form: the next run reads it as it is.
        Assert.Equal(good, Held(runs.Start(), key));
        Assert.Empty(runs.Repairs());
    }

    public static TheoryData<string, string> AtTheEdge => new()
    {
        // key, stored (JSON): the least (or greatest) value the game writes itself; 4 levels, 3 balls
        { "NumGem", "0" },
        { "Item0", "0" },
        { "Item1", "0" },
        { "EndlessHighScore", "0" },
        { "VideoDay", "0" },
        { "UseBall", "0" },
        { "UseBall", "2" },
        { "levels", "\"3/-1/0/-1/\"" },
        { "UnlockBall", "\"1-0-1-\"" },
        { "VideoUnlockBall", "\"0-0-\"" },
    };

    [Theory, MemberData(nameof(AtTheEdge))]
    public void A_value_at_the_edge_of_its_range_reads_as_it_stands(string key, string stored)
    {
        runs.Store(key == "UnlockBall" ? $$"""{"{{key}}":{{stored}}}""" : $$"""{"UnlockBall":"1-1-1-","{{key}}":{{stored}}}""");
        var d = runs.Start();

        Assert.Equal(stored, Held(d, key));
        Assert.Equal(stored, runs.Saved(key)?.GetRawText());
        Assert.Empty(runs.Repairs());
    }

    /// <summary>What the store holds for key, written as the key stores it.</summary>
    static string Held(DynamicDataManager d, string key) => key switch
    {
        "levels" => Text(d.LevelNumStar, '/'),
        "UnlockBall" => Text(d.UnlockedBall, '-'),
        "VideoUnlockBall" => Text(d.numVideoBall, '-'),
        "NumGem" => $"{d.numGem}",
        "Item0" => $"{d.NumItems[0]}",
        "Item1" => $"{d.NumItems[1]}",
        "UseBall" => $"{d.UseBallId}",
        "EndlessHighScore" => $"{d.EndlessHighScore}",
        "VideoDay" => $"{d.numVideoOneDay}",
        "Rate" => d.IsRate ? "1" : "0",
        _ => throw new ArgumentException(key),
    };

    static string Text(List<int> values, char sep) => JsonSerializer.Serialize(string.Concat(values.Select(v => $"{v}{sep}")));

    [Theory]
    [InlineData("\"last Tuesday\"")]
    [InlineData("\"2025-03-09 21:04\"")]
    [InlineData("20250309")]
    public void A_login_date_that_does_not_read_counts_as_no_previous_load(string stored)
    {
        runs.Store($$"""{"VideoDay":2,"LoginDate":{{stored}}}""");
        var d = runs.Start();

        Assert.Equal(2, d.numVideoOneDay);
        Assert.Equal(2, runs.Saved("VideoDay")?.GetInt32());
        Assert.Equal(StoreRuns.Day0.ToString("o"), runs.SavedText("LoginDate"));
        Assert.StartsWith("progress: \"LoginDate\" ", Assert.Single(runs.Repairs()));
    }

    /// <summary>Without a video watched there is no period: the damaged start goes, so the next run finds nothing to repair.</summary>
    [Theory]
    [InlineData(0, "\"soon\"")]
    [InlineData(0, "17")]
    [InlineData(2, "\"soon\"")]
    [InlineData(2, "17")]
    public void A_damaged_video_period_start_is_repaired_once(int videos, string stored)
    {
        runs.Store($$"""{"VideoDay":{{videos}},"VideoPeriodStart":{{stored}}}""");
        runs.Start();
        Assert.StartsWith("progress: \"VideoPeriodStart\" ", Assert.Single(runs.Repairs()));
        Assert.Equal(videos == 0 ? null : StoreRuns.Day0.ToString("o"), runs.SavedText("VideoPeriodStart"));

        runs.Clock = StoreRuns.Day0.AddHours(1);
        Assert.Equal(videos, runs.Start().numVideoOneDay);
        Assert.Empty(runs.Repairs());
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_set_aside_and_the_game_starts_fresh()
    {
        runs.StoreFixture("not-json.json");
        var d = runs.Start();

        Assert.Equal([0, -1, -1, -1], d.LevelNumStar);
        Assert.Equal(5, d.numGem);
        Assert.Equal([3, 3], d.NumItems);
        var notice = Assert.Single(runs.World.Notices).Text;
        Assert.Contains("Saved progress could not be read", notice);
        Assert.Empty(runs.Repairs());

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(runs.SettingsFile)!, PlayerSettings.FileName + ".unreadable-*"));
        Assert.Equal(File.ReadAllText(StoreRuns.Fixture("not-json.json")), File.ReadAllText(aside));
        Assert.Equal("0/-1/-1/-1/", runs.SavedText("levels"));

        // The fresh file is good: the next run reads it without a word.
        runs.Start().LevelComplete(0, 1);
        Assert.Empty(runs.World.Notices);
        Assert.Equal("1/0/-1/-1/", runs.SavedText("levels"));
    }
}
