using System.Numerics;
using Ninefold.Board;
using Ninefold.Play;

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
}
