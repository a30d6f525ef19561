/*
 * Tests the daily challenge from its stored text up to a played game. DailyChallenge keeps the
 * days and their stars in one settings string, from which it works out the streak and whether a
 * scored attempt is still open; the first test feeds it such strings directly. The other two go
 * through the daily panel with World.Now fixed to a chosen date: one reads what the panel shows,
 * the other lets a bot win a day and checks its stars, its best run, and that practice afterwards
 * changes neither the day's record nor its stars.
 */
using Ninefold.Platform;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

public sealed class DailyChallengeTests : IDisposable
{
    readonly TempDir temp = new();
    string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The "today" of every case in the table.
    /// </summary>
    static readonly DateOnly Day = new(2027, 1, 6);

    static DailyChallenge With(string days)
    {
        var settings = PlayerSettings.InMemory();
        settings.SetString(DailyChallenge.DaysKey, days);
        return new DailyChallenge(settings);
    }

    /// <summary>
    /// The text is date:stars entries joined by semicolons, followed by the expected refusal, null
    /// when an attempt is open, and the streak. A day with 0 stars still counts, and an unplayed
    /// today does not break the streak: 4 and 5 January give 2 on the 6th. In the damaged row 9
    /// stars, "x" and month 13 are dropped, which leaves one day.
    /// </summary>
    public static TheoryData<string, string, string?, int> Days => new()
    {
        { "none yet", "", null, 0 },
        { "today played", "2027-01-06:2", "TODAY'S SCORED ATTEMPT IS PLAYED", 1 },
        { "yesterday and before, today open", "2027-01-04:1;2027-01-05:0", null, 2 },
        { "a gap ends the streak", "2027-01-02:3;2027-01-04:1;2027-01-05:3", null, 2 },
        { "an older day only", "2027-01-01:3", null, 0 },
        // Set forward and back again, or set back: no second scored attempt on an earlier date.
        { "a later day played", "2027-01-07:1", "THE CLOCK IS BEHIND THE LAST DAY PLAYED", 0 },
        { "damaged entries are left out", "2027-01-05:9;x;2027-13-01:1;2027-01-05:1", null, 1 },
    };

    [Theory, MemberData(nameof(Days))]
    public void One_scored_attempt_a_day_dates_only_forward_and_the_streak(string why, string days, string? refusal, int streak)
    {
        var c = With(days);
        Assert.True(refusal == c.NoScoredAttempt(Day), why);
        Assert.True(streak == c.Streak(Day), why);
        // The first call succeeds exactly when no refusal was given, and it uses the attempt up,
        // so the second is refused in every case.
        Assert.Equal(refusal == null, c.TakeScored(Day));
        Assert.False(c.TakeScored(Day));
        // Taking the attempt stores the day with 0 stars at once; stars come only with a win, so
        // leaving the game does not give the attempt back.
        if (refusal == null) Assert.Equal(0, c.Days()[Day]);
    }

    [Fact]
    public void The_panel_opens_from_home_shows_the_month_and_back_closes_it_before_asking_to_quit()
    {
        var s = TestScene.Shipped();
        // The panel's date comes from this clock, so the test does not depend on the day it is
        // run.
        s.World.Now = () => new DateTimeOffset(new DateTime(2027, 1, 6, 9, 0, 0));
        s.World.Settings.SetString(DailyChallenge.DaysKey, "2027-01-04:3;2027-01-05:1");
        s.Host.Step();
        s.Tap("Canvas/Home/DailyButton");
        var panel = s.World.Find("Canvas/DailyPanel")!;
        Assert.True(panel.ActiveSelf);
        string Said(string name) => s.World.Find("Canvas/DailyPanel/Box/" + name)!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text;
        Assert.Equal(("WEDNESDAY 6 JANUARY 2027", "STREAK 2 DAYS", "JANUARY 2027"), (Said("Date"), Said("Streak"), Said("Month")));
        // 1 January 2027 is a Friday: the fifth cell of the first week; the 4th has three stars, the 5th one.
        int StarsOn(int cell) => Enumerable.Range(0, 3).Count(k => s.World.Find($"Canvas/DailyPanel/Box/Day{cell / 7}_{cell % 7}/Star{k}")!.ActiveSelf);
        Assert.False(s.World.Find("Canvas/DailyPanel/Box/Day0_3")!.ActiveSelf);
        Assert.Equal("1", s.World.Find("Canvas/DailyPanel/Box/Day0_4/Number")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        // A day's cell is 4 + (day - 1). The 4th is cell 7, Day1_0 with three stars; the 5th is
        // cell 8 with one; the 6th, not yet played, is cell 9 with none.
        Assert.Equal((3, 1, 0), (StarsOn(4 + 3), StarsOn(4 + 4), StarsOn(4 + 5)));
        s.Host.TapKey(Key.Escape);
        s.Host.Step(2);
        Assert.False(panel.ActiveSelf);
        // The quit panel may not exist at all, which counts as not shown.
        Assert.False(s.World.Find("Canvas/Home/QuitPanel")?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_scored_win_keeps_its_stars_and_the_days_best_run_replays_while_practice_counts_nothing()
    {
        var runs = new BestRuns(dir);
        // A day the bot wins: the easier Mondays first.
        foreach (int week in Enumerable.Range(0, 12))
        {
            // 4 January 2027 is a Monday, and each round moves on by seven days.
            var day = new DateOnly(2027, 1, 4).AddDays(7 * week);
            // A new bot each week brings a new world, so a lost Monday leaves no played day behind
            // in the next one's settings.
            var bot = new SimBot(TextResources.Shipped(), seed: 1);
            var world = bot.World;
            world.Now = () => new DateTimeOffset(day.ToDateTime(new TimeOnly(12, 0)));
            world.Game.BestRuns = runs;
            world.Game.Recorder.Ended = r => runs.Offer(r);
            var panel = world.Find("Canvas/DailyPanel")!.GetComponent<DailyPanelController>()!;
            panel.Open();
            // A clock that has run before the game starts, as in the window.
            bot.Host.Step(7);
            panel.Start(scored: true);
            Assert.Equal(day, world.Game.GameManager.Custom!.Daily);
            // Starting the scored game has already stored the day, so the day before it is refused
            // while the game is still running.
            Assert.Equal("THE CLOCK IS BEHIND THE LAST DAY PLAYED", new DailyChallenge(world.Settings).NoScoredAttempt(day.AddDays(-1)));
            var game = bot.PlayStarted(200);
            if (game.Outcome != "win") continue;
            // The panel's stars are set as the win panel lands.
            Assert.True(bot.Host.StepUntil(() => new DailyChallenge(world.Settings).Days()[day] > 0, 10));
            Assert.Equal(game.Stars, new DailyChallenge(world.Settings).Days()[day]);

            var kept = runs.BestOf(day)!;
            Assert.Equal((Recording.DailyMode, "2027-" + day.ToString("MM-dd")), (kept.mode, kept.date));
            // The run goes through JSON text and back before it is played, so the file format is
            // tested along with the replay.
            var played = Playback.Play(ReplayFile.Parse(ReplayFile.ToJson(kept), out _)!, TextResources.Shipped());
            Assert.True(played.Reproduced, played.Problem);
            Assert.Equal((game.Score, game.Stars), (played.Score, played.Stars));

            // A replay of that day whose level is another is refused.
            kept.levelHash = "0" + kept.levelHash;
            Assert.Equal($"the daily level of {kept.date} has changed since the game was recorded", Playback.Play(kept, TextResources.Shipped()).Problem);

            // Practice after it: played, won or not, the day keeps the scored attempt's stars.
            string before = world.Settings.GetString(DailyChallenge.DaysKey);
            panel.Start(scored: true);
            // With the attempt used up, asking for a scored game must not begin one: a daily game
            // of this date standing at turn 0 would be a fresh start.
            Assert.Null(world.Game.GameManager.Custom?.Daily == day && world.Game.PlayerController.Turn == 0 ? "started" : null);
            panel.Start(scored: false);
            bot.PlayStarted(200);
            // Leaves time for a win's panel to land, since that is when stars are set; comparing
            // earlier could miss a wrong change.
            bot.Host.StepSeconds(5);
            Assert.Equal(before, world.Settings.GetString(DailyChallenge.DaysKey));
            return;
        }
        // Reached only if all twelve games were lost. Without it the test would pass having
        // checked nothing.
        Assert.Fail("the bot won no Monday of twelve");
    }
}
