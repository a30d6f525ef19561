/*
 * Plays a game to a named situation, reopens it from its kept file in a second scene, and checks
 * that both games look alike and go on alike. Cases pairs each situation with a way to reach it
 * and a condition the snapshot must meet, so a case that drifts away from its name fails instead
 * of testing something else. The one theory plays a case in the first folder, waits for the save,
 * copies settings and snapshot to the second folder and continues there through the home screen.
 * View and RestoreTests.BoardHash are then compared at once and after each further turn.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Board;

/// <summary>
/// Ordinary games kept to disk, opened again from the file as a new start opens them and played on beside
/// the game that never stopped: what the player sees must match, not only the board.
/// </summary>
public sealed class KeptGameTableTests : IDisposable
{
    /// <summary>
    /// One folder a game, so the saves of the game that goes on cannot overwrite the file the
    /// resumed one was opened from. xUnit creates the class anew for each case, which gives each
    /// its own pair.
    /// </summary>
    readonly TempDir first = new(), second = new();
    static readonly string Shipped = TextResources.Shipped().Root;

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }

    static TestScene Open(string dir)
    {
        // Every level open: a kept game of a level the player has not opened is set aside.
        var settings = Path.Combine(dir, PlayerSettings.FileName);
        // Written only when absent: the second folder already holds the settings copied from the
        // first, and those must be the ones opened. The 200 entries reach past level index 179,
        // the highest a case tries.
        if (!File.Exists(settings))
            File.WriteAllText(settings, "{\"levels\":\"" + string.Concat(Enumerable.Repeat("0/", 200)) + "\"}");
        var s = new TestScene(Shipped, PlayerSettings.Open(dir));
        // Attached before the first frame, so the scene already has its snapshot file when it is
        // first stepped.
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        s.Host.Step();
        return s;
    }

    /// <summary>Everything of the game on the screen and in the launcher, one line a thing, so a difference names itself.</summary>
    public static List<string> View(World w)
    {
        // Three decimals hide float noise between the two games, and the invariant culture keeps
        // the decimal point the same on any machine.
        static string F(float f) => MathF.Round(f, 3).ToString(CultureInfo.InvariantCulture);
        static string V(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";
        var g = w.Game;
        var gm = g.GameManager;
        var score = g.ScoreManager;
        var player = g.PlayerController;
        var view = new List<string>
        {
            "level label " + gm.LevelText.Text,
            $"score {score.ScoreText.Text} bar {F(score.ProgressBar.FillAmount)} shown {score.LevelScore.ActiveSelf}",
            $"endless score {score.EndlessScoreText.Text} best {score.EndlessHighScoreText.Text} shown {score.EndlessScore.ActiveSelf}",
            // The stars and the level's count labels show only where their group does.
            !score.LevelScore.ActiveSelf ? "no stars" :
                "stars on " + string.Join("", score.StarsOn.Select(o => o.ActiveSelf ? 1 : 0)) + " off " + string.Join("", score.StarsOff.Select(o => o.ActiveSelf ? 1 : 0)) +
                $" ({score.numCurStar} of unit {score.maxLevelScore})",
            $"balls {player.TotalBall} shot label {(player.ShotNumText.Enabled ? player.ShotNumText.Text : "hidden")} return label {(player.ReturnNumText.Enabled ? player.ReturnNumText.Text : "hidden")}",
            // The marker left where the first ball came down sits on the launcher's own ball: one ball either way.
            $"launcher {V(player.GameObject.Position)} ball shown {player.Sphere.Enabled || (player.ShotStartSphere.ActiveInHierarchy && player.ShotStartSphere.Position == player.GameObject.Position)}",
            $"turn {player.Turn} ready {player.IsShotable} playing {player.IsPlaying}",
            "items " + string.Join(" ", g.ItemManager.ItemNum.Select(t => t.Text + (t.GameObject.Parent!.GetComponent<UiButton>()!.Interactable ? "+" : "-"))),
            $"boost button {g.ItemManager.VideoItemButton.Interactable} used {gm.BoostUsed}",
            $"items used {gm.ItemsUsed[0]},{gm.ItemsUsed[1]}",
            $"warning {gm.IsWarning} {gm.WarningImg[0].GameObject.Parent!.ActiveSelf}",
            $"time scale {F(w.Time.TimeScale)}",
        };
        // Bricks are listed in board order, so a different order fails too. Materials belong to
        // their own scene and cannot be compared by reference, so each piece is written as its
        // index in TileMats.
        foreach (var t in gm.BoardTile)
            view.Add($"brick {t.BoardPos} type {t.type} hp {t.hp}/{t.MaxHp} label {t.textHP!.Text} at {V(t.textHP.GameObject.LocalPosition)} look {t.MatId} " +
                     $"at {V(t.GameObject.Position)} scale {V(t.GameObject.LocalScale)} pile " +
                     string.Join(" ", t.StackObject.Select(p => V(p.GameObject.LocalPosition) + ":" + t.TileMats.IndexOf(p.ren.Material!))));
        foreach (var i in gm.BoardItem)
            view.Add($"pickup {i.BoardPos} id {i.Id} at {V(i.GameObject.Position)} shown {i.GameObject.ActiveSelf}");
        // Goes through the whole pool in order, idle balls included, with a star on the active
        // ones. A count left on an idle ball therefore shows as a difference.
        view.Add("ball counts " + string.Join(",", g.PoolManger.SpherePool.Select(b => b.numzero + (b.GameObject.ActiveSelf ? "*" : ""))));
        return view;
    }

    /// <summary>Fires at the lowest brick (a little aside each turn) and waits for the turn to end.</summary>
    static void Turn(TestScene s, int i = 0)
    {
        var gm = s.Game.GameManager;
        // BoardTile is sorted bottom row first, so its first brick is the lowest. A cleared board
        // has none, and the shot then goes to a fixed point above the launcher.
        var at = gm.BoardTile.Count > 0 ? gm.BoardTile[0].GameObject.Position : new Vector3(0, 1, -0.25f);
        int turn = s.Game.PlayerController.Turn;
        // The sideways offset runs through -0.14, -0.07, 0, 0.07 and 0.14 as i goes from 0 to 4,
        // then repeats. It depends only on i, so two games given the same i and the same board
        // fire the same shot.
        s.Shoot(at + new Vector3(0.07f * (i % 5 - 2), 0, 0));
        // The turn number rises as the volley is fired, not when it ends, so this also catches a
        // shot that was never taken.
        Assert.Equal(turn + 1, s.Game.PlayerController.Turn);
        Assert.True(s.StepUntilReady());
    }

    static void Turns(TestScene s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Turn(s, i);
            // Checked after each turn, since a game that is over would leave the case with fewer
            // turns than its name says.
            Assert.True(s.Game.PlayerController.IsPlaying, "the game ended before its turns were played");
        }
    }

    static void Endless(TestScene s)
    {
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
    }

    static void AddBalls(TestScene s)
    {
        // Item 0 adds balls, and its progress is tracked on the player. Waiting for IsShotable as
        // well keeps the next shot from being fired into a blocked launcher.
        s.Game.ItemManager.OnUseItem(0);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsUsingItem: false, IsShotable: true }, 5));
    }

    static void Bomb(TestScene s)
    {
        // Item 1 is the bomb; its progress is tracked on GameManager and not on the player, hence
        // the different flag from AddBalls.
        s.Game.ItemManager.OnUseItem(1);
        Assert.True(s.Host.StepUntil(() => s.Game.GameManager is { IsUsingItem: false } && s.Game.PlayerController.IsShotable, 5));
    }

    /// <summary>Volleys called back at once until a brick stands in row 0.</summary>
    static void DownToRow0(TestScene s)
    {
        // The pattern looks at the first brick only, which is enough in a list sorted by row, and
        // does not match an empty board. After 12 volleys the loop gives up without a failure of
        // its own; the condition of the case then reports the missing row 0 brick.
        for (int i = 0; i < 12 && !(s.Game.GameManager.BoardTile is [{ BoardPos.Y: 0 }, ..]); i++)
        {
            s.Shoot(new Vector3(0, 1, -0.25f));
            s.Game.PlayerController.OnSkipTurnClick();
            Assert.True(s.StepUntilReady());
            Assert.True(s.Game.PlayerController.IsPlaying, "the game ended before a brick stood in row 0");
        }
    }

    /// <summary>How each kept game is reached, and what it must hold to be the case it names.</summary>
    static readonly Dictionary<string, (Action<TestScene> Play, Func<GameSnapshot, bool> Holds)> Cases = new()
    {
        ["first level, turn 0 after an item, score 0, no speed-up waiting"] = (s =>
        {
            s.StartLevel(0);
            AddBalls(s);
        }, k => !k.Endless && k.level == 0 && k.turn == 0 && k.curScore == 0 && k.itemsUsed[0] == 1 && k.speedUps.Count == 0),
        ["first level after two turns, speed-up waiting"] = (s =>
        {
            s.StartLevel(0);
            Turns(s, 2);
        }, k => k.level == 0 && k.turn == 2 && k.speedUps.Count > 0),
        ["late level after a turn, an add-ball pickup on the board"] = (s =>
        {
            // The first late level whose pickup outlasts the opening volley.
            for (int level = 150; ; level++)
            {
                // Each pass starts the next level afresh in the same scene, and the break leaves
                // the matching one in play after its single turn. The bound turns a search without
                // a match into a clear failure.
                Assert.True(level < 180, "no late level keeps an add-ball pickup after a turn");
                s.StartLevel(level);
                Turns(s, 1);
                if (s.Game.GameManager.BoardItem.Any(p => p.Id == 0)) break;
            }
        }, k => k.level >= 150 && k.turn == 1 && k.pickups.Any(p => p.id == 0)),
        ["late level after an item and a turn"] = (s =>
        {
            s.StartLevel(120);
            AddBalls(s);
            Turns(s, 1);
        }, k => k.level == 120 && k.turn == 1 && k.itemsUsed[0] == 1 && k.TotalBall >= 70),
        ["endless after three turns"] = (s =>
        {
            Endless(s);
            Turns(s, 3);
        }, k => k.Endless && k.turn == 3 && k.curScore > 0),
        ["endless, turn 0 after an item, score 0"] = (s =>
        {
            Endless(s);
            AddBalls(s);
        }, k => k.Endless && k.turn == 0 && k.curScore == 0 && k.TotalBall == 21),
        ["endless with a brick in row 0"] = (s =>
        {
            Endless(s);
            DownToRow0(s);
        }, k => k.Endless && k.bricks.Any(b => b.row == 0)),
        ["level with a brick in row 0"] = (s =>
        {
            s.StartLevel(40);
            DownToRow0(s);
        }, k => !k.Endless && k.bricks.Any(b => b.row == 0)),
        ["level after the boost and every add-ball item spent"] = (s =>
        {
            s.StartLevel(3);
            s.Game.ItemManager.OnVideoItem();
            Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsUsingItem: false, IsShotable: true }, 5));
            // Three uses match the itemsUsed[0] == 3 the case asks for; the boost before them is
            // recorded apart, in boostUsed.
            for (int i = 0; i < 3; i++) AddBalls(s);
            Turns(s, 1);
        }, k => k.boostUsed && k.itemsUsed[0] == 3 && k.turn == 1),
        ["late level after turns and a bomb that breaks worn bricks"] = (s =>
        {
            s.StartLevel(10);
            Turns(s, 3);
            int before = s.Game.GameManager.BoardTile.Count;
            Bomb(s);
            // Turns first wear the bricks down. Without this check, a bomb that broke nothing
            // would still satisfy the case, which asks only that one was used.
            Assert.True(s.Game.GameManager.BoardTile.Count < before, "the bomb broke nothing");
        }, k => k.itemsUsed[1] == 1),
        ["endless after a bomb that clears the board"] = (s =>
        {
            Endless(s);
            // Leaves no bricks at all, so the case covers an empty board being kept and restored,
            // and the turns played afterwards start with Turn's fixed aim.
            for (int i = 0; i < 3; i++) Bomb(s);
        }, k => k.Endless && k.bricks.Count == 0),
        ["endless after a paid continue"] = (s =>
        {
            // Bought up front because the continue further down is paid in gems.
            s.Game.DynamicDataManager.BuyGem(200);
            Endless(s);
            // Volleys called back at once let the bricks come down until the game ends. The limit
            // of 20 only stops the loop; the wait for the continue panel is what fails if the game
            // is still going.
            for (int i = 0; i < 20 && s.Game.PlayerController.IsPlaying; i++)
            {
                s.Shoot(new Vector3(0, 1, -0.25f));
                s.Game.PlayerController.OnSkipTurnClick();
                Assert.True(s.StepUntilReady());
            }
            Assert.True(s.Host.StepUntil(() => s.Game.CanvasManager.ContinuePanel.GameObject.ActiveInHierarchy, 5));
            s.Tap("Canvas/Play/ContinuePanel/Box/ContinueButton");
            Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true } && !s.Game.CanvasManager.ContinuePanel.GameObject.ActiveInHierarchy, 5));
            // The continued game is kept, with its gems, once the cleared rows have gone.
            Assert.True(s.Host.StepUntil(() => s.Game.GameManager.Snapshots!.Kept is { continueOffered: false }, 5));
        }, k => k.Endless && k.bricks.All(b => b.row > 3)),
        ["first level, turn 0 after a bomb that breaks nothing"] = (s =>
        {
            s.StartLevel(0);
            Bomb(s);
        }, k => k.level == 0 && k.turn == 0 && k.itemsUsed[1] == 1 && k.curScore == 0),
    };

    /// <summary>
    /// Only the names travel as theory data; the delegates are looked up again inside the test. A
    /// renamed key renames its test case with it.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_kept_game_reopened_from_its_file_shows_and_plays_as_the_game_never_stopped(string name)
    {
        var (play, holds) = Cases[name];
        var straight = Open(first.Path);
        play(straight);
        var file = straight.Game.GameManager.Snapshots!;
        // The save can come some frames after the launcher is ready, so the test waits until the
        // kept turn has caught up. Reading sooner could find no file or that of an earlier turn.
        Assert.True(straight.Host.StepUntil(() => file.Kept != null && file.Kept.turn == straight.Game.PlayerController.Turn, 5));
        var kept = File.ReadAllText(file.FilePath);
        // The file is the game as it stands, not one of a moment before.
        Assert.Equal(GameSnapshots.ToJson(GameSnapshots.Take(straight.World)!), kept);
        Assert.True(holds(file.Kept!), "the game kept is not the case named: " + kept);

        // Both files are needed: the snapshot holds the game, while the settings hold the opened
        // levels without which it would be set aside.
        foreach (var f in new[] { PlayerSettings.FileName, GameSnapshotFile.FileName })
            File.Copy(first.File(f), second.File(f));
        var resumed = Open(second.Path);
        var button = resumed.World.Find("Canvas/Home/ContinueButton")!;
        Assert.True(button.ActiveInHierarchy);
        resumed.Tap(button);
        // No frame is stepped between the tap and this check, so the game must be playable as soon
        // as the tap returns.
        Assert.True(resumed.Game.PlayerController is { IsPlaying: true, IsShotable: true });
        Assert.Equal(View(straight.World), View(resumed.World));
        // The hash sets the two boards side by side once more, apart from the rounded text of
        // View.
        Assert.Equal(RestoreTests.BoardHash(straight.World), RestoreTests.BoardHash(resumed.World));

        // A press in the moment after a panel closed is the panel's: both wait it out alike.
        straight.Host.StepSeconds(0.5f);
        resumed.Host.StepSeconds(0.5f);
        // Two turns show whether hidden state, such as the random sequence, was restored too. Each
        // game aims by its own board, so a difference would carry into the next shot. If the first
        // turn ends the game, the loop stops after comparing that ending.
        for (int i = 0; i < 2 && straight.Game.PlayerController.IsPlaying; i++)
        {
            Turn(straight, i);
            Turn(resumed, i);
            Assert.Equal(View(straight.World), View(resumed.World));
            Assert.Equal(RestoreTests.BoardHash(straight.World), RestoreTests.BoardHash(resumed.World));
        }
    }
}
