using System.Collections;
using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>The board's advance after each turn, the judgement of the board, and the bomb item.</summary>
public sealed partial class GameManager
{
    /// <summary>Game seconds the board takes to move down one row.</summary>
    const float MoveSeconds = 0.5f;
    /// <summary>Game seconds of one fade of the warning blink.</summary>
    const float BlinkSeconds = 0.5f;

    /// <summary>The warning images; they share one parent, the warning group.</summary>
    public List<SpriteRenderer> WarningImg = new();
    public ParticleSystem BombFX = null!;
    public bool IsEndlessContinue;

    readonly List<MapItem> reachedBottom = new();

    /// <summary>The end of a turn: used pickups go, a new row enters at the top and the board moves down.</summary>
    public void MoveDown()
    {
        for (int i = 0; i < BoardItem.Count;)
            if (!BoardItem[i].CheckDisable()) i++;

        if (GameType != 0)
        {
            World.Game.DynamicDataManager.SaveEndlessHighScore();
            if (!Continued) World.Game.DynamicDataManager.SaveEndlessBestNoContinue(World.Game.ScoreManager.curScore);
            StartRoutine(EndlessRowFX(false));
            return;
        }
        if (CurShowRow < TotalRow - 1)
        {
            CurShowRow += 1;
            var row = levelData!.rowDatas[CurShowRow];
            if (!row.IsEmpty)
            {
                StartRoutine(CreateNewRowFX());
                foreach (var i in row.itemMapDatas) PlaceItem(i.name, i.Xposition, EntryRow);
                return;
            }
            World.Log.Write("BoardTile" + BoardTile.Count);
            // An empty row moves nothing while the board is empty: the next row is taken at once.
            if (BoardTile.Count > 0) StartRoutine(MoveDownIE(false));
            else MoveDown();
            return;
        }
        World.Log.Write("BoardTile" + BoardTile.Count);
        if (BoardTile.Count > 0) StartRoutine(MoveDownIE(false));
        else CheckWinLose();
    }

    /// <summary>The row that enters: its bricks appear in the entry row and grow, then the board moves.</summary>
    public IEnumerator CreateNewRowFX()
    {
        var entry = TakeRowEntry();
        PlaceLevelRow(entry.Row);
        return entry.Begin(entry.Row, false, moveApart: true);
    }

    void PlaceLevelRow(List<TileController> createBrick)
    {
        foreach (var t in levelData!.rowDatas[CurShowRow].tileDatas)
            PlaceTile(t.name, t.startHP, t.Xposition, EntryRow, createBrick);
    }

    Action? startMove;
    Action<float>? slideAll;
    Action? endMoveBuilding, endMoveJudged;

    /// <summary>Moves every brick and pickup down one row in 0.5 s, then judges the board unless the game is still being built.</summary>
    public IEnumerator MoveDownIE(bool IsStartCreate) =>
        World.Tweens.Take().Run(0, 1, MoveSeconds, frames: TweenFrames.AtMost)
            .First(startMove ??= StartMove)
            .Each(slideAll ??= SlideAll)
            .Then(IsStartCreate ? endMoveBuilding ??= () => EndMove(true) : endMoveJudged ??= () => EndMove(false));

    void StartMove()
    {
        World.Log.Write("StartMoveDownIE");
        foreach (var t in BoardTile) t.BoardPos.Y -= 1;
        foreach (var i in BoardItem) i.BoardPos.Y -= 1;
    }

    void SlideAll(float f)
    {
        foreach (var t in BoardTile) t.GameObject.LocalPosition = Slid(t.BoardPos, f);
        foreach (var i in BoardItem) i.GameObject.LocalPosition = Slid(i.BoardPos, f);
    }

    void EndMove(bool IsStartCreate)
    {
        // A pickup may leave the list as it is disabled: the ones in the losing row are taken first.
        reachedBottom.Clear();
        foreach (var i in BoardItem)
            if (i.BoardPos.Y == -1) reachedBottom.Add(i);
        foreach (var i in reachedBottom) i.Disable();
        reachedBottom.Clear();
        if (IsStartCreate) return;
        World.Game.Turn.Done();
        CheckWinLose();
        KeepSnapshot();
    }

    Vector3 Slid(Vector2 cell, float f)
    {
        int col = (int)cell.X, row = (int)cell.Y;
        return Vector3.Lerp(GetLocalPos(col, row + 1), GetLocalPos(col, row), f);
    }

    public void CheckWinLose()
    {
        if (BoardTile.Count == 0)
        {
            if (GameType == 0) Win();
            return;
        }
        float lowest = BoardTile[0].BoardPos.Y;
        if (lowest == 0) Warning();
        else if (lowest == -1) GameOver();
        else if (lowest > 0 && IsWarning) IsWarning = false;
    }

    public void Warning()
    {
        IsWarning = true;
        WarningGroup?.SetActive(true);
        StartRoutine(WarningFX());
    }

    SceneObject? WarningGroup => WarningImg.Count > 0 ? WarningImg[0].GameObject.Parent : null;

    Func<bool>? warned;
    Action<float>? fade;
    Action? hideWarning;

    /// <summary>
    /// The blink: every phase fades the images from opaque to clear, until the warning is cleared. Every
    /// warned turn starts another; the earlier ones go on until the warning is cleared.
    /// </summary>
    public IEnumerator WarningFX() =>
        World.Tweens.Take().Run(1, 0, BlinkSeconds).Looping()
            .While(warned ??= () => IsWarning)
            .Each(fade ??= Fade)
            .Then(hideWarning ??= () => WarningGroup?.SetActive(false));

    void Fade(float alpha)
    {
        var c = Rgba.White.WithAlpha(alpha);
        foreach (var img in WarningImg) img.Color = c;
    }

    public void EndWarning() => IsWarning = false;

    public void Win()
    {
        EndWithWin();
        World.Game.Turn.Judge();
        World.Game.Recorder.End(World);
        World.Game.CanvasManager.Win(Level == 2 && Custom == null);
    }

    public void GameOver()
    {
        World.Game.Turn.Judge();
        World.Game.Recorder.End(World);
        // Offered a continue, the game is kept as lost, so that a start after a close offers it again.
        if (GameType == 1 && !IsEndlessContinue)
        {
            World.Game.CanvasManager.ContinuePanel.GameObject.SetActive(true);
            KeepAtContinue();
        }
        else
        {
            EndSnapshots();
            World.Game.CanvasManager.OnLose();
        }
    }

    /// <summary>A destroyed brick leaves the board; an emptied board speeds up the balls still out.</summary>
    public void RemoveTile(TileController tile)
    {
        BoardTile.Remove(tile);
        if (BoardTile.Count != 0) return;
        World.Game.Turn.BoardCleared();
        World.Game.CanvasManager.SpeedUpFX();
    }

    /// <summary>A pickup leaves the board; an absent one changes nothing.</summary>
    public void RemoveItem(MapItem item) => BoardItem.Remove(item);

    /// <summary>
    /// Every brick takes a bomb hit; shooting waits until the blast is over. Only while the launcher is
    /// ready to aim: at its end the bomb lets the player shoot, which in a volley, an advance, a bonus
    /// or a game still growing would start a volley too early.
    /// </summary>
    public void UseBombItem()
    {
        if (IsUsingItem || !World.Game.Turn.CanFire) return;
        SpendItem(1);
        World.Game.SoundManager.PlayVFX(5);
        BombFX.GameObject.SetActive(true);
        BombFX.Play();
        World.Game.Turn.Bomb();
        // Bricks that die leave the list after the frame, so this walk is safe.
        foreach (var t in BoardTile) t.BombItem();
        StartRoutine(WaitUseItem());
    }

    public IEnumerator WaitUseItem()
    {
        while (BombFX.IsPlaying) yield return null;
        World.Game.Turn.Done();
        BombFX.GameObject.SetActive(false);
        // The board is judged after the bomb too: one that took the level's last bricks wins it
        // now, not after a volley fired into an empty board.
        if (GameType == 0 && BricksLeft() == 0)
        {
            Win();
            yield break;
        }
        KeepSnapshot();
    }

    /// <summary>Bricks on the board and, in a level, in its rows still to enter.</summary>
    public int BricksLeft()
    {
        int left = BoardTile.Count;
        if (GameType == 0 && levelData?.rowDatas is { } rows)
            for (int row = CurShowRow + 1; row < rows.Count; row++) left += rows[row].tileDatas.Count;
        return left;
    }

    /// <summary>Repaints the add-ball pickups with the equipped ball.</summary>
    public void ChangeAddBallMaterial()
    {
        foreach (var i in BoardItem)
            if (i is AddBallItem ball) ball.ChangeBallMat(World.Game.DynamicDataManager.UseBallId);
    }
}
