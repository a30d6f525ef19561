namespace Ninefold.Tests.Progress;

public sealed class DynamicDataManagerTests : IDisposable
{
    readonly StoreRuns runs = new(levels: 4);

    public void Dispose() => runs.Dispose();

    [Fact]
    public void A_first_run_builds_and_writes_the_new_players_progress()
    {
        var d = runs.Start(balls: 3, videoBalls: 2);

        Assert.Same(d, d.World.Game.DynamicDataManager);
        Assert.Equal(4, d.numLevel);
        Assert.Equal([0, -1, -1, -1], d.LevelNumStar);
        Assert.Equal(0, d.NumStar);
        Assert.Equal(5, d.numGem);
        Assert.Equal([3, 3], d.NumItems);
        Assert.Equal([1, 0, 0], d.UnlockedBall);
        Assert.Equal(0, d.UseBallId);
        Assert.Equal([0, 0], d.numVideoBall);
        Assert.Equal((0, 0, false), (d.EndlessHighScore, d.numVideoOneDay, d.IsRate));

        Assert.Equal("0/-1/-1/-1/", runs.SavedText("levels"));
        Assert.Equal("1-0-0-", runs.SavedText("UnlockBall"));
        Assert.Equal("0-0-", runs.SavedText("VideoUnlockBall"));
        Assert.Equal("2025-03-10T09:30:00.0000000+01:00", runs.SavedText("LoginDate"));
        // Only what the load itself writes: the counts and the balance stay at their defaults, unwritten.
        foreach (var key in new[] { "UseBall", "VideoDay", "NumGem", "Item0", "Item1", "Rate", "EndlessHighScore" })
            Assert.Null(runs.Saved(key));
        Assert.Empty(runs.Repairs());

        // Enabled again in the same run, it does not load (and append) a second time.
        d.GameObject.SetActive(false);
        d.GameObject.SetActive(true);
        Assert.Equal(4, d.LevelNumStar.Count);
        Assert.Equal(2, d.NumItems.Count);
        Assert.Equal(3, d.UnlockedBall.Count);
    }

    [Fact]
    public void Every_change_is_written_at_once_and_read_back_by_the_next_run()
    {
        var d = runs.Start();
        d.BuyGem(20);
        d.BuyBall(2, 15);
        d.UseBall(2);
        d.UseItem(1, 2);
        d.LevelComplete(0, 2);
        d.WatchGemVideo();
        d.Rated();
        Assert.Equal(10, d.numGem);
        Assert.Equal(10, runs.Saved("NumGem")?.GetInt32());
        Assert.Equal("1-0-1-", runs.SavedText("UnlockBall"));

        var again = runs.Start();
        Assert.Equal([2, 0, -1, -1], again.LevelNumStar);
        Assert.Equal(2, again.NumStar);
        Assert.Equal(10, again.numGem);
        Assert.Equal([3, 1], again.NumItems);
        Assert.Equal([1, 0, 1], again.UnlockedBall);
        Assert.Equal(2, again.UseBallId);
        Assert.Equal(1, again.numVideoOneDay);
        Assert.True(again.IsRate);
        Assert.Empty(runs.Repairs());
    }

    public static TheoryData<int, int[], bool> StoredStars => new()
    {
        // Levels added since the last write read as locked, and the text grows to cover them.
        { 6, [3, 2, 0, -1, -1, -1], true },
        // The empty piece after the last "/" is the fifth level's: locked, and the text is left as it is.
        { 5, [3, 2, 0, -1, -1], false },
        // Fewer levels than entries: the extra ones are not read, and every write keeps them.
        { 3, [3, 2, 0], false },
    };

    [Theory, MemberData(nameof(StoredStars))]
    public void A_stored_star_text_reads_against_the_number_of_levels(int levels, int[] stars, bool rewritten)
    {
        runs.Levels(levels);
        runs.StoreFixture("stars-3-2-0-locked.json");
        var d = runs.Start();

        Assert.Equal(stars, d.LevelNumStar);
        Assert.Equal(5, d.NumStar);
        Assert.Equal(rewritten ? "3/2/0/-1/-1/-1/" : "3/2/0/-1/", runs.SavedText("levels"));
        Assert.Empty(runs.Repairs());
    }

    [Theory]
    // A worse result keeps the best stars, yet the text is written, with the fifth entry (of a level not
    // installed) as it stood.
    [InlineData("3/0/-1/-1/2/", 0, 1, "3/0/-1/-1/2/", 3)]
    [InlineData("1/1/0/-1/", 2, 2, "1/1/2/0/", 4)]
    // A better result adds only the stars gained.
    [InlineData("1/0/-1/-1/", 0, 3, "3/0/-1/-1/", 3)]
    // Won without a star: the next level still opens.
    [InlineData("1/0/-1/-1/", 1, 0, "1/0/0/-1/", 1)]
    // A next level already won keeps its stars.
    [InlineData("3/2/1/-1/", 0, 1, "3/2/1/-1/", 6)]
    // A locked level (started by its number) held no stars: the total grows by the stars earned.
    [InlineData("1/-1/-1/-1/", 2, 2, "1/-1/2/0/", 3)]
    // The last level opens nothing beyond it.
    [InlineData("3/3/3/0/", 3, 2, "3/3/3/2/", 11)]
    public void A_won_level_keeps_its_best_stars_and_opens_the_next(string stored, int level, int stars, string written, int total)
    {
        runs.Store($$"""{"levels":"{{stored}}"}""");
        var d = runs.Start();
        d.LevelComplete(level, stars);

        Assert.Equal(written, runs.SavedText("levels"));
        Assert.Equal(4, d.LevelNumStar.Count);
        Assert.StartsWith(string.Concat(d.LevelNumStar.Select(s => s + "/")), written);
        Assert.Equal(total, d.NumStar);
    }

    [Fact]
    public void GemTest_shows_a_test_balance_without_storing_it_until_it_changes()
    {
        runs.Store("""{"NumGem":40}""");
        var d = runs.Start(gemTest: true);
        Assert.Equal(999999, d.numGem);
        Assert.Equal(40, runs.Saved("NumGem")?.GetInt32());

        d.BuyGem(7);
        Assert.Equal(1000006, runs.Saved("NumGem")?.GetInt32());
    }

    [Fact]
    public void UnlockLevels_opens_every_level_and_ignores_stored_stars()
    {
        var first = runs.Start(unlockLevels: true);
        Assert.Equal([0, 0, 0, 0], first.LevelNumStar);
        Assert.Equal("0/0/0/0/", runs.SavedText("levels"));

        runs.Store("""{"levels":"3/2/-1/"}""");
        var d = runs.Start(unlockLevels: true);
        Assert.Equal([0, 0, 0, 0], d.LevelNumStar);
        Assert.Equal(0, d.NumStar);
        Assert.Equal("3/2/-1/", runs.SavedText("levels")); // untouched until the first write
        d.LevelComplete(3, 0);
        Assert.Equal("0/0/0/0/", runs.SavedText("levels"));
    }

    [Fact]
    public void The_second_video_towards_a_video_ball_makes_it_owned_for_nothing()
    {
        var d = runs.Start(balls: 3, videoBalls: 2);
        d.AddVideoBall(1);
        Assert.Equal([0, 1], d.numVideoBall);
        Assert.Equal([1, 0, 0], d.UnlockedBall);
        Assert.Equal("0-1-", runs.SavedText("VideoUnlockBall"));
        Assert.Null(runs.Saved("NumGem"));

        d.AddVideoBall(1);
        Assert.Equal([0, 2], d.numVideoBall);
        Assert.Equal([1, 0, 1], d.UnlockedBall); // video ball 1 is ball 2
        Assert.Equal("0-2-", runs.SavedText("VideoUnlockBall"));
        Assert.Equal("1-0-1-", runs.SavedText("UnlockBall"));
        Assert.Equal(5, d.numGem);
        Assert.Equal(5, runs.Saved("NumGem")?.GetInt32()); // bought at price 0, through the balance
    }
}
