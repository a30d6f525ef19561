/*
 * Lays out the daily challenge panel and runs it. Build creates the widgets once and hands them to
 * a controller on the same panel, which fills them in whenever the panel is enabled. Refresh reads
 * the scored days afresh from the settings, so the calendar, streak and PLAY button follow what is
 * stored. Start hands the day's level to the game and hides the panel; leaving that game calls
 * Back, which shows it again and so refreshes it.
 */
using System.Globalization;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Replay;

/// <summary>The daily challenge over home: today's date and streak, the month's calendar of days scored with their stars, PLAY, PRACTICE and WATCH.</summary>
public static class DailyPanel
{
    /// <summary>
    /// Six rows cover the longest case: a 31-day month starting on a Sunday has 6 blank cells
    /// before it, and 6 + 31 = 37 is more than five rows hold.
    /// </summary>
    public const int Weeks = 6;
    const float Cell = 80, Step = 88, RowStep = 74;

    public static DailyPanelController Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "DailyPanel", 1120, 20, 680);
        var c = panel.Add(new DailyPanelController());
        Panels.CloseButton(box, 290, 510, c.Close);
        Text(box, "Title", Centre(0, 500, 400, 70), "DAILY", 56, Ink);
        c.Date = Text(box, "Date", Centre(0, 440, 640, 44), "", 30, Muted);
        c.Streak = Text(box, "Streak", Centre(0, 395, 640, 44), "", 30, Gold);
        c.Month = Text(box, "Month", Centre(0, 340, 640, 44), "", 30, Ink);
        string[] weekdays = ["M", "T", "W", "T", "F", "S", "S"];
        for (int d = 0; d < 7; d++) Text(box, $"Weekday{d}", Centre((d - 3) * Step, 300, Cell, 36), weekdays[d], 24, Muted);
        for (int w = 0; w < Weeks; w++)
            for (int d = 0; d < 7; d++)
            {
                var face = Image(box, $"Day{w}_{d}", Centre((d - 3) * Step, 240 - w * RowStep, Cell, Cell - 10), StarDim, takesPointer: false);
                var number = Text(face.GameObject, "Number", Centre(0, 10, Cell, 34), "", 26, Ink);
                var stars = new SceneObject[3];
                for (int k = 0; k < 3; k++)
                    stars[k] = Image(face.GameObject, $"Star{k}", Centre((k - 1) * 20, -16, 18, 18), Gold, UiPicture.Star, takesPointer: false).GameObject;
                // Cells are added row by row, so cell i stands at row i / 7, column i % 7; Refresh
                // counts on this order.
                c.Days.Add(new DailyPanelController.DayCell(face, number, stars));
            }
        c.Status = Text(box, "Status", Centre(0, -250, 640, 44), "", 26, Muted);
        c.Play = LabelledButton(box, "PlayButton", Centre(-155, -330, 290, 90), Green, "PLAY", 40, () => c.Start(scored: true));
        LabelledButton(box, "PracticeButton", Centre(155, -330, 290, 90), ButtonBlue, "PRACTICE", 40, () => c.Start(scored: false));
        c.Watch = LabelledButton(box, "WatchButton", Centre(0, -440, 600, 80), ButtonBlue, "WATCH TODAY'S BEST", 32, c.WatchBest).GameObject;
        return c;
    }
}

public sealed class DailyPanelController : Component
{
    public sealed record DayCell(UiImage Face, UiText Number, SceneObject[] Stars);

    /// <summary>
    /// Build sets these after adding the component, so Refresh must not run before Build has
    /// finished.
    /// </summary>
    public UiText Date = null!, Streak = null!, Month = null!, Status = null!;
    public UiButton Play = null!;
    public SceneObject Watch = null!;
    public readonly List<DayCell> Days = new();

    static readonly Rgba Scored = Rgba.Hex(0x3B4A8C), Today = Rgba.Hex(0x5B7BEA);

    DailyChallenge Challenge => new(World.Settings);
    /// <summary>
    /// Read from the clock at each use, so a method that needs one date throughout copies it first.
    /// </summary>
    DateOnly Day => DailyChallenge.Today(World);

    public void Open()
    {
        World.Game.SoundManager?.OnUIButtonClick();
        GameObject.SetActive(true);
    }

    public override void OnEnable() => Refresh();

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        var today = Day;
        var challenge = Challenge;
        var days = challenge.Days();
        var inv = CultureInfo.InvariantCulture;
        Date.Text = today.ToString("dddd d MMMM yyyy", inv).ToUpperInvariant();
        int streak = challenge.Streak(today);
        Streak.Text = streak == 1 ? "STREAK 1 DAY" : $"STREAK {streak} DAYS";
        Month.Text = today.ToString("MMMM yyyy", inv).ToUpperInvariant();
        var first = new DateOnly(today.Year, today.Month, 1);
        // Blank cells before the 1st in a week that starts on Monday. DayOfWeek has Sunday as 0,
        // so Sunday gives 6, Monday 0 and Wednesday 2.
        int lead = ((int)first.DayOfWeek + 6) % 7;
        int inMonth = DateTime.DaysInMonth(today.Year, today.Month);
        for (int i = 0; i < Days.Count; i++)
        {
            // With lead 2, cell 2 is day 1; cells whose n falls outside the month are hidden.
            int n = i - lead + 1;
            var cell = Days[i];
            bool shown = n >= 1 && n <= inMonth;
            cell.Face.GameObject.SetActive(shown);
            if (!shown) continue;
            var day = new DateOnly(today.Year, today.Month, n);
            bool scored = days.TryGetValue(day, out int stars);
            cell.Number.Text = n.ToString(inv);
            // Today's colour wins over the scored one. A day scored with 0 stars still gets the
            // scored colour, but no star.
            cell.Face.PictureColor = day == today ? Today : scored ? Scored : StarDim;
            for (int k = 0; k < 3; k++) cell.Stars[k].SetActive(scored && k < stars);
        }
        var refusal = challenge.NoScoredAttempt(today);
        Play.Interactable = refusal == null;
        Status.Text = refusal ?? "ONE SCORED ATTEMPT TODAY · PRACTICE AT WILL";
        // With no BestRuns the comparison is null == true, which is false, so the button is
        // hidden.
        Watch.SetActive(World.Game.BestRuns?.Has(today) == true);
    }

    /// <summary>Today's level: the scored attempt (used as it starts) or a practice one, after asking about a kept game.</summary>
    public void Start(bool scored)
    {
        var today = Day;
        // Asked again here because the date may have changed since the last Refresh enabled PLAY.
        if (scored && Challenge.NoScoredAttempt(today) is { } no)
        {
            Status.Text = no;
            return;
        }
        World.Game.SoundManager?.OnUIButtonClick();
        KeptGameAsk.Before(World, () =>
        {
            // The attempt is stored with 0 stars before play begins, so leaving the game still
            // uses it up. If it can't be taken any more, nothing starts and the panel stays.
            if (scored && !Challenge.TakeScored(today)) return;
            var recorder = World.Game.Recorder;
            // Read before the level is laid out: if it is 4, this attempt is game 5 and a retry is
            // game 6, which no longer matches. An undo leaves the count as it was.
            int games = recorder.Games;
            var challenge = Challenge;
            var level = DailyChallenge.Level(today, Back, stars =>
            {
                // Only the attempt as started counts: a RETRY from its panels is practice.
                bool counted = scored && recorder.Games == games + 1;
                // Uses the date captured at the start, so a win after midnight still goes to the
                // day that was played.
                if (counted) challenge.Won(today, stars);
                World.Log.Write($"won the daily level of {today.ToString(Recording.DateFormat, CultureInfo.InvariantCulture)} with {stars} stars" + (counted ? "" : " in practice"));
            });
            GameObject.SetActive(false);
            World.Game.CanvasManager.ResetBottomPos();
            World.Game.GameManager.PlayCustom(level);
        });
    }

    // Leaving the daily game comes back here, over home.
    void Back(World world)
    {
        world.Game.CanvasManager.MainUI.SetActive(true);
        GameObject.SetActive(true);
    }

    public void WatchBest()
    {
        var today = Day;
        // Without a best run for today nothing happens.
        if (World.Game.BestRuns?.BestOf(today) is not { } run) return;
        if (WatchScreen.Open(World, run, "today's best") is { } problem) World.Report($"Today's best cannot be watched: {problem}");
    }
}
