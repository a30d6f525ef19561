using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Board;

/// <summary>
/// Takes a game between turns as a <see cref="GameSnapshot"/>, writes and reads its JSON, and restores
/// it into a world. What is read is outside input: every value is checked before the board sees it.
/// </summary>
public static class GameSnapshots
{
    /// <summary>More balls than any game gains; a pool of this many is still a sane size.</summary>
    public const int MaxBalls = 100_000;
    /// <summary>Samples a stream may have taken: replaying them at a resume stays within seconds.</summary>
    public const long MaxDraws = 1_000_000_000;
    /// <summary>The launcher stays between the walls, whose inner faces stand at ±2.475.</summary>
    const float LauncherReach = 2.5f;
    const int Rows = GameManager.TopRow + 1;
    /// <summary>Speed-ups of earlier volleys still waiting: one per volley of the last few seconds.</summary>
    const int MaxSpeedUps = 64;
    const double SpeedUpSeconds = 6;
    /// <summary>More bricks than a board holds, with every row a level file could bring between two turns.</summary>
    const int MaxDestroyed = 10_000;
    /// <summary>An emptied board runs at 2; a few speed-ups more stay sane.</summary>
    const float MaxTimeScale = 16;

    /// <summary>The managers a snapshot reads and restores, found in one place.</summary>
    readonly record struct Parts(GameManager Board, ScoreManager Score, PlayerController Player, ItemManager Items, PoolManger Pool, API? Ads);

    static Parts Of(World world)
    {
        var g = world.Game;
        return new(g.GameManager, g.ScoreManager, g.PlayerController, g.ItemManager, g.PoolManger, g.API);
    }

    /// <summary>The game as it stands, or null when it is not between turns: no game, a volley, an item, a panel, a pickup falling, a brick breaking.</summary>
    public static GameSnapshot? Take(World world) => Take(world, into: null);

    /// <summary>
    /// As <see cref="Take(World)"/>, written over into (its lists and their entries reused) when there is
    /// one: a snapshot taken at every shot then allocates nothing that grows with the board. into must be
    /// the caller's alone; it is left as it was when the game is not between turns.
    /// </summary>
    internal static GameSnapshot? Take(World world, GameSnapshot? into)
    {
        // Ready rules out a volley, an advance, the bonus and the bomb, and a pause or the shop over it.
        if (!world.Game.Turn.IsReady) return null;
        return Still(world, lost: false, into);
    }

    /// <summary>
    /// An endless game just lost with its continue offered, as the loss left it (bricks in the losing row
    /// included), or null while something still moves. Resumed, it opens the panel again.
    /// </summary>
    public static GameSnapshot? TakeAtContinue(World world)
    {
        var player = world.Game.PlayerController;
        if (world.Game.GameManager.GameType == 0 || world.Game.Turn.Phase != TurnPhase.Judged || player is not { IsBallMoving: false, IsShotting: false, IsUsingItem: false } || world.Game.GameManager.IsUsingItem)
            return null;
        return Still(world, lost: true, into: null);
    }

    static GameSnapshot? Still(World world, bool lost, GameSnapshot? into)
    {
        var (gm, score, player, _, pool, ads) = Of(world);
        if (gm.GameType == 0 && (gm.levelData == null || gm.asset == null)) return null;
        foreach (var t in gm.BoardTile)
            if (t.IsDead || t.BoardPos.Y < (lost ? -1 : 0)) return null;
        foreach (var i in pool.ItemPool)
            if (i is AddBallItem { IsDropping: true } && i.GameObject.ActiveSelf) return null;
        bool endless = gm.GameType != 0;
        var s = into ?? new GameSnapshot();
        s.mode = endless ? GameSnapshot.EndlessMode : GameSnapshot.LevelMode;
        s.level = endless ? 0 : gm.Level;
        s.levelHash = endless ? null : gm.PlayedLevelHash();
        s.CurShowRow = endless ? 0 : gm.CurShowRow;
        s.curBlockHP = gm.curBlockHP;
        s.IsEndlessContinue = gm.IsEndlessContinue;
        var bricks = s.bricks = Sized(s.bricks, gm.BoardTile.Count);
        for (int i = 0; i < gm.BoardTile.Count; i++)
        {
            var t = gm.BoardTile[i];
            var b = bricks[i];
            (b.col, b.row, b.type, b.hp, b.maxHp) = ((int)t.BoardPos.X, (int)t.BoardPos.Y, t.type, t.hp, t.MaxHp);
            (b.pieces, b.look) = (t.StackObject.Count, t.MatId);
        }
        var pickups = s.pickups = Sized(s.pickups, gm.BoardItem.Count);
        for (int i = 0; i < gm.BoardItem.Count; i++)
        {
            var item = gm.BoardItem[i];
            (pickups[i].col, pickups[i].row, pickups[i].id) = ((int)item.BoardPos.X, (int)item.BoardPos.Y, item.Id);
        }
        s.curScore = score.curScore;
        s.turn = player.Turn;
        s.TotalBall = player.TotalBall;
        s.speedUps = player.SpeedUpWaits();
        s.numzero ??= new List<int>(pool.SpherePool.Count);
        s.numzero.Clear();
        foreach (var ball in pool.SpherePool) s.numzero.Add(ball.numzero);
        s.launcherX = player.GameObject.Position.X;
        if (s.itemsUsed?.Length != gm.ItemsUsed.Length) s.itemsUsed = new int[gm.ItemsUsed.Length];
        gm.ItemsUsed.CopyTo(s.itemsUsed, 0);
        s.boostUsed = gm.BoostUsed;
        (s.videoContinueTaken, s.continued) = (gm.VideoContinueTaken, gm.Continued);
        s.sinceInterstitial = ads == null ? 0 : Math.Max(0, world.Time.Time - ads.lastTimeShowInterstitial);
        s.physicsCarry = world.Physics.Carry;
        s.random ??= new StreamState();
        (s.random.seed, s.random.draws) = (world.Random.Seed, world.Random.Draws);
        s.destroyedThisTurn = score.numDestroyedThisTurn;
        // The game's own pace, whatever holds it now.
        s.timeScale = world.Game.Turn.Speed;
        s.continueOffered = lost;
        s.undoUsed = gm.UndoUsed;
        return s;
    }

    /// <summary>The list (a new one when there is none) with exactly count entries, those it had kept.</summary>
    static List<T> Sized<T>(List<T>? list, int count) where T : new()
    {
        list ??= new List<T>(count);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        while (list.Count < count) list.Add(new T());
        return list;
    }

    /// <summary>
    /// Puts the game of a snapshot into the world in place of any other, ready for the next volley. The
    /// snapshot must have passed <see cref="Parse"/> and <see cref="Fits"/>; level is what Fits gave.
    /// The screens are the caller's.
    /// </summary>
    public static void Restore(World world, GameSnapshot s, Datas? level = null) => Restore(world, s, level, playShot: true);

    /// <summary>As <see cref="Restore(World, GameSnapshot, Datas?)"/>; playShot false leaves a kept shot unfired (an undo).</summary>
    internal static void Restore(World world, GameSnapshot s, Datas? level, bool playShot)
    {
        var (gm, score, player, items, pool, ads) = Of(world);
        if (!s.Endless && level == null && Fits(s, world.Resources, out level) is { } problem)
            throw new ArgumentException(problem, nameof(s));
        gm.RestoreBoard(s, level);
        if (level != null) score.SetlevelScore(10 * level.rowDatas.Sum(static r => r.IsEmpty ? 0 : r.tileDatas.Count));
        score.ResetScore(gm.GameType);
        score.curScore = s.curScore;
        score.numDestroyedThisTurn = s.destroyedThisTurn;
        score.UpdateScore();
        score.CheckStar();
        items.UpdateItemButton();
        items.ResetVideoButton();
        if (s.boostUsed) items.ShowBoostTaken();
        player.ResetPlayerPos();
        player.ResetPlayer(gm.GameType);
        player.TotalBall = s.TotalBall;
        player.Turn = s.turn;
        player.ShotNumText.ShowNumber(s.TotalBall);
        player.ReturnNumText.ShowNumber(s.TotalBall);
        // After a volley only the count under the launcher shows, as the end of the turn left it.
        player.ShotNumText.Enabled = s.turn == 0;
        player.GameObject.Position = PlayerController.StartPosition with { X = s.launcherX };
        RestoreBalls(pool, s.numzero, player.GameObject.Position);
        foreach (var wait in s.speedUps) player.ResumeSpeedUp(wait);
        if (ads != null) ads.lastTimeShowInterstitial = world.Time.Time - s.sinceInterstitial;
        world.Physics.Carry = s.physicsCarry;
        world.Game.Turn.SetSpeed(s.timeScale);
        // Last: laying out the bricks drew their colours from the stream.
        world.Random.Restore(s.random.seed, s.random.draws);
        if (s.continueOffered) gm.OfferContinue();
        else if (playShot && s.shot != null) gm.PlayKeptShot(s.shot);
    }

    /// <summary>The pool holds at least as many balls as the snapshot's, each with its count; the ones past them count from 0, as new ones would.</summary>
    static void RestoreBalls(PoolManger pool, List<int> counts, Vector3 at)
    {
        for (int i = 0; i < counts.Count; i++) pool.GetSphere(at);
        for (int i = 0; i < pool.SpherePool.Count; i++)
        {
            var ball = pool.SpherePool[i];
            ball.numzero = i < counts.Count ? counts[i] : 0;
            ball.GameObject.SetActive(false);
        }
    }

    /// <summary>SHA-256 of a level file's text, lower-case hex; null when it cannot be read.</summary>
    public static string? LevelHash(TextResources resources, int level)
    {
        string? text;
        try { text = resources.Load(LevelFile.ResourceName(level)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return text == null ? null : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    // ---- the file's text ----

    public static string ToJson(GameSnapshot s) => Json.Write(s);

    /// <summary>The snapshot of a text, or null with the reason in problem; newer says it comes from a newer format.</summary>
    public static GameSnapshot? Parse(string text, out string? problem, out bool newer)
    {
        newer = false;
        GameSnapshot? s;
        try { s = Json.Read<GameSnapshot>(text); }
        catch (JsonException) { problem = "it is not a saved game"; return null; }
        if (s == null) { problem = "it holds no game"; return null; }
        if (s.version > GameSnapshot.CurrentVersion)
        {
            newer = true;
            problem = $"it was kept by a newer version of the game (format {s.version}, this one reads {GameSnapshot.CurrentVersion})";
            return null;
        }
        problem = Fault(s);
        return problem == null ? s : null;
    }

    /// <summary>What is wrong with the values of a snapshot, or null; nothing of it reaches the board before this.</summary>
    static string? Fault(GameSnapshot s)
    {
        if (s.version < 1) return $"its format {s.version} is unknown";
        if (s.mode is not (GameSnapshot.LevelMode or GameSnapshot.EndlessMode)) return "its mode is neither level nor endless";
        if (s.bricks == null || s.pickups == null || s.itemsUsed == null || s.random == null || s.numzero == null || s.speedUps == null) return "a part of it is missing";
        if (s.level < 0) return $"level index {s.level} is below 0";
        if (!s.Endless && s.levelHash == null) return "it does not say which level file it belongs to";
        if (s.curBlockHP < 1) return $"curBlockHP {s.curBlockHP} is below 1";
        if (s.curScore < 0 || s.turn < 0) return "a count is below 0";
        if (s.TotalBall is < 1 or > MaxBalls) return $"{s.TotalBall} balls is not 1 to {MaxBalls}";
        if (!(Math.Abs(s.launcherX) <= LauncherReach)) return "the launcher stands off the board";
        if (s.numzero.Count > MaxBalls || s.numzero.Any(static n => n < 0)) return $"the balls' counts are not up to {MaxBalls} counts of 0 or more";
        if (s.speedUps.Count > MaxSpeedUps || s.speedUps.Any(static w => !(w >= 0 && w <= SpeedUpSeconds))) return "the speed-ups waiting are not a few waits of 0 to 6 seconds";
        // A game kept before an item was added has fewer slots: the missing ones were never used.
        if (s.itemsUsed.Length > ItemKinds.Count || s.itemsUsed.Any(static n => n < 0)) return $"the items used are not up to {ItemKinds.Count} counts of 0 or more";
        if (!(s.sinceInterstitial >= 0) || double.IsInfinity(s.sinceInterstitial)) return "the advertising clock is below 0";
        if (!(s.physicsCarry >= 0 && s.physicsCarry <= PhysicsWorld.StepSeconds)) return "the physics carry is not less than a step";
        if (s.random.draws is < 0 or > MaxDraws) return $"{s.random.draws} random draws is not 0 to {MaxDraws}";
        if (s.destroyedThisTurn is < 0 or > MaxDestroyed) return $"{s.destroyedThisTurn} bricks destroyed since the turn ended is not 0 to {MaxDestroyed}";
        if (!(s.timeScale >= 1 && s.timeScale <= MaxTimeScale)) return $"the time scale {s.timeScale} is not 1 to {MaxTimeScale}";
        if (s.continueOffered && !s.Endless) return "a level game cannot wait on a continue";
        if (s.undoUsed && s.Endless) return "an endless game has no undo";
        if (s.shot is { } shot && ShotFault(shot, s.continueOffered) is { } wrong) return wrong;
        var taken = new HashSet<(int, int)>();
        foreach (var b in s.bricks)
        {
            if (b == null) return "a brick entry is null";
            if (Cell(b.col, b.row, taken, s.continueOffered ? -1 : 0) is { } fault) return "a brick " + fault;
            if (!TileKinds.Exists(b.type)) return $"brick type {b.type} does not exist";
            if (b.hp < 1 || b.maxHp < b.hp) return $"a brick has {b.hp} of {b.maxHp} hit points";
            if (b.pieces is < 1 or > 4) return $"a brick's pile of {b.pieces} is not 1 to 4 pieces";
            if (b.look is < 0 or >= TileKinds.Colours) return $"brick colour {b.look} does not exist";
        }
        foreach (var p in s.pickups)
        {
            if (p == null) return "a pickup entry is null";
            if (Cell(p.col, p.row, taken) is { } fault) return "a pickup " + fault;
            if (!PickupKinds.Exists(p.id)) return $"pickup id {p.id} does not exist";
        }
        return null;
    }

    /// <summary>A shot longer than an hour of frames between its skips is no volley.</summary>
    const int MostShotFrames = 3600 * 1000;

    static string? ShotFault(Ninefold.Replay.RecordedTurn shot, bool continueOffered)
    {
        if (continueOffered) return "a game waiting on a continue has no volley under way";
        if (!float.IsFinite(shot.x) || !float.IsFinite(shot.y) || !(new Vector2(shot.x, shot.y).Length() is > 1e-6f and <= 1000f))
            return "its volley fires in no direction";
        if (shot.before is not { Count: 0 } || shot.skips == null) return "its volley is not one shot with its skips";
        int last = 0;
        foreach (int skip in shot.skips)
        {
            if (skip < last || skip > MostShotFrames) return "the skips of its volley are out of order";
            last = skip;
        }
        return null;
    }

    static string? Cell(int col, int row, HashSet<(int, int)> taken, int lowest = 0)
    {
        if (col is < 0 or >= LevelFile.Columns || row < lowest || row >= Rows) return $"stands off the board (column {col}, row {row})";
        return taken.Add((col, row)) ? null : $"shares its cell (column {col}, row {row})";
    }

    /// <summary>
    /// Whether the snapshot's level is there as it was: null and the parsed level when it is (none for
    /// an endless game), else why not.
    /// </summary>
    public static string? Fits(GameSnapshot s, TextResources resources, out Datas? level)
    {
        level = null;
        if (s.Endless) return null;
        level = LevelFile.Load(resources, s.level, LevelFile.TileTypes, LevelFile.ItemIds, out var problem);
        if (level == null) return $"level {s.level + 1} is not there ({problem})";
        if (LevelHash(resources, s.level) != s.levelHash) { level = null; return $"level {s.level + 1} has changed since"; }
        int last = Math.Max(GameManager.TopRow, level.rowDatas.Count - 1);
        if (s.CurShowRow < GameManager.TopRow || s.CurShowRow > last) { level = null; return $"row {s.CurShowRow} is not a row of level {s.level + 1}"; }
        return null;
    }
}
