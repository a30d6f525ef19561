using System.Collections;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Board;

/// <summary>The game kept between turns, so that a closed window can resume it, and the board laid out again from it.</summary>
public sealed partial class GameManager
{
    /// <summary>Where the game in progress is kept; null (tests, tools) keeps nothing.</summary>
    public GameSnapshotFile? Snapshots;
    /// <summary>Uses of each item in this game, by the item's slot.</summary>
    public readonly int[] ItemsUsed = new int[ItemKinds.Count];
    /// <summary>The video boost of this game has been taken.</summary>
    public bool BoostUsed;

    /// <summary>Level: the one undo of this attempt has been taken; a retry or a new game gives it back.</summary>
    public bool UndoUsed;

    // A level of the player's may be changed or gone by the next start: it is not kept.
    GameSnapshotFile? KeptFile => Custom == null ? Snapshots : null;

    // Won or lost: nothing of this game is kept any more (a continue takes it back).
    bool ended;
    // The board as the last volley was fired at it, with that volley: what a resume plays out and an undo returns to.
    GameSnapshot? atShot;
    int shotFrame;
    // The storage atShot is written in, shot after shot, while no file is given it.
    GameSnapshot? shotStore;

    // The level file's hash, read once for each level laid out: reading and hashing the file at every
    // shot cost more than all the rest of the shot.
    string? levelHash;
    Datas? levelHashOf;
    int levelHashLevel;

    /// <summary>The hash of the file of the level being played, as <see cref="GameSnapshots.LevelHash"/> gives it.</summary>
    internal string? PlayedLevelHash()
    {
        if (!ReferenceEquals(levelHashOf, levelData) || levelHashLevel != Level)
            (levelHash, levelHashOf, levelHashLevel) = (GameSnapshots.LevelHash(World.Resources, Level), levelData, Level);
        return levelHash;
    }

    /// <summary>
    /// A volley is being fired, nothing of it has moved yet: the board and the shot are kept together, so
    /// that closing the window in the volley resumes with the volley played out, not with the turn given
    /// back. One write a shot (and one a skip). When the board is not still (a piece still falling) there
    /// is nothing exact to keep, and the game kept at the turn's start stays.
    /// </summary>
    public void KeepShot(Vector3 dir)
    {
        atShot = null;
        // Kept for the file, or for an undo still to be had: a headless game with neither takes nothing.
        bool undoable = GameType == 0 && Custom == null && !UndoUsed;
        if (ended || Snapshots == null && !undoable) return;
        // A snapshot given to the file is the file's (it may be resumed from, its shot fired again): a
        // new one each save. One kept for the undo alone is written over.
        var store = KeptFile == null && !ReferenceEquals(shotStore, Snapshots?.Kept) ? shotStore : null;
        if (GameSnapshots.Take(World, store) is not { } s) return;
        shotStore = s;
        var shot = s.shot ??= new Replay.RecordedTurn();
        (shot.frame, shot.x, shot.y, shot.hash, shot.undone) = (0, dir.X, dir.Y, "", null);
        shot.before.Clear();
        shot.skips.Clear();
        atShot = s;
        shotFrame = World.FramesStepped;
        KeptFile?.Save(s);
    }

    /// <summary>A skip pressed in the volley under way: the kept shot holds it, counted in frames from the shot.</summary>
    public void KeepSkip()
    {
        if (atShot?.shot is not { } shot || !World.Game.PlayerController.IsBallMoving) return;
        shot.skips.Add(World.FramesStepped - shotFrame);
        if (!ended) KeptFile?.Save(atShot);
    }

    /// <summary>A resumed game kept at its shot: the volley is fired again at once and its skips come at their frames.</summary>
    internal void PlayKeptShot(Replay.RecordedTurn shot)
    {
        var player = World.Game.PlayerController;
        player.ShotDir = new Vector3(shot.x, shot.y, 0);
        player.Shot();
        if (shot.skips.Count > 0) StartRoutine(SkipsAt([.. shot.skips], World.FramesStepped));
    }

    // Between frames, as a press would come: at the end of the frame that reaches the count. A pause holds them back.
    IEnumerator SkipsAt(int[] skips, int from)
    {
        var player = World.Game.PlayerController;
        foreach (int skip in skips)
        {
            while (World.FramesStepped - from < skip || World.Time.TimeScale == 0) yield return Wait.EndOfFrame;
            if (!player.IsBallMoving) yield break;
            player.OnSkipTurnClick();
        }
    }

    /// <summary>Why UNDO SHOT cannot be taken now, as the button shows it; null when it can.</summary>
    public string? UndoRefusal()
    {
        if (GameType != 0) return "NO UNDO IN ENDLESS";
        if (UndoUsed) return "UNDO USED";
        var player = World.Game.PlayerController;
        if (ended || atShot == null || Custom != null) return "NO SHOT TO UNDO";
        if (player.IsBallMoving || player.IsShotting || player.IsUsingItem || IsUsingItem || !player.IsShotable) return "AFTER THE VOLLEY";
        // An item spent since would be lost with the board it changed.
        if (!ItemsUsed.AsSpan().SequenceEqual(atShot.itemsUsed) || BoostUsed != atShot.boostUsed) return "NO UNDO AFTER AN ITEM";
        return null;
    }

    /// <summary>
    /// Takes a level game back to the board the last volley was fired at, once an attempt. The recording
    /// marks the turn undone and goes on; the kept game becomes that board.
    /// </summary>
    public bool UndoShot()
    {
        if (UndoRefusal() != null || atShot is not { } s) return false;
        var level = levelData;
        World.Game.Recorder.Undo(World, () => GameSnapshots.Restore(World, s, level, playShot: false));
        UndoUsed = true;
        atShot = null;
        KeepSnapshot();
        return true;
    }

    /// <summary>
    /// Keeps the game once it stands still between turns: at once, or as soon as the pickups still
    /// falling and the bricks still breaking are done. Given up when the next volley comes first.
    /// </summary>
    public void KeepSnapshot()
    {
        if (KeptFile == null || ended) return;
        StartRoutine(KeepWhenStill(World.Game.PlayerController.Turn));
    }

    IEnumerator KeepWhenStill(int turn)
    {
        while (!ended && World.Game.PlayerController.Turn == turn)
        {
            if (GameSnapshots.Take(World) is { } snapshot)
            {
                Snapshots?.Save(snapshot);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A start, a restart or leaving play: the game kept before is gone.</summary>
    void DropSnapshot() => Snapshots?.Remove();

    /// <summary>A loss.</summary>
    void EndSnapshots()
    {
        ended = true;
        DropSnapshot();
    }

    /// <summary>
    /// The settings' writes from now on wait for the next keeping of this game, so that an item spent and
    /// the board it changed (or gems paid and the game they continue) reach the disk together.
    /// </summary>
    public void HoldSettingsForBoard()
    {
        if (KeptFile is { MayWrite: true }) World.Settings.HoldForKeptFile();
    }

    /// <summary>One of the stored items spent in this game: taken from the store with the board it will change.</summary>
    internal void SpendItem(int id)
    {
        HoldSettingsForBoard();
        World.Game.DynamicDataManager.UseItem(id, 1);
        ItemsUsed[ItemKinds.Of(id).Slot]++;
    }

    /// <summary>
    /// A level won: the kept game stays until the win is recorded (<see cref="WinRecorded"/>), so that a
    /// kill before then leaves the game to be played again and never a win with no stars.
    /// </summary>
    void EndWithWin()
    {
        ended = true;
        if (Custom != null) DropSnapshot();
    }

    /// <summary>The win's stars and gem are set: they go to the disk with the end of the kept game.</summary>
    public void WinRecorded() => DropSnapshot();

    /// <summary>An endless game lost with its continue offered: kept as the loss left it, until the player declines.</summary>
    void KeepAtContinue()
    {
        ended = true;
        if (KeptFile != null) StartRoutine(KeepLostWhenStill());
    }

    // Until then the game of the last turn stays kept; given up when the panel goes first.
    IEnumerator KeepLostWhenStill()
    {
        var panel = World.Game.CanvasManager.ContinuePanel.GameObject;
        while (ended && panel.ActiveSelf)
        {
            if (GameSnapshots.TakeAtContinue(World) is { } snapshot)
            {
                Snapshots?.Save(snapshot);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The continue is declined: the game is over and nothing of it is kept.</summary>
    public void DeclineContinue() => DropSnapshot();

    /// <summary>A game resumed at its loss: the CONTINUE? panel opens over it again.</summary>
    internal void OfferContinue()
    {
        ended = true;
        World.Game.Turn.Judge();
        World.Game.CanvasManager.ContinuePanel.GameObject.SetActive(true);
    }

    /// <summary>
    /// The board of a snapshot, fully grown, in place of whatever game was under way: the pieces in
    /// their cells, the level's rows still to come (level, already checked against the snapshot) or
    /// the endless state, and the warning when a brick stands in row 0.
    /// </summary>
    internal void RestoreBoard(GameSnapshot s, Datas? level)
    {
        ClearBoard();
        World.Game.PoolManger.RecycleAll();
        Custom = null;
        GameType = s.Endless ? 1 : 0;
        Level = s.Endless ? 0 : s.level;
        levelData = level;
        asset = level == null ? null : new TextResource(LevelFile.ResourceName(Level));
        TotalRow = level?.rowDatas.Count ?? 0;
        CurShowRow = s.Endless ? TopRow : s.CurShowRow;
        curBlockHP = s.curBlockHP;
        IsEndlessContinue = s.IsEndlessContinue;
        IsWarning = false;
        ended = false;
        Array.Clear(ItemsUsed);
        s.itemsUsed.CopyTo(ItemsUsed, 0);
        BoostUsed = s.boostUsed;
        UndoUsed = s.undoUsed;
        (VideoContinueTaken, Continued) = (s.videoContinueTaken, s.continued);
        LevelText.Text = s.Endless ? "Endless" : "LEVEL " + (Level + 1);
        // The board's order is lowest row first; a stable sort keeps a snapshot's own order within a row.
        foreach (var b in s.bricks.OrderBy(static b => b.row))
        {
            var tile = PlaceTile(b.type, b.maxHp, b.col, b.row);
            tile.Wear(b.hp, b.pieces, b.look);
            tile.GameObject.LocalScale = FullScale;
        }
        foreach (var p in s.pickups) PlaceItem(p.id, p.col, p.row);
        if (BoardTile.Count > 0 && BoardTile[0].BoardPos.Y == 0) Warning();
    }
}
