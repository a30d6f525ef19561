using System.Collections;
using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Board;

/// <summary>
/// Owns the board: the nine-column grid, the lists of what stands on it, and the start of every game.
/// </summary>
public sealed partial class GameManager : Component
{

    /// <summary>Distance between neighbouring cells, scene units.</summary>
    public const float CellPitch = 0.55f;
    /// <summary>Highest row laid out at the start of a level; rows above wait for the advance.</summary>
    public const int TopRow = 8;
    /// <summary>The row new rows appear in before they move down.</summary>
    public const int EntryRow = 9;
    /// <summary>Seconds the bricks take to reach full depth, and the least time their growth lasts.</summary>
    const float GrowSeconds = 0.3f, GrowMinSeconds = 0.4f;
    static readonly Vector3 FlatScale = new(0.5f, 0.5f, 0f), FullScale = new(0.5f, 0.5f, 0.5f);

    public int Level;
    public TextResource? asset;
    public Datas? levelData;
    public readonly List<TileController> BoardTile = new();
    public SceneObject boardTrans = null!;
    public readonly List<MapItem> BoardItem = new();
    public int TotalRow;
    public int CurShowRow;
    public UiText LevelText = null!;
    public bool IsWarning;
    public int GameType;
    /// <summary>The bomb's blast is under way: read from the turn, which owns the phase.</summary>
    public bool IsUsingItem => World.Game.Turn.Phase == Play.TurnPhase.Bomb;

    // Endless mode keeps the hit points of its last generated row here.
    public int curBlockHP = 1;

    public override void Awake() => World.Game.GameManager = this;

    /// <summary>The local position of a cell under boardTrans.</summary>
    public Vector3 GetLocalPos(int col, int row) => new(col * CellPitch - 2.2f, row * CellPitch - 2.2f, -0.25f);

    /// <summary>The level played when it is not a shipped one; null for the shipped levels and endless.</summary>
    public PlayedLevel? Custom;

    /// <summary>Balls of a level that is not a shipped one: those of the later shipped levels.</summary>
    public const int CustomLevelNumber = 1000;

    public void SelectLevel(int level)
    {
        Custom = null;
        StartLevelGame(level);
    }

    /// <summary>Plays a level that is not a shipped one, at once.</summary>
    public void PlayCustom(PlayedLevel level)
    {
        Custom = level;
        World.Log.Write($"playing {level.Title}");
        StartLevelGame(CustomLevelNumber);
    }

    public void NextLevel() => StartLevelGame(Level + 1);

    void StartLevelGame(int level)
    {
        DropSnapshot();
        GameType = 0;
        ClearBoard();
        Level = level;
        World.Game.PoolManger.RecycleAll();
        CreateLevel();
        LevelText.Text = Custom?.Title ?? "LEVEL " + (Level + 1);
        ReadyTheLauncher();
    }

    public void ResetLevel()
    {
        DropSnapshot();
        ClearBoard();
        World.Game.PoolManger.RecycleAll();
        if (GameType != 0)
        {
            curBlockHP = 1;
            CreateEndLess();
        }
        else CreateLevel();
        ReadyTheLauncher();
    }

    /// <summary>
    /// Play is left for the level list: the board's routines and the launcher's volley end with it, so
    /// a volley cut short neither goes on speeding up the game nor ends a turn behind the list.
    /// </summary>
    public void LeaveGame()
    {
        DropSnapshot();
        ClearBoard();
        var player = World.Game.PlayerController;
        player.ResetPlayerPos();
        player.IsBallMoving = false;
        player.IsShotting = false;
        World.Game.Turn.Leave();
    }

    /// <summary>The end of every start: fresh item buttons, the launcher back and blocked, normal speed.</summary>
    void ReadyTheLauncher()
    {
        ended = false;
        Array.Clear(ItemsUsed);
        BoostUsed = false;
        UndoUsed = false;
        (VideoContinueTaken, Continued) = (false, false);
        World.Game.ItemManager.UpdateItemButton();
        World.Game.ItemManager.ResetVideoButton();
        // Entering resets the pace too.
        World.Game.PlayerController.ResetPlayerPos();
        World.Game.Recorder.Started(World);
    }

    /// <summary>
    /// Empties the board lists in place. The growth and advance routines of the game before stop
    /// here too: run on, they would hand the new board to the player before it has grown.
    /// </summary>
    internal void ClearBoard()
    {
        World.Game.Recorder.Clearing(World);
        atShot = null;
        StopAllRoutines();
        // The blink that would have hidden the warning has just been stopped.
        WarningGroup?.SetActive(false);
        BoardTile.Clear();
        BoardItem.Clear();
    }

    public void CreateLevel()
    {
        IsWarning = false;
        var name = Custom?.Title ?? LevelFile.ResourceName(Level);
        string? problem = null;
        // A level of the player's was checked when it was saved or read, and is played as it is.
        levelData = Custom?.Data ?? LevelFile.Load(World.Resources, Level, World.Game.PoolManger.TileTemplates.Count,
                                                   World.Game.PoolManger.ItemTemplates.Count, out problem);
        // A broken file leaves an empty board and a blocked launcher; nothing is saved because of it.
        if (levelData == null) World.Report($"Level {Level + 1} cannot be played: {problem}.");
        asset = levelData == null ? null : new TextResource(name);
        var rows = levelData?.rowDatas ?? [];
        TotalRow = rows.Count;
        CurShowRow = TopRow;
        int count = 0;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.IsEmpty) continue;
            count += row.tileDatas.Count;
            if (r > TopRow) continue;
            foreach (var t in row.tileDatas) PlaceTile(t.name, t.startHP, t.Xposition, r);
            foreach (var i in row.itemMapDatas) PlaceItem(i.name, i.Xposition, r);
        }
        World.Game.ScoreManager.SetlevelScore(count * 10);
        World.Game.ScoreManager.ResetScore(GameType);
        if (levelData != null) StartRoutine(BrickCreateFX());
    }

    /// <summary>Places a brick, flat and ready to grow; also appended to newRow when one is given.</summary>
    public TileController PlaceTile(int type, int hp, int col, int row, List<TileController>? newRow = null)
    {
        var tile = World.Game.PoolManger.GetTile(type, GetLocalPos(col, row), boardTrans);
        tile.hp = hp;
        tile.SetMaxHp();
        tile.BoardPos = new Vector2(col, row);
        tile.SetHPtext();
        tile.GameObject.LocalScale = FlatScale;
        BoardTile.Add(tile);
        newRow?.Add(tile);
        tile.SetMaterial(4);
        return tile;
    }

    public MapItem PlaceItem(int id, int col, int row)
    {
        var item = World.Game.PoolManger.GetItem(id, GetLocalPos(col, row), boardTrans);
        if (item is AddBallItem ball) ball.ChangeBallMat(World.Game.DynamicDataManager.UseBallId);
        item.BoardPos = new Vector2(col, row);
        BoardItem.Add(item);
        return item;
    }

    /// <summary>Grows every brick of the board into view, then hands the game to the player.</summary>
    public IEnumerator BrickCreateFX()
    {
        yield return Grow(growBoard ??= depth => Deepen(BoardTile, depth));
        World.Game.PlayerController.ResetPlayer(0);
    }

    /// <summary>Grows the bricks of one new row, then runs the board advance to its end.</summary>
    public IEnumerator BrickCreateFX(List<TileController> createBrick, bool IsStartCreate) =>
        TakeRowEntry().Begin(createBrick, IsStartCreate);

    StepsPool<RowEntry>? rowEntries;

    /// <summary>Steps for a new row, with their kept list emptied for its bricks.</summary>
    RowEntry TakeRowEntry()
    {
        var entry = (rowEntries ??= new(() => new RowEntry(this))).Take();
        entry.Row.Clear();
        return entry;
    }

    sealed class RowEntry : RoutineSteps
    {
        readonly GameManager gm;
        /// <summary>A row to fill before Begin, kept with the steps so a turn's new row makes no list.</summary>
        public readonly List<TileController> Row = new(LevelFile.Columns);
        List<TileController> bricks = null!;
        readonly Action<float> grow;
        bool isStartCreate, moveApart;
        int step;

        public RowEntry(GameManager gm)
        {
            this.gm = gm;
            grow = depth => Deepen(bricks, depth);
        }

        /// <summary>
        /// The bricks grow, then the board moves: within this routine, or as a routine of its own when
        /// moveApart (as for a level's entering row).
        /// </summary>
        public RowEntry Begin(List<TileController> bricks, bool isStartCreate, bool moveApart = false)
        {
            this.bricks = bricks;
            this.isStartCreate = isStartCreate;
            this.moveApart = moveApart;
            return this;
        }

        protected override void FirstStep() => step = 0;

        protected override bool Step()
        {
            switch (step++)
            {
                case 0:
                    Current = gm.Grow(grow);
                    return true;
                case 1 when moveApart:
                    Current = null;
                    gm.StartRoutine(gm.MoveDownIE(false));
                    return false;
                case 1:
                    Current = gm.MoveDownIE(isStartCreate);
                    return true;
                default:
                    Current = null;
                    return false;
            }
        }
    }

    Action<float>? growBoard;

    /// <summary>Bricks gain depth over 0.3 s, for at least 0.4 s, and end at full depth.</summary>
    IEnumerator Grow(Action<float> deepen) =>
        World.Tweens.Take().Run(0, FullScale.Z, GrowSeconds).Until(GrowMinSeconds).Each(deepen);

    static void Deepen(List<TileController> bricks, float depth)
    {
        var scale = FullScale with { Z = depth };
        foreach (var b in bricks) b.GameObject.LocalScale = scale;
    }
}
