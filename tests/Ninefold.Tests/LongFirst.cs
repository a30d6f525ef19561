using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Ninefold.Tests.LongFirst", "Ninefold.Tests")]

namespace Ninefold.Tests;

/// <summary>
/// Starts the classes that run longest first, so that the run does not end waiting on one that began
/// late: the window tests (they wait on their games), the fuzzers and the classes measured slowest.
/// The rest keep the runner's own order.
/// </summary>
public sealed class LongFirst : ITestCollectionOrderer
{
    /// <summary>Classes measured at several seconds or more on a quiet machine; a name no longer here costs nothing.</summary>
    static readonly string[] Long =
    [
        "Progress.CrashSafetyTests", "Progress.CrashSafetySecondGameTests", "Progress.KeptGameKillTests", "Editor.RatingRunTests", "Editor.RatingRunBotsTests", "Editor.RatingRunPlannerTests",
        "Play.DeterminismTests", "Board.RestoreTests", "Board.LastLevelRestoreTests", "Board.EndlessRestoreTests", "Board.EndlessRestoreSecondSeedTests",
        "Tools.PlannerTests", "Tools.PlannerWinTests", "Tools.SimTests", "Tools.SoakTests", "Board.GameManagerTests",
        "Screens.ResumeTests", "Platform.Physics.BounceTests",
    ];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections)
    {
        var all = collections.ToList();
        // A stable sort: within a rank, the runner's order stands.
        return all.Select((c, i) => (c, i)).OrderBy(x => Rank(x.c)).ThenBy(x => x.i).Select(x => x.c).ToList();
    }

    static int Rank(ITestCollection collection)
    {
        // A class of its own is its collection; a named collection is ranked by the classes in it.
        var name = collection.CollectionDefinition?.Name ?? collection.DisplayName;
        if (name.Contains("Ninefold.Tests.Window.", StringComparison.Ordinal) || collection.DisplayName == "Window") return 0;
        if (name.Contains("Ninefold.Tests.Fuzz.", StringComparison.Ordinal)) return 1;
        if (Long.Any(l => name.Contains("Ninefold.Tests." + l, StringComparison.Ordinal))) return 1;
        return 2;
    }
}
