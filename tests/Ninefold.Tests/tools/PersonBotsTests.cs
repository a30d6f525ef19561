using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

/// <summary>The skilled and the casual bot: the shots they weigh, and when the casual one bombs.</summary>
public sealed class PersonBotsTests
{
    /// <summary>Level 1 is the skilled bot's board; level 2 has a brick in row 0 at the start, level 3 none near the bottom.</summary>
    static readonly string Levels = Path.Combine(TestScene.Fixtures, "people");

    static SimBot Started(int level, BotKind kind = BotKind.Skilled, int bombs = 0)
    {
        var bot = new SimBot(new TextResources(Levels), 1, kind, bombs: bombs);
        bot.World.Game.CanvasManager.ResetBottomPos();
        bot.World.Game.GameManager.SelectLevel(level - 1);
        Assert.True(bot.Host.StepUntil(() => bot.World.Game.PlayerController.IsPlaying, 5));
        return bot;
    }

    /// <summary>What the aim line meets first along dir, and what it meets after bouncing off that.</summary>
    static (string First, string Then) Meets(World world, Vector2 dir)
    {
        var player = world.Game.PlayerController;
        Assert.True(player.FirstAimHit(dir, out var first));
        var bounced = Vector2.Reflect(Vector2.Normalize(dir), first.Normal);
        var hits = new List<RaycastHit2D>();
        int n = world.Physics.CircleCastAll(first.Point, 0.1f, bounced, 100f, player.AimMask, hits);
        var then = n >= 2 && hits[0].Collider.GameObject == first.Collider.GameObject ? hits[1] : hits[0];
        return (Name(first), Name(then));
    }

    static string Name(RaycastHit2D hit) =>
        hit.Collider.GameObject.GetComponent<TileController>() is { } t ? $"brick {t.BoardPos.X},{t.BoardPos.Y}" : hit.Collider.GameObject.Name;

    [Fact]
    public void The_skilled_bot_weighs_the_toughest_brick_three_ways_three_pickups_and_a_second_brick_two_ways()
    {
        var bot = Started(1);
        var world = bot.World;
        var shots = SkilledAim.Candidates(world);

        Assert.Equal(8, shots.Count);
        // Row 2 holds 4, 9, 9 and 2 hit points at columns 1, 4, 7 and 8: the toughest is column 4, the first of the two nines.
        Assert.Equal("brick 4,2", Meets(world, shots[0]).First);
        Assert.Equal(("LeftWall", "brick 4,2"), Meets(world, shots[1]));
        Assert.Equal(("RightWall", "brick 4,2"), Meets(world, shots[2]));
        // The three lowest add-ball pickups (rows 3, 4 and 5), not the damage pickup of row 3 nor the add-ball one of row 6.
        var launcher = world.Game.PlayerController.GameObject.Position;
        foreach (var (shot, cell) in shots.Skip(3).Take(3).Zip(new[] { new Vector2(0, 3), new Vector2(2, 4), new Vector2(7, 5) }))
        {
            var p = PersonAim.CellCentre(world, cell);
            Assert.Equal(0f, shot.X * (p.Y - launcher.Y) - shot.Y * (p.X - launcher.X), 3);
        }
        // The second brick, column 7, straight and off the nearer (right) wall.
        Assert.Equal("brick 7,2", Meets(world, shots[6]).First);
        Assert.Equal("RightWall", Meets(world, shots[7]).First);
    }

    [Fact]
    public void Fewer_shots_when_the_board_offers_fewer()
    {
        // Level 3's lowest row holds one brick and the board no pickup: the toughest brick's three shots only.
        Assert.Equal(3, SkilledAim.Candidates(Started(3).World).Count);
    }

    [Fact]
    public void The_hand_misses_by_sigma_degrees_and_never_below_the_launcher()
    {
        var random = new GameRandom(4);
        var misses = Enumerable.Range(0, 4000).Select(_ => PersonAim.Miss(Vector2.UnitY, 3f, random))
            .Select(d => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f).ToList();
        double sd = Math.Sqrt(misses.Average(m => m * m));
        Assert.InRange(sd, 2.8, 3.2);
        Assert.InRange(misses.Average(), -0.2, 0.2);
        Assert.All(Enumerable.Range(0, 200).Select(_ => PersonAim.Miss(Vector2.UnitX, 10f, random)), d => Assert.True(d.Y > 0));
    }

    [Theory]
    // level, bombs held, bomb used in the first turn
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 1, false)]
    public void The_casual_bot_bombs_first_only_with_a_brick_in_row_0_and_a_bomb_in_hand(int level, int bombs, bool used)
    {
        var bot = new SimBot(new TextResources(Levels), 1, BotKind.Casual, bombs: bombs);
        var result = bot.PlayLevel(level, 1);

        Assert.Equal(1, result.Turns);
        Assert.Equal(used ? 1 : 0, bot.World.Game.GameManager.ItemsUsed[1]);
        Assert.Equal(bombs - (used ? 1 : 0), bot.World.Game.DynamicDataManager.GetNumItem(1));
    }

    [Fact]
    public void The_casual_bot_aims_at_a_brick_of_the_two_lowest_rows()
    {
        var bot = Started(3, BotKind.Casual);
        var world = bot.World;
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var dir = CasualAim.Aim(bot, 0f);
            seen.Add(Meets(world, dir).First);
        }
        Assert.Equal(new[] { "brick 2,5", "brick 4,4", "brick 6,5" }, seen.Order());
    }
}
