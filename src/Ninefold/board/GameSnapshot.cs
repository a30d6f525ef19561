namespace Ninefold.Board;

/// <summary>
/// A level or endless game between turns, whole: what is on the board, the counts, and the state of
/// every random stream, so that a fresh world restored from it plays on as the game would have. Kept
/// as JSON next to the settings so a closed game can be resumed. Names follow the fields they hold.
/// </summary>
public sealed class GameSnapshot
{
    /// <summary>The format this build writes; a higher one comes from a newer build and is not read.</summary>
    public const int CurrentVersion = 1;
    public const string LevelMode = "level", EndlessMode = "endless";

    public int version = CurrentVersion;
    /// <summary>"level" or "endless".</summary>
    public string mode = LevelMode;
    /// <summary>Level index, from 0; 0 in an endless game.</summary>
    public int level;
    /// <summary>SHA-256 of the level file's text, lower-case hex: a changed file does not take this board.</summary>
    public string? levelHash;
    /// <summary>The last row of the level file that has entered the board.</summary>
    public int CurShowRow;
    /// <summary>Endless: the hit points of the last generated row.</summary>
    public int curBlockHP = 1;
    /// <summary>Endless: the continue has been taken in this game.</summary>
    public bool IsEndlessContinue;
    /// <summary>The bricks in the board's order, lowest row first.</summary>
    public List<BrickState> bricks = null!;
    /// <summary>The pickups in the board's order.</summary>
    public List<PickupState> pickups = null!;
    public int curScore;
    /// <summary>Volleys fired in this game.</summary>
    public int turn;
    public int TotalBall;
    /// <summary>
    /// The axis count (`numzero`) of every ball of the pool, in the pool's order: a reused ball carries
    /// its count into the next volley, and the next volley takes the balls in that order.
    /// </summary>
    public List<int> numzero = null!;
    /// <summary>Real seconds until each speed-up of an earlier volley still waiting wakes: it speeds up the next volley.</summary>
    public List<double> speedUps = null!;
    /// <summary>Where the next volley starts, across the board.</summary>
    public float launcherX;
    /// <summary>Uses of item 0 and item 1 in this game.</summary>
    public int[] itemsUsed = null!;
    /// <summary>The video boost of this game has been taken.</summary>
    public bool boostUsed;
    /// <summary>Endless: the video continue of this game has been taken (one a game).</summary>
    public bool videoContinueTaken;
    /// <summary>Endless: a continue of any kind has been taken, so the score is no best without one.</summary>
    public bool continued;
    /// <summary>Game seconds since the last interstitial, for its pacing.</summary>
    public double sinceInterstitial;
    /// <summary>Game seconds the physics had not yet stepped: a restored game steps in the same phase.</summary>
    public double physicsCarry;
    /// <summary>The game's random stream.</summary>
    public StreamState random = null!;
    /// <summary>Bricks destroyed since the last end of a turn (a bomb, a continue): the next volley's kills count on from them.</summary>
    public int destroyedThisTurn;
    /// <summary>The game's time scale: 2 after a board emptied between turns, which the next volley still runs at.</summary>
    public float timeScale = 1f;
    /// <summary>An endless game lost, its CONTINUE? panel open: the board is as the loss left it, and resuming opens the panel.</summary>
    public bool continueOffered;
    /// <summary>Level: the one undo of this attempt has been taken.</summary>
    public bool undoUsed;
    /// <summary>
    /// The volley fired at this board, when it was kept as the shot went: a resume plays it out before the
    /// player takes over, so closing the window never gives a turn back. Its skips count frames from the
    /// shot; it has no acts before it (the board already holds them). Absent in games kept between turns.
    /// </summary>
    public Ninefold.Replay.RecordedTurn? shot;

    public bool Endless => mode == EndlessMode;
}
