namespace Ninefold.Tools;

/// <summary>One fault the soak found, with where to look for it again.</summary>
/// <param name="Kind">
/// ball-outside-walls, ball-in-brick, volley-not-ended, start-not-ended, panel-not-shown, endless-no-turn,
/// pool-grew, pool-lost, pool-hidden, steps-lost, level-unplayable or exception.
/// </param>
/// <param name="Game">"level N" (as shown) or "endless game k".</param>
/// <param name="Turn">The volleys fired in that game so far: the fault came in or after the last of them.</param>
public sealed record SoakFault(string Kind, int Seed, string Game, int Turn, long Frame, string Detail);

/// <summary>What a soak run did and found; printed as one JSON object.</summary>
public sealed class SoakSummary
{
    /// <summary>Faults kept in full; the rest are only counted, so a fault on every frame cannot flood the output.</summary>
    public const int FaultsKept = 50;

    public int Seed { get; init; }
    public long Frames { get; set; }
    /// <summary>Turns that ended: the volley came back and the board was judged.</summary>
    public long Turns { get; set; }
    public long Volleys { get; set; }
    public long BallsFired { get; set; }
    /// <summary>The largest volley fired.</summary>
    public int MostBalls { get; set; }
    /// <summary>Physics contacts begun, balls against walls and bricks.</summary>
    public long Contacts { get; set; }
    public int LevelsPlayed { get; set; }
    public int LevelsWon { get; set; }
    public int LevelsLost { get; set; }
    /// <summary>Levels that reached the turn limit, or were given up after a fault.</summary>
    public int LevelsUnfinished { get; set; }
    public int EndlessGames { get; set; }
    public long EndlessTurns { get; set; }
    public int Continues { get; set; }
    public double WallSeconds { get; set; }
    /// <summary>Of the wall time, the part spent in the checks after the frames.</summary>
    public double CheckSeconds { get; set; }
    public int FaultCount { get; set; }
    public List<SoakFault> Faults { get; } = new();

    /// <summary>The verb's exit code: any fault fails the run.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int ExitCode => FaultCount == 0 ? 0 : 1;

    public void Add(SoakFault fault)
    {
        FaultCount++;
        if (Faults.Count < FaultsKept) Faults.Add(fault);
    }
}
