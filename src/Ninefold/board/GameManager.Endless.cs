using System.Collections;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Board;

/// <summary>Endless mode: generated rows, growing hit points, and the continue after a loss.</summary>
public sealed partial class GameManager
{
    /// <summary>Rows generated before the player gets the ball.</summary>
    const int OpeningRows = 3;
    /// <summary>The highest row a continue clears.</summary>
    const int ContinueClearsUpToRow = 3;
    /// <summary>Content indices from here on are pickups; below are brick types.</summary>
    const int FirstPickup = LevelFile.TileTypes;

    /// <summary>Chances of the cell contents, one entry per content (bricks 0 to 8, then pickups); set in the scene.</summary>
    public List<int> Pro = new();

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
        IsUsingItem = false;
        IsWarning = false;
        World.Game.ScoreManager.ResetScore(GameType);
        StartRoutine(StartEndless());
    }

    /// <summary>
    /// Three rows grow in and move down without a judgement; then the player gets one ball. The rows
    /// come before that ball, so their cap is the count the launcher still holds from before.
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
        CreateRowEndLess(entry.Row);
        return entry.Begin(entry.Row, IsStartCreate);
    }

    /// <summary>
    /// The content of one cell: the entries are tried in order, each with a fresh draw, so a later
    /// entry only counts when every earlier one was passed over. −1 is an empty cell.
    /// </summary>
    public int GetTypeEndless()
    {
        for (int i = 0; i < Pro.Count; i++)
            if (World.Random.Range(1, 101) < Pro[i]) return i;
        return -1;
    }

    /// <summary>A new row in the entry row; its bricks share hit points a little above the last row's, held back by the balls.</summary>
    public List<TileController> CreateRowEndLess()
    {
        var row = new List<TileController>();
        CreateRowEndLess(row);
        return row;
    }

    /// <summary>The same, added to a list the caller keeps.</summary>
    public void CreateRowEndLess(List<TileController> row)
    {
        int balls = World.Game.PlayerController.TotalBall;
        int a = World.Random.Range(1, 4);
        int b = World.Random.Range(1, 3);
        curBlockHP = Math.Min(curBlockHP + a, balls + b + balls / 10 * 5);
        for (int col = 0; col < LevelFile.Columns; col++)
        {
            int content = GetTypeEndless();
            if (content < 0) continue;
            if (content < FirstPickup) PlaceTile(content, curBlockHP, col, EntryRow, row);
            else PlaceItem(content - FirstPickup, col, EntryRow);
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
        World.Game.PlayerController.IsPlaying = true;
        ended = false;
        KeepSnapshot();
    }
}
