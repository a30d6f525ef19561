using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Ninefold.Tests.Play;

public sealed class DeterminismTests
{
    /// <summary>Three volleys at the lowest brick, with a look at the balls in the middle of each.</summary>
    static List<string> Play(int seed)
    {
        var s = new TestScene(seed: seed);
        s.StartLevel(1);
        var seen = new List<string>();
        for (int turn = 0; turn < 3 && s.Game.PlayerController.IsPlaying; turn++)
        {
            s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position + new Vector3(0.2f * turn, 0, 0));
            s.Host.Step(90);
            seen.Add(string.Join(";", s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Position)));
            Assert.True(s.StepUntilReady());
            seen.Add(string.Join(";", s.Game.GameManager.BoardTile.Select(t => $"{t.type}/{t.hp}/{t.BoardPos}/{t.MatId}")));
            seen.Add($"score {s.Game.ScoreManager.curScore} balls {s.Game.PlayerController.TotalBall} at {s.Game.PlayerController.GameObject.Position}");
        }
        return seen;
    }

    [Fact]
    public void The_same_seed_and_the_same_input_give_the_same_game()
    {
        var first = Play(11);
        Assert.Equal(first, Play(11));
        Assert.NotEqual(first, Play(12)); // the brick colours follow the seed: the comparison sees them
        Assert.Equal(9, first.Count);
        Assert.Contains(first, l => l.Length > 0 && l.Contains(';')); // balls were in flight when looked at
    }

    // ---- a scripted game with a committed outcome ----

    /// <summary>Where the shots go, in turn: points above the board, left and right of the launcher.</summary>
    static readonly float[] ShotX = [-1.6f, 0.9f, 2.1f, -0.4f, 1.3f, -2.2f];

    /// <summary>A game played by script (level index, or endless when null), turn after turn, until the turns or the game run out.</summary>
    static List<string> Script(int? level, int seed, int turns, Action? afterFrame = null)
    {
        var s = new TestScene(seed: seed);
        s.Host.AfterFrame = afterFrame;
        if (level is int l) s.StartLevel(l);
        else
        {
            s.Game.CanvasManager.OnEndlessButtonClick();
            Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        }
        var states = new List<string>();
        for (int turn = 0; turn < turns && s.Game.PlayerController.IsPlaying; turn++)
        {
            s.Shoot(new Vector3(ShotX[turn % ShotX.Length], 2.5f, 0));
            Assert.True(s.StepUntilReady());
            states.Add(State(s));
        }
        s.Host.AfterFrame = null;
        return states;
    }

    /// <summary>The board, the score and the balls, written out in full.</summary>
    static string State(TestScene s)
    {
        var c = CultureInfo.InvariantCulture;
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        var b = new StringBuilder();
        foreach (var t in gm.BoardTile) b.Append(c, $"T{t.type}/{t.hp}/{t.BoardPos.X:R},{t.BoardPos.Y:R};");
        foreach (var i in gm.BoardItem) b.Append(c, $"I{i.Id}/{i.BoardPos.X:R},{i.BoardPos.Y:R};");
        var at = player.GameObject.Position;
        b.Append(c, $"score {s.Game.ScoreManager.curScore} stars {s.Game.ScoreManager.numCurStar} balls {player.TotalBall} at {at.X:R},{at.Y:R} playing {player.IsPlaying}");
        return b.ToString();
    }

    static string Hash(List<string> states) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", states))))[..16];

    public static TheoryData<int?, int, int, string> Scripted => new()
    {
        { 2, 5, 8, "E5119A957D90F12B" },
        { null, 9, 12, "F6B6C82DF723E2F8" },
    };

    [Theory]
    [MemberData(nameof(Scripted))]
    public void A_scripted_game_reaches_the_committed_board_score_and_balls(int? level, int seed, int turns, string hash)
    {
        var states = Script(level, seed, turns);
        Assert.True(states.Count >= 4, $"only {states.Count} turns were played");
        Assert.Equal(hash, Hash(states));
    }

    [Theory]
    [MemberData(nameof(Scripted))]
    public async Task Two_games_of_one_seed_on_two_threads_in_step_play_as_one_game_alone(int? level, int seed, int turns, string _)
    {
        var alone = Script(level, seed, turns);
        // Both worlds run their frames at the same time, and wait for each other after each one.
        using var together = new Barrier(2);
        void InStep()
        {
            if (!together.SignalAndWait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the other game stopped");
        }
        List<string> Side()
        {
            try { return Script(level, seed, turns, InStep); }
            finally { together.RemoveParticipant(); }
        }
        var a = Task.Factory.StartNew(Side, TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(Side, TaskCreationOptions.LongRunning);
        Assert.Equal(alone, await a);
        Assert.Equal(alone, await b);
    }
}
