using System.Collections;
using Ninefold.Bricks;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>Endless mode: generated rows, growing hit points, and the continue after a loss.</summary>
public sealed partial class GameManager
{
    /// <summary>Rows generated before the player gets the ball.</summary>
    const int OpeningRows = 3;
    /// <summary>The highest row a continue clears.</summary>
    const int ContinueClearsUpToRow = 3;
    /// <summary>The balls a new endless game gives; the opening rows are capped by them.</summary>
    const int OpeningBalls = 1;

    /// <summary>Chances of the cell contents, each entry naming its content, tried in order; set in the scene.</summary>
    public List<EndlessChance> Pro = new();

    /// <summary>
    /// How the chances and the cap change as an endless game goes on, by the turn; set in the scene.
    /// Empty, the rows follow Pro and the cap as they are for the whole game.
    /// </summary>
    public List<EndlessStage> Stages = new();

    /// <summary>The stage of the row drawn after turn volleys, or null without stages.</summary>
    public EndlessStage? StageAt(int turn)
    {
        EndlessStage? at = null;
        foreach (var stage in Stages)
            if (stage.FromTurn <= turn) at = stage;
        return at;
    }

    public void EndlessMode()
    {
        DropSnapshot();
        Custom = null;
        GameType = 1;
        curBlockHP = 1;
        ClearBoard();
        World.Game.PoolManger.RecycleAll();
        CreateEndLess();
        LevelText.Text = "Endless";
        // Also back to normal speed: a game left paused or mid speed-up would otherwise open frozen or fast.
        ReadyTheLauncher();
    }

    public void CreateEndLess()
    {
        IsEndlessContinue = false;
        IsWarning = false;
        World.Game.ScoreManager.ResetScore(GameType);
        StartRoutine(StartEndless());
    }

    /// <summary>
    /// Three rows grow in and move down without a judgement; then the player gets one ball. The rows
    /// come before that ball is given, but are capped by it: the count the launcher still holds from
    /// before (a new player's 50, a long game's hundreds) would make them walls for one ball.
    /// </summary>
    public IEnumerator StartEndless()
    {
        for (int i = 0; i < OpeningRows; i++)
            yield return EndlessRowFX(true);
        World.Game.PlayerController.ResetPlayer(1);
    }

    /// <summary>A new endless row, gathered in the list kept with the steps that grow it and move the board.</summary>
    IEnumerator EndlessRowFX(bool IsStartCreate)
    {
        var entry = TakeRowEntry();
        var player = World.Game.PlayerController;
        // The launcher still holds the last game's balls and turns while the opening rows are made.
        if (IsStartCreate) CreateRowEndLess(entry.Row, OpeningBalls, 0);
        else CreateRowEndLess(entry.Row, player.TotalBall, player.Turn);
        return entry.Begin(entry.Row, IsStartCreate);
    }

    /// <summary>
    /// The content of one cell: the entries are tried in order, each with a fresh draw, so a later
    /// entry only counts when every earlier one was passed over. Null is an empty cell.
    /// </summary>
    public CellContent? GetTypeEndless() => GetTypeEndless(null);

    /// <summary>The same, with each entry moved by the stage's shift.</summary>
    CellContent? GetTypeEndless(EndlessStage? stage)
    {
        for (int i = 0; i < Pro.Count; i++)
        {
            int chance = Pro[i].Chance;
            if (World.Random.Range(1, 101) < (stage?.Moved(i, chance) ?? chance)) return Pro[i].What;
        }
        return null;
    }

    /// <summary>A new row in the entry row; its bricks share hit points a little above the last row's, held back by the balls.</summary>
    public List<TileController> CreateRowEndLess()
    {
        var row = new List<TileController>();
        CreateRowEndLess(row);
        return row;
    }

    /// <summary>
    /// The same, added to a list the caller keeps. The stage of the turn moves the chances and scales
    /// the cap; the rise of 1 to 3 a row stays.
    /// </summary>
    public void CreateRowEndLess(List<TileController> row) =>
        CreateRowEndLess(row, World.Game.PlayerController.TotalBall, World.Game.PlayerController.Turn);

    /// <summary>The same, capped by balls, in the stage of the row drawn after turn volleys.</summary>
    void CreateRowEndLess(List<TileController> row, int balls, int turn)
    {
        var stage = StageAt(turn);
        int a = World.Random.Range(1, 4);
        int b = World.Random.Range(1, 3);
        int cap = balls + b + balls / 10 * 5;
        if (stage != null) cap = (int)Math.Min(int.MaxValue, MathF.Round(cap * stage.CapFactor));
        curBlockHP = Math.Min(curBlockHP + a, cap);
        for (int col = 0; col < LevelFile.Columns; col++)
        {
            if (GetTypeEndless(stage) is not { } content) continue;
            if (content.IsPickup) PlaceItem(content.Id, col, EntryRow);
            else PlaceTile(content.Id, curBlockHP, col, EntryRow, row);
        }
    }

    /// <summary>
    /// After a paid continue: the bottom rows go, scoring as usual, and play resumes. Every brick up to
    /// the row is taken, not just a run from the bottom, so the board's order is not relied on here.
    /// The destroyed bricks leave the list after the frame, so the walk is safe.
    /// </summary>
    public void EndlessContinue()
    {
        World.Game.Recorder.Continue(World);
        foreach (var t in BoardTile)
            if (t.BoardPos.Y <= ContinueClearsUpToRow) t.Destroy();
        IsWarning = false;
        World.Game.Turn.Continue();
        ended = false;
        KeepSnapshot();
    }
}

/// <summary>
/// A stage of an endless game: from the row drawn after FromTurn volleys, each entry of Pro is moved
/// by the entry of Shift at its place in Pro (missing entries move nothing) and the hit-point cap is scaled by CapFactor.
/// An entry that is off (1 or below) stays off, and one that is always taken (101 or above) stays so.
/// </summary>
public sealed record EndlessStage(int FromTurn, int[] Shift, float CapFactor = 1f)
{
    public int ShiftOf(int entry) => entry < Shift.Length ? Shift[entry] : 0;

    public int Moved(int entry, int chance) =>
        chance <= 1 || chance >= 101 ? chance : chance + ShiftOf(entry);
}
