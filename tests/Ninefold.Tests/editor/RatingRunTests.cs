using Ninefold.Board;
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Editor;

public sealed class RatingRunTests
{
    /// <summary>A bot that wins every other game with the stars of its seed, or waits for the cancel.</summary>
    sealed class ScriptedBot(bool block = false) : IRatingBot
    {
        public int ThreadId;
        public string Name => "SCRIPTED";
        public SimResult Play(Datas level, TextResources resources, int seed, int maxTurns, Func<bool> cancel)
        {
            ThreadId = Environment.CurrentManagedThreadId;
            while (block) { if (cancel()) throw new OperationCanceledException(); Thread.Sleep(1); }
            return new SimResult { Seed = seed, Outcome = seed % 2 == 1 ? "win" : "loss", Stars = seed % 2 == 1 ? 1 + seed / 2 : 2 };
        }
    }

    internal static Datas OneBrick()
    {
        var d = new LevelDraft();
        d.Place(4, 4, EditCell.Brick(0, 1));
        return d.ToDatas();
    }

    [Fact]
    public void Results_are_played_off_the_main_thread_and_taken_in_by_poll()
    {
        var bot = new ScriptedBot();
        var run = RatingRun.Start(OneBrick(), new TextResources(TestScene.Fixtures), [bot]);
        Assert.True(run.Worker.Join(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, bot.ThreadId);
        Assert.False(run.Done); // nothing is read until the main thread takes it in
        run.Poll();
        Assert.True(run.Done);
        Assert.Equal(1f, run.Progress);
        // Seeds 1 to 5: wins on 1, 3, 5 with 1, 2, 3 stars; losses count as no stars.
        Assert.Equal(0.6f, run.WinRate(0), 3);
        Assert.Equal(1f, run.MedianStars(0));
        Assert.Contains("SCRIPTED: WINS 3/5", run.Summary());
    }

    [Fact]
    public void A_cancelled_run_stops_its_worker()
    {
        var run = RatingRun.Start(OneBrick(), new TextResources(TestScene.Fixtures), [new ScriptedBot(block: true)]);
        run.Cancel();
        Assert.True(run.Worker.Join(TimeSpan.FromSeconds(30)));
        Assert.True(run.Done);
    }

    [Fact]
    public void The_editor_shows_progress_then_the_rating_and_stays_live_meanwhile()
    {
        var s = new TestScene();
        s.Host.Step();
        var e = s.Game.EditorController!;
        e.Open(null);
        e.Choose(0);
        e.OnCell(4, 4);
        e.Rate();
        Assert.True(s.World.Find("Canvas/Editor/Progress")!.ActiveSelf);
        // Frames go on while the bots play: a press is taken at once.
        e.PressCell(5, 5, EditorController.PressKind.Choose);
        Assert.Equal((5, 5), e.Cursor);
        // The worker runs in real time beside the frames: frames are stepped while waiting for it.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!e.Rating!.Done && DateTime.UtcNow < until)
        {
            s.Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(e.Rating.Done);
        s.Host.Step();
        var text = s.World.Find("Canvas/Editor/Rating")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text;
        Assert.Contains("LOWEST ROW: WINS", text);
        Assert.Contains("PLANNER: WINS", text);
        Assert.Matches("^(EASY|FAIR|HARD|VERY HARD) ", text);
        // The rating is of the level as it was: an edit clears it.
        e.OnCell(5, 5);
        s.Host.Step();
        Assert.Null(e.Rating);
        Assert.Equal("", s.World.Find("Canvas/Editor/Rating")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        Assert.False(s.World.Find("Canvas/Editor/Progress")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, "EASY")]
    [InlineData(0.8f, "EASY")]
    [InlineData(0.6f, "FAIR")]
    [InlineData(0.2f, "HARD")]
    [InlineData(0.1f, "VERY HARD")]
    [InlineData(0f, "VERY HARD")]
    public void The_verdict_follows_the_share_of_games_won(float rate, string verdict) =>
        Assert.Equal(verdict, RatingRun.VerdictOf(rate));
}

// The two runs that play whole games, each in a class of its own so that they run beside the rest.

public sealed class RatingRunBotsTests
{
    [Fact]
    public void Both_bots_win_a_level_of_one_weak_brick()
    {
        var run = RatingRun.Start(RatingRunTests.OneBrick(), new TextResources(TestScene.Fixtures));
        Assert.True(run.Worker.Join(TimeSpan.FromMinutes(2)));
        run.Poll();
        for (int bot = 0; bot < 2; bot++)
        {
            Assert.Equal(RatingRun.GamesPerBot, run.ResultsOf(bot).Count);
            Assert.Equal(1f, run.WinRate(bot));
            Assert.InRange(run.MedianStars(bot), 1f, 3f);
        }
    }
}

public sealed class RatingRunPlannerTests
{
    [Fact]
    public void The_planner_plays_a_level_of_the_editor_through_its_forks()
    {
        // Bricks enough that a turn does not end the game, so the planner tries its shots in forks.
        var d = new LevelDraft();
        for (int c = 0; c < 9; c++) d.Place(6, c, EditCell.Brick(c % 2 == 0 ? 0 : 5, 30));
        d.Place(5, 4, EditCell.Pickup(0));
        var result = new SimRatingBot("PLANNER", BotKind.Planner).Play(d.ToDatas(), new TextResources(TestScene.Fixtures), 1, 3, () => false);
        Assert.True(result.Outcome is "win" or "loss" or "unfinished", result.Outcome + result.Problem);
        Assert.True(result.Turns > 0);
    }
}
