using System.Text.Json.Serialization;
using Ninefold.Board;

namespace Ninefold.Replay;

/// <summary>
/// One game as the player played it: where it started (the level and its file's hash, or endless, and
/// the random stream) and what the player did, each act at the frame it came, counted from the start.
/// With the game's seeded stream that is enough to play the game again to the same end.
/// </summary>
public sealed class Recording
{
    public const int CurrentVersion = 1;
    public const string LevelMode = "level", EndlessMode = "endless", DailyMode = "daily";

    public int version = CurrentVersion;
    public string mode = LevelMode;
    /// <summary>The level index (shown number − 1); 0 in endless.</summary>
    public int level;
    /// <summary>The daily level's date, yyyy-MM-dd; absent in the other modes.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? date;
    /// <summary>SHA-256 of the level file the game was played on (of the daily level as made); null in endless.</summary>
    public string? levelHash;
    /// <summary>The game's random stream as the board was about to be laid out.</summary>
    public StreamState random = new();
    /// <summary>The clock as the board was about to be laid out; absent in files from before it was kept.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public RecordedClock? start;
    /// <summary>Real seconds of each frame of the host that played it.</summary>
    public float frameSeconds = 1f / 60f;
    /// <summary>
    /// Frames in which game time stood still (a pause, the shop, a card over the game), as first and
    /// last frame of each run, in order. Real time runs on in them, and a volley's speed-up with it.
    /// </summary>
    public List<int> stops = new();
    public List<RecordedTurn> turns = new();
    /// <summary>Acts after the last volley (a continue not followed by a shot).</summary>
    public List<RecordedAct> after = new();
    /// <summary>How the game ended, when the recorder saw it end; absent for a game cut short.</summary>
    public RecordedEnd? end;

    [JsonIgnore] public bool Endless => mode == EndlessMode;
    [JsonIgnore] public bool IsDaily => mode == DailyMode;
    [JsonIgnore] public DateOnly? Date => DateOnly.TryParseExact(date, DateFormat, out var d) ? d : null;
    public const string DateFormat = "yyyy-MM-dd";
}

/// <summary>
/// A reading of the game's clock, and whether it was taken before its frame's physics (a press of the
/// interface) rather than after (the keys, or between frames): a replay does it at the same place.
/// </summary>
public sealed class RecordedClock
{
    public double time, realtime;
    public float delta, unscaledDelta;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public bool early;
}

/// <summary>One volley and what came before it since the last one.</summary>
/// <remarks>
/// A shot in steady play allocates as little as it can: its lists are made when first asked for (most
/// turns have no acts before them and many no skips) and its board's fingerprint is kept as the number
/// until its text is asked for. The file is the same: both lists are written, as [] when empty, and the
/// members in the order below.
/// </remarks>
public sealed class RecordedTurn
{
    List<RecordedAct>? beforeList;
    List<int>? skipList;
    // A file's explicit null stays null, as before, for the checks that refuse it.
    bool beforeNull, skipsNull;
    string? hashText = "";
    ulong hashNumber;

    /// <summary>Continues and items used before the shot, in the order they came.</summary>
    [JsonPropertyOrder(0)] public List<RecordedAct> before
    {
        get => beforeNull ? null! : beforeList ??= new();
        set => (beforeList, beforeNull) = (value, value == null);
    }
    /// <summary>Frame of the shot, counted from the start of the game.</summary>
    [JsonPropertyOrder(1)] public int frame;
    /// <summary>The direction fired (the launcher's ShotDir; any length).</summary>
    [JsonPropertyOrder(2)] public float x;
    [JsonPropertyOrder(3)] public float y;
    /// <summary>The board the shot was fired at (<see cref="BoardHash"/>): the end of the turn before.</summary>
    [JsonPropertyOrder(4)] public string hash
    {
        get => hashText ??= BoardHash.Text(hashNumber);
        // A file's null reads as none, as the refusal of a turn with no board expects.
        set => hashText = value ?? "";
    }
    /// <summary>Frames of the skips pressed in the volley; none when it ran to its end.</summary>
    [JsonPropertyOrder(5)] public List<int> skips
    {
        get => skipsNull ? null! : skipList ??= new();
        set => (skipList, skipsNull) = (value, value == null);
    }
    /// <summary>Which of the skips (by place in skips) came before their frame's physics, from the interface.</summary>
    [JsonPropertyOrder(6), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<int>? earlySkips;
    /// <summary>Level: the frame UNDO SHOT took this volley back, after it ended; absent when it stood.</summary>
    [JsonPropertyOrder(7), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? undone;
    /// <summary>The undo came from the interface, before its frame's physics.</summary>
    [JsonPropertyOrder(8), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public bool undoneEarly;

    /// <summary>The fingerprint as <see cref="BoardHash.Number"/> gives it; its text is made when asked for.</summary>
    public void SetHash(ulong number) => (hashNumber, hashText) = (number, null);

    /// <summary>Acts before the shot, when there were any; else nothing is made.</summary>
    public void SetBefore(List<RecordedAct> acts)
    {
        if (acts.Count > 0) beforeList = [.. acts];
    }
}

/// <summary>A continue or an item used between volleys.</summary>
public sealed class RecordedAct
{
    public const string Item = "item", Continue = "continue";
    /// <summary>Item ids besides the stored items 0 and 1: the rewarded video's boost.</summary>
    public const int Boost = 2;

    public string act = Item;
    /// <summary>The item (0 add balls, 1 bomb, 2 the video's boost); 0 for a continue.</summary>
    public int id;
    public int frame;
    /// <summary>Came from the interface, before the physics of the frame after <see cref="frame"/>.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public bool early;
}

/// <summary>The end the game reached, to check a playback against.</summary>
public sealed class RecordedEnd
{
    /// <summary>The frame the game was judged at: a playback is checked as it stands there.</summary>
    public int frame;
    /// <summary>"win", "loss" or "unfinished".</summary>
    public string outcome = "";
    public int turns;
    public int score;
    /// <summary>Absent in endless, which has no stars.</summary>
    public int? stars;
    public string hash = "";
}
