using Ninefold.Board;
using Ninefold.Editor;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Screens;
using Ninefold.Services;

namespace Ninefold;

/// <summary>
/// The managers of one game, each under its class's name. The scene enters every manager here as it
/// builds it, before anything wakes (a manager that wakes in a world built otherwise enters itself), and
/// a component reaches the others through its own world (<c>World.Game.GameManager</c>), so that several
/// games can live side by side in one process. Every built scene sets every field; the nullable ones
/// (the ad facade, the editor's screens, the questions, the options) are those the code goes without in
/// a world a test builds by hand.
/// </summary>
public sealed class Managers
{
    public GameManager GameManager = null!;
    public ScoreManager ScoreManager = null!;
    public PlayerController PlayerController = null!;
    public PoolManger PoolManger = null!;
    public DynamicDataManager DynamicDataManager = null!;
    public ItemManager ItemManager = null!;
    public CanvasManager CanvasManager = null!;
    public MapSelectManager MapSelectManager = null!;
    public ShopPanelController ShopPanelController = null!;
    public SoundManager SoundManager = null!;
    public API? API;
    /// <summary>The editor and the list of the player's levels; entered by the scene as it builds them.</summary>
    public EditorController? EditorController;
    public MyLevelsController? MyLevelsController;
    /// <summary>Asks before a new game ends the kept one.</summary>
    public KeptGameAsk? KeptGameAsk;
    /// <summary>The yes-or-no question over everything; entered by the scene.</summary>
    public ConfirmAsk? Confirm;
    /// <summary>The player's options; entered by the scene.</summary>
    public OptionsController? Options;
    /// <summary>
    /// Gem packs and remove-ads go through a stand-in purchase card (--store stand-in). Off, as on a
    /// computer with no real store, they are not sold.
    /// </summary>
    public bool StandInStore;
    /// <summary>Writes down the game under way, for its replay.</summary>
    public Replay.GameRecorder Recorder = new();
    /// <summary>The board's fingerprint, written in a buffer of this game's own.</summary>
    public readonly Replay.BoardHash BoardHash = new();
    /// <summary>The turn: its phase, its holds and the game's pace; there from the start, before any manager wakes.</summary>
    public required Turn Turn { get; init; }
    /// <summary>The best runs kept in the data folder; null where nothing is saved (tests, tools, a watched replay).</summary>
    public Replay.BestRuns? BestRuns;
}
