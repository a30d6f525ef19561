using System.Diagnostics;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Screens;

namespace Ninefold.Tools;

/// <summary>One soak run: the games, played one after another on one scene, frame by frame.</summary>
public sealed class SoakRun
{
    /// <summary>Volleys a level may take before it counts as unfinished, as for sim.</summary>
    const int LevelTurnLimit = 1000;
    /// <summary>Real seconds a new game, or the panel at a game's end, may take to come up.</summary>
    const float StartLimitSeconds = 10f;
    /// <summary>
    /// Continues bought per endless game. Two are enough to play the continue and the game after it
    /// (cleared rows, a board that fills up again) every game; more would only stretch each game, and
    /// with none the continue would never be played.
    /// </summary>
    public const int ContinuesPerGame = 2;
    /// <summary>Endless game k of a run with seed S plays from seed S × this + k.</summary>
    public const int EndlessSeedStride = 1_000_000;

    readonly TextResources resources;
    readonly int seed;
    readonly TextWriter progress;
    /// <summary>What the progress lines start with: "soak", or the run's seed among several.</summary>
    readonly string label;
    readonly SoakSummary summary;
    readonly Stopwatch clock = new();

    SimBot bot = null!;
    SoakChecks checks = null!;
    long contactsBefore, checkTicks;
    string game = "";
    int turn;

    /// <summary>Called after every frame before the checks, so tests can plant faults in a real run.</summary>
    public Action<SoakRun>? AfterFrame { get; set; }

    public SimBot Bot => bot;
    public SoakSummary Summary => summary;
    public string Game => game;
    public int Turn => turn;

    public SoakRun(TextResources resources, int seed, TextWriter progress, string label = "soak")
    {
        this.resources = resources;
        this.seed = seed;
        this.progress = progress;
        this.label = label;
        summary = new SoakSummary { Seed = seed };
        NewScene();
    }

    void NewScene()
    {
        if (bot != null) summary.Contacts += bot.World.Physics.ContactsBegun - contactsBefore;
        bot = new SimBot(resources, seed);
        // Every frame the bot's host steps, here or inside its own waits, is counted and checked.
        bot.Host.AfterFrame = AfterOneFrame;
        contactsBefore = bot.World.Physics.ContactsBegun;
        checks = new SoakChecks(bot.World, Fault);
    }

    public void Fault(string kind, string detail) =>
        summary.Add(new SoakFault(kind, seed, game, turn, summary.Frames, detail));

    public SoakSummary Play(int fromLevel, int toLevel, int endlessTurns)
    {
        clock.Start();
        for (int level = fromLevel; level <= toLevel; level++)
        {
            bot.Reseed(seed);
            Guarded($"level {level}", () => PlayLevel(level));
            progress.WriteLine($"{label}: level {level} done; {summary.Frames} frames, {summary.FaultCount} faults");
        }
        LeaveWonLevel();
        long endlessStart = summary.EndlessTurns;
        for (int k = 1; summary.EndlessTurns - endlessStart < endlessTurns; k++)
        {
            // Each game from a seed of its own: its draws do not hang on how long the games before it
            // lasted, and runs with other seeds play other games.
            bot.Reseed(unchecked(seed * EndlessSeedStride + k));
            long left = endlessTurns - (summary.EndlessTurns - endlessStart);
            Guarded($"endless game {k}", () => PlayEndless(k == 1, left));
            if (summary.EndlessTurns - endlessStart + left == endlessTurns)
            {
                // A game that never got a turn in would be followed by another just like it, for ever.
                progress.WriteLine($"{label}: endless game {k} played no turn; the endless games stop here");
                if (summary.FaultCount == 0) Fault("endless-no-turn", "an endless game ended before its first turn ended");
                break;
            }
        }
        summary.Contacts += bot.World.Physics.ContactsBegun - contactsBefore;
        contactsBefore = bot.World.Physics.ContactsBegun;
        summary.WallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 1);
        summary.CheckSeconds = Math.Round((double)checkTicks / Stopwatch.Frequency, 1);
        return summary;
    }

    /// <summary>A game that throws is reported with where it was, and the next one starts on a fresh scene.</summary>
    void Guarded(string name, Action play)
    {
        game = name;
        turn = 0;
        try { play(); }
        catch (Exception e)
        {
            Fault("exception", e.ToString());
            if (name.StartsWith("level", StringComparison.Ordinal)) summary.LevelsUnfinished++;
            NewScene();
        }
    }

    void PlayLevel(int level)
    {
        summary.LevelsPlayed++;
        var cm = bot.World.Game.CanvasManager;
        // The player's own ways in: a level button, or the win panel's next level after the one before.
        if (cm.WinPanel.GameObject.ActiveSelf && bot.World.Game.GameManager.Level == level - 2)
            cm.WinPanel.OnNextLevelButtonClick();
        else
        {
            LeaveWonLevel();
            bot.World.Game.GameManager.SelectLevel(level - 1);
            cm.ResetBottomPos();
        }
        if (bot.World.Game.GameManager.levelData == null)
        {
            Fault("level-unplayable", bot.World.Notices.Count > 0 ? bot.World.Notices[^1].Text : "the level did not load");
            summary.LevelsUnfinished++;
            return;
        }
        var end = PlayGame(LevelTurnLimit);
        if (end == End.Over && cm.WinPanel.GameObject.ActiveSelf)
        {
            summary.LevelsWon++;
            // The stars are recorded once the panel has landed; its next button waits for that too.
            bot.Host.StepUntil(() => !cm.WinPanel.IsScale, StartLimitSeconds);
        }
        else if (end == End.Over)
        {
            summary.LevelsLost++;
            if (bot.Host.StepUntil(() => cm.LosePanel.GameObject.ActiveSelf, StartLimitSeconds)) cm.LosePanel.OnLevelButtonClick();
        }
        else summary.LevelsUnfinished++;
        if (cm.RatePanel.ActiveSelf) cm.RatePanel.SetActive(false);
    }

    /// <summary>The win panel of the last level played goes as its button takes the player to the level list.</summary>
    void LeaveWonLevel()
    {
        var win = bot.World.Game.CanvasManager.WinPanel;
        if (!win.GameObject.ActiveSelf) return;
        PanelExits.ToLevelSelect(bot.World);
        win.GameObject.SetActive(false);
    }

    void PlayEndless(bool first, long turnsLeft)
    {
        summary.EndlessGames++;
        var cm = bot.World.Game.CanvasManager;
        // The first from the home screen's button, the rest from the game-over panel's restart.
        if (!first && cm.LosePanel.GameObject.ActiveSelf) cm.LosePanel.OnRestartButtonClick();
        else cm.OnEndlessButtonClick();
        int continues = 0;
        long budget = turnsLeft;
        while (true)
        {
            long before = summary.Volleys;
            var end = PlayGame(budget, endless: true);
            budget -= summary.Volleys - before;
            if (end != End.Over) return;
            if (!bot.Host.StepUntil(() => cm.ContinuePanel.GameObject.ActiveSelf || cm.LosePanel.GameObject.ActiveSelf, StartLimitSeconds))
            {
                Fault("panel-not-shown", "the endless game ended without its continue or game-over panel");
                return;
            }
            if (!cm.ContinuePanel.GameObject.ActiveSelf) return;
            if (continues == ContinuesPerGame || budget <= 0)
            {
                cm.ContinuePanel.OnCloseButtonClick();
                bot.Host.StepUntil(() => cm.LosePanel.GameObject.ActiveSelf, StartLimitSeconds);
                return;
            }
            // The bot is handed the gems a continue costs, and pays them as a player would.
            bot.World.Game.DynamicDataManager.BuyGem(ContinuePanelController.ContinuePrice);
            cm.ContinuePanel.OnContinueButtonClick();
            continues++;
            summary.Continues++;
        }
    }

    enum End { Over, TurnLimit, Abandoned }

    /// <summary>The volleys of one game (or of its part after a continue) until it is over or maxTurns were fired.</summary>
    End PlayGame(long maxTurns, bool endless = false)
    {
        var player = bot.World.Game.PlayerController;
        if (!bot.Host.StepUntil(() => player.IsPlaying, StartLimitSeconds))
        {
            Fault("start-not-ended", $"the launcher was not handed over within {StartLimitSeconds} s");
            return End.Abandoned;
        }
        long fired = 0;
        while (true)
        {
            if (!player.IsPlaying) return End.Over;
            if (fired == maxTurns) return End.TurnLimit;
            player.ShotDir = new Vector3(bot.Aim(), 0);
            player.Shot();
            fired++;
            turn++;
            summary.Volleys++;
            summary.BallsFired += player.TotalBall;
            summary.MostBalls = Math.Max(summary.MostBalls, player.TotalBall);
            if (!WaitForTurnEnd()) return End.Abandoned;
            summary.Turns++;
            if (endless)
            {
                summary.EndlessTurns++;
                if (summary.EndlessTurns % 100 == 0)
                    progress.WriteLine($"{label}: {summary.EndlessTurns} endless turns; {summary.Frames} frames, {summary.FaultCount} faults");
            }
        }
    }

    /// <summary>Until the player may shoot again or the game is over; a turn over its time is skipped, then given up.</summary>
    bool WaitForTurnEnd()
    {
        var player = bot.World.Game.PlayerController;
        bool Ended() => SimBot.TurnOver(player);
        checks.TurnStarted();
        // Frames enough for the limit at the slowest time scale a volley runs at, and a skip after it.
        int frameLimit = (int)(2 * SoakChecks.VolleyLimitSeconds / bot.Host.FrameSeconds) + 1;
        bool skipped = false;
        for (int i = 0; i < frameLimit && !Ended(); i++)
        {
            bot.Host.Step();
            if (checks.Overdue && !skipped)
            {
                skipped = true;
                player.OnSkipTurnClick();
            }
        }
        checks.TurnEnded();
        if (Ended()) return true;
        // Already a fault; that the skip did not help either is for the log.
        progress.WriteLine($"{label}: {game}, turn {turn}: the turn did not end after the skip either; the game is given up");
        return false;
    }

    void AfterOneFrame()
    {
        summary.Frames++;
        AfterFrame?.Invoke(this);
        long t0 = Stopwatch.GetTimestamp();
        checks.AfterFrame();
        checkTicks += Stopwatch.GetTimestamp() - t0;
    }
}
