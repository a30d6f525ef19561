using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>The saved progress, kept in memory and written to the settings store as it changes.</summary>
public sealed class DynamicDataManager : Component
{
    public static DynamicDataManager Ins = null!;

    /// <summary>Items a new player holds of each kind.</summary>
    const int StartItems = 3;

    public readonly List<int> LevelNumStar = new();
    public int numLevel;
    public int numGem;
    public int NumStar;
    public readonly List<int> NumItems = new();
    public readonly List<int> UnlockedBall = new();
    public int numBall = 12;
    public int UseBallId;
    public int EndlessHighScore;
    public bool UnlockLevels;
    public bool GemTest;
    public bool IsRate;
    public int numBallVideo = 2;
    public readonly List<int> numVideoBall = new();
    public int numVideoOneDay;

    public override void Awake()
    {
        Ins = this;
        var s = World.Settings;
        UseBallId = s.GetInt("UseBall", 0);
        NumItems.Clear();
        for (int id = 0; id < 2; id++) NumItems.Add(s.GetInt("Item" + id, StartItems));
        EndlessHighScore = s.GetInt("EndlessHighScore", 0);
        IsRate = s.GetInt("Rate", 0) == 1;
        numLevel = World.Resources.Count(LevelFile.Folder);
        for (int i = 0; i < numLevel; i++) LevelNumStar.Add(i == 0 ? 0 : -1);
        numGem = 5;
    }

    public void BuyGem(int num) => numGem += num;
    public void BuyBall(int Id, int Prize) { UnlockedBall[Id] = 1; BuyGem(-Prize); }
    public void UseBall(int Id) => UseBallId = Id;

    /// <summary>Takes num items of kind Id (a negative num adds) and refreshes the item buttons.</summary>
    public void UseItem(int Id, int num)
    {
        NumItems[Id] -= num;
        World.Settings.SetInt("Item" + Id, NumItems[Id]);
        ItemManager.Ins.UpdateItemButton();
    }

    public int GetNumItem(int Id) => NumItems[Id];

    public void LevelComplete(int level, int num)
    {
        if (LevelNumStar[level] < num) { NumStar += num - LevelNumStar[level]; LevelNumStar[level] = num; }
        if (level + 1 < numLevel && LevelNumStar[level + 1] == -1) LevelNumStar[level + 1] = 0;
    }

    public void SaveEndlessHighScore()
    {
        EndlessHighScore = ScoreManager.Ins.EndlessHighScore;
        World.Settings.SetInt("EndlessHighScore", EndlessHighScore);
    }

    public void WatchGemVideo() => numVideoOneDay++;
    public void AddVideoBall(int id) { }
    public void Rated() => IsRate = true;
}
