/*
 * Runs the sim verb as a user would and reads back what it prints. A single game, of a level or
 * endless, comes out as one JSON object, while several seeds or a whole pack come out as text
 * tables. The tests cover the outcomes win, loss, unfinished and unplayable, the repeatability of
 * a seed, the choice of bot and the ranges of seeds and levels. Exit code 0 means the games were
 * played, even if lost, 1 that a level would not load, and 2 that the arguments were refused. One
 * test skips the verb and asks the bot for its aim directly.
 */
using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class SimTests
{
    static readonly string FixtureLevels = Path.Combine(TestScene.Fixtures, LevelFile.Folder);

    /// <summary>
    /// Only for runs that must succeed, since a code other than 0 fails with the verb's own error
    /// text. The whole output is parsed as one document, so stray text around the object would
    /// throw. Runs expected to fail call Verbs.Run themselves.
    /// </summary>
    static JsonElement Game(params string[] args)
    {
        var (code, output, errors) = Verbs.Run(["sim", .. args]);
        Assert.True(code == 0, errors);
        return JsonDocument.Parse(output).RootElement;
    }

    [Fact]
    public void The_bot_wins_a_level_and_prints_the_game_as_one_object()
    {
        var game = Game("--level", "3", "--levels", FixtureLevels, "--seed", "4");

        Assert.Equal("win", game.GetProperty("outcome").GetString());
        Assert.InRange(game.GetProperty("turns").GetInt32(), 1, 10);
        Assert.Equal(0, game.GetProperty("bricksLeft").GetInt32());
        // Three bricks in one volley score 10 + 20 + 30 over a unit of 30: two stars at least.
        Assert.InRange(game.GetProperty("stars").GetInt32(), 1, 3);
        // The floor is three bricks at 10 points each; all three in one volley would give 60.
        Assert.True(game.GetProperty("score").GetInt32() >= 30);
        Assert.Equal(35, game.GetProperty("balls").GetInt32());
    }

    [Fact]
    public void The_same_seed_gives_the_same_game()
    {
        var a = Verbs.Run("sim", "--level", "120", "--seed", "9");
        var b = Verbs.Run("sim", "--level", "120", "--seed", "9");
        Assert.Equal(0, a.Code);
        Assert.Equal(a.Out, b.Out);
        // Two empty outputs would be equal too, so this makes sure that a game was printed.
        Assert.Contains("\"turns\":", a.Out);
    }

    [Fact]
    public void A_loss_and_the_turn_limit_end_the_game_with_the_bricks_left()
    {
        // Two rows of bricks of 9999 hit points: the board reaches the bottom.
        var loss = Game("--level", "5", "--levels", FixtureLevels);
        // A lost game still ends with code 0, which Game checks: losing is a result, not an error.
        Assert.Equal("loss", loss.GetProperty("outcome").GetString());
        Assert.Equal(2, loss.GetProperty("bricksLeft").GetInt32());

        // No folder is given here, so this is level 200 of the shipped pack, stopped after a
        // single turn.
        var limited = Game("--level", "200", "--turns", "1");
        Assert.Equal("unfinished", limited.GetProperty("outcome").GetString());
        Assert.Equal(1, limited.GetProperty("turns").GetInt32());
        // Most of the level's 48 bricks: those of the rows still to enter count too.
        Assert.True(limited.GetProperty("bricksLeft").GetInt32() > 30);
    }

    [Fact]
    public void A_level_that_will_not_load_is_reported_not_played()
    {
        var (code, output, _) = Verbs.Run("sim", "--level", "4", "--levels", Path.Combine(TestScene.Fixtures, "broken", LevelFile.Folder));

        // Code 1 comes with a JSON object that holds the problem, unlike the refused arguments
        // below, which get code 2 and print nothing on the normal output.
        Assert.Equal(1, code);
        var game = JsonDocument.Parse(output).RootElement;
        Assert.Equal("unplayable", game.GetProperty("outcome").GetString());
        Assert.Contains("brick type 12 does not exist", game.GetProperty("problem").GetString());
    }

    [Fact]
    public void The_aim_goes_at_a_brick_of_the_lowest_row()
    {
        var bot = new SimBot(new TextResources(TestScene.Fixtures), seed: 3);
        // SelectLevel counts from 0, so this is level 2 of the fixtures.
        bot.World.Game.GameManager.SelectLevel(1);
        // The level starts over several frames. Until play has begun, the board is not ready to be
        // read or aimed at.
        Assert.True(bot.Host.StepUntil(() => bot.World.Game.PlayerController.IsPlaying, 5));
        float lowest = bot.World.Game.GameManager.BoardTile.Min(t => t.BoardPos.Y);

        // No shot is fired in between, so the board stands still and the lowest row found above
        // holds for all five aims.
        for (int i = 0; i < 5; i++)
        {
            var aim = bot.Aim();
            // The aim is judged by what it meets first, not by its angle. A wall in the way has no
            // TileController, so the null check below would fail.
            Assert.True(bot.World.Game.PlayerController.FirstAimHit(aim, out var hit));
            var brick = hit.Collider.GameObject.GetComponent<Ninefold.Bricks.TileController>();
            Assert.NotNull(brick);
            Assert.Equal(lowest, brick.BoardPos.Y);
        }
    }

    [Fact]
    public void An_endless_game_is_the_same_for_a_seed_and_ends_at_the_turn_limit_or_the_first_loss()
    {
        var a = Verbs.Run("sim", "--endless", "--turns", "4", "--seed", "6");
        var b = Verbs.Run("sim", "--endless", "--turns", "4", "--seed", "6");
        Assert.Equal(0, a.Code);
        Assert.Equal(a.Out, b.Out);

        var game = JsonDocument.Parse(a.Out).RootElement;
        Assert.Equal("endless", game.GetProperty("mode").GetString());
        Assert.Equal(6, game.GetProperty("seed").GetInt32());
        Assert.Equal("unfinished", game.GetProperty("outcome").GetString());
        Assert.Equal(4, game.GetProperty("turns").GetInt32());
        Assert.True(game.GetProperty("balls").GetInt32() >= 1);
        Assert.True(game.GetProperty("bricksLeft").GetInt32() > 0);
        Assert.True(game.GetProperty("score").GetInt32() >= 0);
        // An endless game leaves these two out altogether; a property present with a null value
        // would fail here.
        Assert.False(game.TryGetProperty("level", out _));
        Assert.False(game.TryGetProperty("stars", out _));

        // Left to run, the bot with its one ball loses early on this seed.
        var lost = Game("--endless", "--seed", "6");
        // With the same seed but no turn limit the game has to run on to a loss, and the lower
        // bound of 7 keeps that loss well past the four turns played above.
        Assert.Equal("loss", lost.GetProperty("outcome").GetString());
        Assert.InRange(lost.GetProperty("turns").GetInt32(), 7, 1000);
    }

    [Fact]
    public void Endless_games_over_several_seeds_are_summed_up_in_tables()
    {
        var (code, output, errors) = Verbs.Run("sim", "--endless", "--seeds", "5", "--turns", "12");
        Assert.True(code == 0, errors);
        // A single number after --seeds is a count that starts from seed 1, so 5 means seeds 1 to
        // 5.
        Assert.StartsWith("Endless games with seeds 1 to 5: ", output);
        Assert.Contains("| Turns | ", output);
        // The tables have rows for certain turns and show only those within the limit: with 12
        // turns, 10 is there and 25 is not.
        Assert.Matches(@"\| 10 \| \d of 5 \| ", output);
        Assert.DoesNotContain("| 25 |", output);
    }

    [Fact]
    public void The_bot_is_chosen_by_name_and_the_lowest_row_bot_is_the_default()
    {
        var levels = Path.Combine(TestScene.Fixtures, "planner", LevelFile.Folder);
        // The bots share level, folder and seed, so a difference in output comes from the bot
        // options alone.
        string[] game = ["sim", "--level", "1", "--levels", levels, "--seed", "2"];
        var byDefault = Verbs.Run(game);
        var lowest = Verbs.Run([.. game, "--bot", "lowest"]);
        var planner = Verbs.Run([.. game, "--bot", "planner"]);

        // Comparing code and output as a pair also requires the default run to match a run that
        // ended with code 0.
        Assert.Equal((0, byDefault.Out), (lowest.Code, lowest.Out));
        Assert.Equal(0, planner.Code);
        Assert.NotEqual(lowest.Out, planner.Out);
        Assert.Equal("win", JsonDocument.Parse(planner.Out).RootElement.GetProperty("outcome").GetString());

        var (code, table, errors) = Verbs.Run("sim", "--pack", "--seeds", "2", "--levels", levels, "--bot", "planner");
        Assert.True(code == 0, errors);
        // The folder's one level played with two seeds makes two games, both won. The range in the
        // first column is written with an en dash, not a hyphen.
        Assert.Contains("| 1–1 | 2 of 2 |", table);

        // The two that play like people, each its own game; the same seed plays the same game.
        var skilled = Verbs.Run([.. game, "--bot", "skilled"]);
        var casual = Verbs.Run([.. game, "--bot", "casual", "--sigma", "6", "--bombs", "1"]);
        Assert.Equal((0, 0), (skilled.Code, casual.Code));
        Assert.Equal(skilled.Out, Verbs.Run([.. game, "--bot", "skilled"]).Out);
        // Four distinct outputs mean that no bot name quietly falls back to another bot.
        Assert.Equal(4, new[] { lowest.Out, planner.Out, skilled.Out, casual.Out }.Distinct().Count());
    }

    [Fact]
    public void Seeds_are_given_as_a_count_or_a_range_and_the_pack_can_be_played_in_part()
    {
        // With a hyphen the value is a range with both ends included, so 3-4 is two seeds and the
        // table says of 2.
        var (code, output, errors) = Verbs.Run("sim", "--endless", "--seeds", "3-4", "--turns", "12");
        Assert.True(code == 0, errors);
        Assert.StartsWith("Endless games with seeds 3 to 4: ", output);
        Assert.Matches(@"\| 10 \| \d of 2 \| ", output);

        // Two seeds on two levels make the four games looked for below. The --each option adds the
        // finer rows, and level 1, outside --only, must have none.
        var part = Verbs.Run("sim", "--pack", "--seeds", "2-3", "--only", "2-3", "--levels", FixtureLevels, "--turns", "30", "--each");
        Assert.Contains("| 1–3 | ", part.Out);
        Assert.Contains(" of 4 |", part.Out);
        Assert.Contains("| 2 | 2 | ", part.Out);
        Assert.Contains("| 3 | 2 | ", part.Out);
        Assert.DoesNotContain("| 1 | 2 | ", part.Out);
    }

    /// <summary>
    /// The rows fall into a few groups: no mode or two modes at once, values out of range or
    /// unreadable, a missing value, and options that do not belong to the mode or bot chosen. Bot
    /// names are case-sensitive, so Planner is refused where planner is accepted, and --sigma is
    /// refused with the default bot. Level 201 is one past the end of the shipped pack.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--level", "1", "--endless")]
    [InlineData("--level", "0")]
    [InlineData("--level", "x")]
    [InlineData("--level", "1", "--turns", "0")]
    [InlineData("--level", "1", "--seeds", "3")]
    [InlineData("--pack", "--seed", "3")]
    [InlineData("--endless", "--seeds", "3", "--seed", "1")]
    [InlineData("--endless", "--jobs", "2")]
    [InlineData("--endless", "--levels", "/tmp")]
    [InlineData("--level", "1", "--bot", "smart")]
    [InlineData("--level", "1", "--bot", "Planner")]
    [InlineData("--pack", "--bot")]
    [InlineData("--level", "201")]
    [InlineData("--level", "1", "--levels", "/no/such/folder")]
    [InlineData("--endless", "--seeds", "5-3")]
    [InlineData("--endless", "--seeds", "0-3")]
    [InlineData("--endless", "--seeds", "1-2-3")]
    [InlineData("--endless", "--seeds", "-3")]
    [InlineData("--level", "1", "--sigma", "2")]
    [InlineData("--level", "1", "--bot", "casual", "--sigma", "-1")]
    [InlineData("--level", "1", "--bot", "skilled", "--sigma", "NaN")]
    [InlineData("--level", "1", "--bot", "skilled", "--bombs", "1")]
    [InlineData("--level", "1", "--bot", "casual", "--bombs", "100")]
    [InlineData("--level", "1", "--only", "1-2")]
    [InlineData("--pack", "--only", "3-1")]
    [InlineData("--endless", "--each")]
    public void Bad_arguments_get_a_message_and_code_2(params string[] args)
    {
        var (code, output, errors) = Verbs.Run(["sim", .. args]);
        Assert.Equal(2, code);
        // A refusal leaves the normal output empty, so a caller reading JSON or tables from it
        // never gets an error message instead.
        Assert.Equal("", output);
        Assert.StartsWith("ninefold: ", errors);
    }
}
