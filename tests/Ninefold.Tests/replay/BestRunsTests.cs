/*
 * Checks which finished game is kept as the best run, and that the kept file is a working replay.
 * The rule is tested alone through a table of pairs given to BestRuns.Beats; then a bot plays a
 * real level, its recorder hands the ended game to Offer, and the stored run is read back and
 * played. A last test settles which kinds of settings have a folder for runs at all.
 */
using Ninefold.Platform;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

public sealed class BestRunsTests : IDisposable
{
    readonly TempDir temp = new();
    string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Builds the least a comparison needs. Only level runs carry a level hash, so a differing hash
    /// can be tried for them alone.
    /// </summary>
    static Recording Run(string mode, string outcome, int score, int? stars, string? hash = "h1") => new()
    {
        mode = mode,
        levelHash = mode == Recording.LevelMode ? hash : null,
        end = new RecordedEnd { outcome = outcome, score = score, stars = stars, hash = "b" },
    };

    /// <summary>
    /// Each row gives the reason, the new run, the kept run or null, and whether the new one wins.
    /// In level mode stars decide before points, so 3 stars with 100 points beat 2 stars with 900;
    /// an endless run ends in a loss and is still compared by score.
    /// </summary>
    public static TheoryData<string, Recording, Recording?, bool> Cases => new()
    {
        { "a first win", Run("level", "win", 100, 1), null, true },
        { "a loss never", Run("level", "loss", 900, 0), null, false },
        { "more stars, fewer points", Run("level", "win", 100, 3), Run("level", "win", 900, 2), true },
        { "as many stars, fewer points", Run("level", "win", 100, 2), Run("level", "win", 900, 2), false },
        { "a tie keeps the first", Run("level", "win", 900, 2), Run("level", "win", 900, 2), false },
        { "the kept one is of a changed level", Run("level", "win", 100, 1), Run("level", "win", 900, 3, hash: "old"), true },
        { "endless by score", Run("endless", "loss", 901, null), Run("endless", "loss", 900, null), true },
        { "endless, lower", Run("endless", "loss", 899, null), Run("endless", "loss", 900, null), false },
        { "a game cut short", new Recording(), null, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_better_run_is_kept(string why, Recording run, Recording? kept, bool beats) =>
        Assert.True(BestRuns.Beats(run, kept) == beats, why);

    [Fact]
    public void A_won_level_is_kept_as_a_replay_that_plays_to_its_end_and_a_worse_one_leaves_it()
    {
        var runs = new BestRuns(dir);
        var bot = new SimBot(TextResources.Shipped(), seed: 1);
        var written = new List<Recording>();
        // Offer returns true only when it keeps the run, so the list holds the games that were
        // really stored.
        bot.World.Game.Recorder.Ended = r => { if (runs.Offer(r)) written.Add(r); };
        var result = bot.PlayLevel(1, 200);
        Assert.Equal("win", result.Outcome);
        Assert.Single(written);

        // The bot numbers levels from 1, as the file name level-1.json does, while Best takes an
        // index from 0.
        var kept = runs.Best(0)!;
        Assert.Equal((result.Score, result.Stars), (kept.end!.score, kept.end.stars));
        var played = Playback.Play(kept, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);
        Assert.Equal(("win", result.Score), (played.Outcome, played.Score));

        // The same game again ties: the file stays as it was.
        var before = File.GetLastWriteTimeUtc(runs.PathOf(kept));
        // The same seed and level give the same game, so its score and stars equal the kept ones
        // and Offer has to refuse it.
        var again = new SimBot(TextResources.Shipped(), seed: 1);
        again.World.Game.Recorder.Ended = r => Assert.False(runs.Offer(r));
        again.PlayLevel(1, 200);
        Assert.Equal(before, File.GetLastWriteTimeUtc(runs.PathOf(kept)));
        Assert.Equal(["level-1.json"], Directory.GetFiles(runs.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Runs_are_kept_beside_saved_settings_only()
    {
        // Settings held in memory or opened only to read give null, so callers must expect to have
        // no place for runs.
        Assert.Null(BestRuns.Of(PlayerSettings.InMemory()));
        using var settings = PlayerSettings.Open(dir);
        Assert.Equal(Path.Combine(dir, BestRuns.FolderName), BestRuns.Of(settings)!.Folder);
        Assert.Null(BestRuns.Of(PlayerSettings.OpenToRead(dir)));
    }
}
