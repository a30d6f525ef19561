using System.Collections;
using Ninefold.Bricks;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>Endless mode: generated rows, growing hit points, and the continue after a loss.</summary>
public sealed partial class GameManager
{
    /// <summary>Chances of the cell contents, one entry per content (bricks 0 to 8, then pickups); set in the scene.</summary>
    public List<int> Pro = new();

    public void EndlessMode() => World.Report("Endless mode is not in the game yet.");

    public void CreateEndLess() { }

    public IEnumerator StartEndless() { yield break; }

    public int GetTypeEndless() => -1;

    public List<TileController> CreateRowEndLess() => new();

    public void EndlessContinue() { }
}
