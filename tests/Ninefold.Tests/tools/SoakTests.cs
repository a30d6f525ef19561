/*
 * Runs the soak verb in process through Verbs.Run and judges it by its exit code, the JSON on its
 * output and the text on its error stream. Progress lines belong on the error stream: one of them
 * in the output would break the JSON parse. The exit codes tell three outcomes apart: 0 for no
 * faults, 1 for faults found, 2 for arguments refused. The last two tests skip the verb and call
 * SoakChecks.SignedDistance on hand-made outlines.
 */
using System.Numerics;
using System.Text.Json;
using Ninefold.Board;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class SoakTests
{
    [Fact]
    public void A_short_real_run_finds_nothing_and_counts_what_it_played()
    {
        var (code, output, errors) = Verbs.Run("soak", "--seed", "1", "--levels", "1-3", "--endless-turns", "30");

        // Both streams go into the failure message, so a failed run shows its faults and how far
        // it got.
        Assert.True(code == 0, output + errors);
        var s = JsonDocument.Parse(output).RootElement;
        Assert.Equal(0, s.GetProperty("faultCount").GetInt32());
        Assert.Equal(3, s.GetProperty("levelsPlayed").GetInt32());
        // A level may be won or lost, but it must end: one broken off would leave the sum short of
        // 3.
        Assert.Equal(3, s.GetProperty("levelsWon").GetInt32() + s.GetProperty("levelsLost").GetInt32());
        Assert.Equal(30, s.GetProperty("endlessTurns").GetInt32());
        Assert.True(s.GetProperty("endlessGames").GetInt32() >= 1);
        long volleys = s.GetProperty("volleys").GetInt64();
        Assert.Equal(volleys, s.GetProperty("turns").GetInt64());
        // Levels start with 35 balls, endless games with one: every volley fires at least one, and each ball touches something.
        Assert.InRange(s.GetProperty("ballsFired").GetInt64(), volleys, volleys * 200);
        Assert.True(s.GetProperty("contacts").GetInt64() > s.GetProperty("ballsFired").GetInt64());
        // The frame count must average more than 30 per volley, which a run that counted volleys
        // without simulating their flight would miss.
        Assert.True(s.GetProperty("frames").GetInt64() > volleys * 30);
        Assert.Contains("soak: level 3 done", errors);
    }

    [Fact]
    public void A_level_that_does_not_load_is_a_fault_and_the_exit_code_says_so()
    {
        // With no endless turns asked for, the faults come from levels 4 to 6 alone. The check
        // looks for level 5 among them and allows others.
        var (code, output, _) = Verbs.Run("soak", "--levels", "4-6", "--endless-turns", "0",
                                          "--levels-dir", Path.Combine(TestScene.Fixtures, "broken", LevelFile.Folder));

        Assert.Equal(1, code);
        var faults = JsonDocument.Parse(output).RootElement.GetProperty("faults");
        Assert.Contains(faults.EnumerateArray(), f => f.GetProperty("kind").GetString() == "level-unplayable" && f.GetProperty("game").GetString() == "level 5");
    }

    [Fact]
    public void Several_seeds_run_side_by_side_each_as_its_own_run_would()
    {
        var (code, output, errors) = Verbs.Run("soak", "--seeds", "2", "--levels", "1", "--endless-turns", "3");

        Assert.True(code == 0, output + errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Output holds one JSON object a line, in seed order, so seed 1 is lines[0] and seed 2 is
        // lines[1]. Each must match a run of that seed alone, which fails if the runs share random
        // numbers or counters.
        for (int seed = 1; seed <= 2; seed++)
        {
            var (_, alone, _) = Verbs.Run("soak", "--seed", seed.ToString(), "--levels", "1", "--endless-turns", "3");
            Assert.Equal(Figures(alone), Figures(lines[seed - 1]));
        }
        Assert.Contains("soak seed 2: level 1 done", errors);
    }

    /// <summary>A run's summary without its timings.</summary>
    static string Figures(string json)
    {
        // Parsing and writing again evens out white space between the two kinds of run; the order
        // of the properties still counts.
        var o = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        // Times differ even between two runs of one seed, so they must go before the comparison.
        o.Remove("wallSeconds");
        o.Remove("checkSeconds");
        return o.ToJsonString();
    }

    /// <summary>
    /// The rows cover values out of range or not numbers, a range running backwards (3-1), an
    /// option given twice, options that exclude each other (--seed with --seeds), --jobs without
    /// --seeds, an unknown option and a folder that is not there.
    /// </summary>
    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "3-1")]
    [InlineData("--levels", "1-201")]
    [InlineData("--levels", "some")]
    [InlineData("--levels", "-3")]
    [InlineData("--endless-turns", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--seed", "1", "--seeds", "2")]
    [InlineData("--jobs", "2")]
    [InlineData("--seeds", "0")]
    [InlineData("--turns", "5")]
    [InlineData("--levels-dir", "/no/such/folder")]
    public void Bad_arguments_get_the_usage_line_and_exit_code_2(params string[] args)
    {
        var (code, output, errors) = Verbs.Run(["soak", .. args]);
        Assert.Equal(2, code);
        // A refusal leaves the output empty, so a script reading JSON from it gets nothing
        // half-made.
        Assert.Equal("", output);
        Assert.Contains("ninefold: ", errors);
    }

    /// <summary>
    /// The box spans 0 to 0.5 on both axes. At x = 0.7 the right side is 0.7 - 0.5 = 0.2 away; from
    /// (0.7, 0.7) the corner is √(0.2² + 0.2²) = 0.2828 away.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, -0.25f)] // the middle of a quarter-unit box: a quarter in from every side
    [InlineData(0.7f, 0.25f, 0.2f)]
    [InlineData(0.7f, 0.7f, 0.2828f)] // off a corner
    public void The_distance_to_a_brick_is_negative_inside_it(float x, float y, float expected)
    {
        Vector2[] box = [new(0, 0), new(0.5f, 0), new(0.5f, 0.5f), new(0, 0.5f)];
        Assert.Equal(expected, SoakChecks.SignedDistance(new Vector2(x, y), box, 4), 3);
        // The sign must not depend on which way round the corners are listed.
        Vector2[] clockwise = [.. box.Reverse()];
        Assert.Equal(expected, SoakChecks.SignedDistance(new Vector2(x, y), clockwise, 4), 3);
    }

    /// <summary>
    /// The slanted side lies on x + y = 0.5. The point (0.4, 0.4) is inside the bounding box but
    /// (0.8 - 0.5) / √2 ≈ 0.21 beyond that side, so a test against the box alone would wrongly call
    /// it inside. The point (0.1, 0.1) is within all three sides.
    /// </summary>
    [Fact]
    public void A_ball_in_the_open_half_of_a_triangle_bricks_box_is_outside_the_brick()
    {
        Vector2[] triangle = [new(0, 0), new(0.5f, 0), new(0, 0.5f)];
        Assert.True(SoakChecks.SignedDistance(new Vector2(0.4f, 0.4f), triangle, 3) > 0.1f);
        Assert.True(SoakChecks.SignedDistance(new Vector2(0.1f, 0.1f), triangle, 3) < 0);
    }
}
