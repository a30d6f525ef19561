using System.Globalization;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>
/// The saved progress, kept in memory and written to the settings store as it changes. An operation
/// that changes several keys writes them in one save, so a crash never leaves half of it on disk.
/// It loads once per run, when it is first enabled.
/// </summary>
public sealed class DynamicDataManager : Component
{

    /// <summary>Gems a new player holds.</summary>
    const int StartGems = 5;
    /// <summary>Items a new player holds of each kind.</summary>
    const int StartItems = 3;
    /// <summary>The balance while GemTest is on.</summary>
    const int TestGems = 999999;
    const int Locked = -1, MaxStars = 3;
    /// <summary>Time after the first gem video of a period from which the counter starts again.</summary>
    static readonly TimeSpan VideoPeriod = TimeSpan.FromDays(1);
    /// <summary>When the first gem video of the period was watched: the period is kept across starts.</summary>
    const string VideoPeriodKey = "VideoPeriodStart";

    public readonly List<int> LevelNumStar = new();
    public int numLevel;
    public int numGem;
    public int NumStar;
    public readonly List<int> NumItems = new();
    public readonly List<int> UnlockedBall = new();
    public int numBall = 12;
    public int UseBallId;
    public int EndlessHighScore;
    /// <summary>The best endless score of a game without a continue.</summary>
    public int EndlessBestNoContinue;
    public bool UnlockLevels;
    public bool GemTest;
    public bool IsRate;
    public int numBallVideo = 2;
    public readonly List<int> numVideoBall = new();
    public int numVideoOneDay;
    /// <summary>From then on the gem videos count from 0 again: 24 hours after the first video of the period.</summary>
    public DateTimeOffset VideoPeriodEnds;

    /// <summary>
    /// What the screens show of the store, told after each change: the balance, the item counts, the
    /// equipped ball, the stars. The screens watch them; the store knows none of them.
    /// </summary>
    public readonly Watched Gems = new(), Items = new(), EquippedBall = new(), Stars = new();

    // The load appends to the lists, so a second enable must not run it again.
    bool loaded;
    // Stored entries past the levels installed, as they stood: a folder with only some of the level
    // files must not cost the stars of the others when the text is written.
    readonly List<string> levelsBeyond = new();

    PlayerSettings Settings => World.Settings;

    public override void Awake() => World.Game.DynamicDataManager = this;

    public override void OnEnable()
    {
        if (loaded) return;
        loaded = true;
        numLevel = World.Resources.Count(LevelFile.Folder);
        LoadAllData();
    }

    void LoadAllData()
    {
        // First-run texts, repairs and the login time go to disk together.
        using var save = OneSave();
        var saved = new ProgressReader(Settings, World.Log);
        NumStar = 0;

        var levels = saved.Text("levels");
        if (levels == ProgressReader.NotWritten) SetNewLevelStar();
        else ReadLevelStars(levels, saved);

        numGem = saved.Int("NumGem", StartGems, n => n >= 0);
        if (GemTest) numGem = TestGems;
        foreach (var item in ItemKinds.All) NumItems.Add(saved.Int(item.CountKey, StartItems, n => n >= 0));

        var balls = saved.Text("UnlockBall");
        if (balls == ProgressReader.NotWritten) SetNewBallUnlock();
        // Ball 0 is always owned; anything but 0 or 1 is not of our writing.
        else if (saved.Pieces("UnlockBall", balls, '-', numBall,
                              (p, i) => ProgressReader.Number(p) is int n && (n == 1 || n == 0 && i > 0) ? n : null,
                              i => i == 0 ? 1 : 0, UnlockedBall))
            SaveBallUnlock();

        // Only an owned ball can have been equipped.
        UseBallId = saved.Int("UseBall", 0, id => id >= 0 && id < UnlockedBall.Count && UnlockedBall[id] == 1);
        EndlessHighScore = saved.Int("EndlessHighScore", 0, n => n >= 0);
        EndlessBestNoContinue = saved.Int("EndlessBestNoContinue", 0, n => n >= 0);

        var videos = saved.Text("VideoUnlockBall");
        if (videos == ProgressReader.NotWritten) SetNewVideoBall();
        else if (saved.Pieces("VideoUnlockBall", videos, '-', numBallVideo,
                              (p, _) => ProgressReader.Number(p) is int n && n >= 0 ? n : null, _ => 0, numVideoBall))
            SaveVideoBall();

        numVideoOneDay = saved.Int("VideoDay", 0, n => n >= 0);
        var now = World.Now();
        var login = saved.Text("LoginDate");
        DateTimeOffset? lastLogin = null;
        if (login != ProgressReader.NotWritten)
        {
            // A date that does not read counts as no previous load; it is overwritten just below.
            if (TryReadTime(login, out var last)) lastLogin = last;
            else saved.Repaired("LoginDate", $"holds {ProgressReader.Shown(login)}, not a date and time; counted as no previous load");
        }
        ReadVideoPeriod(saved, lastLogin, now);
        Settings.SetString("LoginDate", TimeText(now));

        IsRate = saved.Int("Rate", 0) != 0;
    }

    /// <summary>
    /// Missing entries at the end are levels added since the last write: locked, and the text grows.
    /// An empty piece (the one after the last "/") reads as locked as it stands. Entries past the
    /// levels installed are kept for the next write.
    /// </summary>
    void ReadLevelStars(string text, ProgressReader saved)
    {
        var pieces = text.Split('/');
        bool grown = false;
        var bad = new List<int>();
        for (int i = 0; i < numLevel; i++)
        {
            int? star;
            if (UnlockLevels) star = 0;
            else if (i >= pieces.Length) { star = Locked; grown = true; }
            else if (pieces[i].Length == 0) star = Locked;
            else star = ProgressReader.Number(pieces[i]) is int n && n >= Locked && n <= MaxStars ? n : null;
            // The first level is open from the first run on; locked, the game could not be played at all.
            if (star == null || i == 0 && star < 0)
            {
                bad.Add(i);
                star = FirstRunStar(i);
            }
            LevelNumStar.Add(star.Value);
            if (star > 0) NumStar += star.Value;
        }
        // The piece after the final "/" is no entry.
        int end = pieces.Length > 0 && pieces[^1].Length == 0 ? pieces.Length - 1 : pieces.Length;
        for (int i = numLevel; i < end; i++) levelsBeyond.Add(pieces[i]);
        saved.DamagedEntries("levels", text, bad);
        if (grown || bad.Count > 0) SaveLevelStar();
    }

    int FirstRunStar(int level) => level == 0 || UnlockLevels ? 0 : Locked;

    void SetNewLevelStar()
    {
        for (int i = 0; i < numLevel; i++) LevelNumStar.Add(FirstRunStar(i));
        SaveLevelStar();
    }

    void SetNewBallUnlock()
    {
        for (int i = 0; i < numBall; i++) UnlockedBall.Add(i == 0 ? 1 : 0);
        SaveBallUnlock();
    }

    void SetNewVideoBall()
    {
        for (int i = 0; i < numBallVideo; i++) numVideoBall.Add(0);
        SaveVideoBall();
    }

    void SaveLevelStar() =>
        Settings.SetString("levels", Joined(LevelNumStar, '/') + string.Concat(levelsBeyond.Select(p => p + "/")));
    void SaveBallUnlock() => Settings.SetString("UnlockBall", Joined(UnlockedBall, '-'));
    void SaveVideoBall() => Settings.SetString("VideoUnlockBall", Joined(numVideoBall, '-'));

    /// <summary>Every entry followed by the separator, the last one too.</summary>
    static string Joined(List<int> values, char sep) =>
        string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + sep));

    // ---- operations ----

    /// <summary>
    /// The store's changes until the returned batch is disposed reach the file in one write: for a player's
    /// action that takes several operations, such as a purchase that takes gems and adds items.
    /// </summary>
    public PlayerSettings.Batch OneSave() => Settings.Batched();

    /// <summary>Adds num gems (a negative num spends; callers check the balance first).</summary>
    public void BuyGem(int num)
    {
        numGem += num;
        Settings.SetInt("NumGem", numGem);
        Gems.Tell();
    }

    public void BuyBall(int Id, int Prize)
    {
        using var save = OneSave();
        UnlockedBall[Id] = 1;
        SaveBallUnlock();
        BuyGem(-Prize);
    }

    public void UseBall(int Id)
    {
        UseBallId = Id;
        Settings.SetInt("UseBall", Id);
        EquippedBall.Tell();
    }

    /// <summary>Takes num items of kind Id (a negative num adds); the item buttons watch the counts.</summary>
    public void UseItem(int Id, int num)
    {
        NumItems[Id] -= num;
        Settings.SetInt(ItemKinds.Of(Id).CountKey, NumItems[Id]);
        Items.Tell();
    }

    public int GetNumItem(int Id) => NumItems[Id];

    /// <summary>Records a won level: the best stars are kept and the next level opens.</summary>
    public void LevelComplete(int level, int num)
    {
        if (LevelNumStar[level] < num)
        {
            // A level played while still locked (started by number) held no stars of the total.
            NumStar += num - Math.Max(0, LevelNumStar[level]);
            LevelNumStar[level] = num;
        }
        if (level + 1 < numLevel && LevelNumStar[level + 1] == Locked) LevelNumStar[level + 1] = 0;
        SaveLevelStar();
        Stars.Tell();
    }

    public void SaveEndlessHighScore()
    {
        EndlessHighScore = World.Game.ScoreManager.EndlessHighScore;
        Settings.SetInt("EndlessHighScore", EndlessHighScore);
    }

    /// <summary>
    /// The period of the gem videos: it begins at the first video and lasts 24 hours, whatever the starts
    /// in between. A file of a version that knew no such time counts from its last start, as that version did.
    /// </summary>
    void ReadVideoPeriod(ProgressReader saved, DateTimeOffset? lastLogin, DateTimeOffset now)
    {
        VideoPeriodEnds = now + VideoPeriod;
        var text = saved.Text(VideoPeriodKey);
        DateTimeOffset? start = null;
        if (text != ProgressReader.NotWritten)
        {
            if (TryReadTime(text, out var t)) start = t;
            else saved.Repaired(VideoPeriodKey, $"holds {ProgressReader.Shown(text)}, not a date and time; the period counts from this start");
        }
        if (numVideoOneDay == 0)
        {
            // No period under way: whatever is kept there goes, a damaged start too, or it would be repaired at every start.
            Settings.DeleteKey(VideoPeriodKey);
            return;
        }
        start ??= lastLogin ?? now;
        // A start set later than now (a clock set back) counts from now: never a period longer than a day.
        if (start > now) start = now;
        if (TimeText(start.Value) != text) Settings.SetString(VideoPeriodKey, TimeText(start.Value));
        VideoPeriodEnds = start.Value + VideoPeriod;
        RefreshVideoPeriod(now);
    }

    // The times kept in the settings, round-trip and the same on every machine.
    static string TimeText(DateTimeOffset t) => t.ToString("o", CultureInfo.InvariantCulture);
    static bool TryReadTime(string text, out DateTimeOffset t) =>
        DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    /// <summary>Once the period is over the gem videos count from 0 again; also while the game stays open.</summary>
    public bool RefreshVideoPeriod(DateTimeOffset now)
    {
        if (numVideoOneDay == 0 || now < VideoPeriodEnds) return false;
        using var save = OneSave();
        numVideoOneDay = 0;
        Settings.SetInt("VideoDay", 0);
        Settings.DeleteKey(VideoPeriodKey);
        return true;
    }

    /// <summary>
    /// The keys of the player's progress: what a reset of the progress removes. Purchases (remove-ads),
    /// the rating, the options, the window and the advertising counters stay.
    /// </summary>
    public static readonly string[] ProgressKeys =
    [
        "levels", "NumGem", .. ItemKinds.CountKeys, "UnlockBall", "UseBall", "EndlessHighScore", "EndlessBestNoContinue",
        "VideoUnlockBall", "VideoDay", VideoPeriodKey,
    ];

    /// <summary>Back to a first start: every progress key goes, and the store reads as on a first run, in one save.</summary>
    public void ResetProgress()
    {
        using (OneSave())
        {
            foreach (var key in ProgressKeys) Settings.DeleteKey(key);
            LevelNumStar.Clear();
            NumItems.Clear();
            UnlockedBall.Clear();
            numVideoBall.Clear();
            levelsBeyond.Clear();
            LoadAllData();
        }
        EquippedBall.Tell();
        Items.Tell();
        Gems.Tell();
        Stars.Tell();
        World.Game.GameManager?.Snapshots?.Remove();
    }

    /// <summary>A score of a game without a continue, kept when it beats the best of such games.</summary>
    public void SaveEndlessBestNoContinue(int score)
    {
        if (score <= EndlessBestNoContinue) return;
        EndlessBestNoContinue = score;
        Settings.SetInt("EndlessBestNoContinue", score);
    }

    public void WatchGemVideo()
    {
        var now = World.Now();
        RefreshVideoPeriod(now);
        if (numVideoOneDay == 0)
        {
            VideoPeriodEnds = now + VideoPeriod;
            Settings.SetString(VideoPeriodKey, TimeText(now));
        }
        numVideoOneDay++;
        Settings.SetInt("VideoDay", numVideoOneDay);
    }

    /// <summary>One more video towards video ball id (ball id + 1); from the second on, that ball is owned.</summary>
    public void AddVideoBall(int id)
    {
        using var save = OneSave();
        numVideoBall[id]++;
        if (numVideoBall[id] > 1) BuyBall(id + 1, 0);
        SaveVideoBall();
    }

    public void Rated()
    {
        IsRate = true;
        Settings.SetInt("Rate", 1);
    }
}
