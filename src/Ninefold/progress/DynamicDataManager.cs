using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>
/// The saved progress: so far the equipped ball, the item counts, the best endless score and the
/// rated flag, each written to the settings store when it changes. The rest of the store comes
/// with the screens.
/// </summary>
public sealed class DynamicDataManager : Component
{
    public static DynamicDataManager Ins = null!;

    /// <summary>Items a new player holds of each kind.</summary>
    const int StartItems = 3;

    public int UseBallId;
    public readonly List<int> NumItems = new();
    public int EndlessHighScore;
    public bool IsRate;

    public override void Awake()
    {
        Ins = this;
        var s = World.Settings;
        UseBallId = s.GetInt("UseBall", 0);
        NumItems.Clear();
        for (int id = 0; id < 2; id++) NumItems.Add(s.GetInt("Item" + id, StartItems));
        EndlessHighScore = s.GetInt("EndlessHighScore", 0);
        IsRate = s.GetInt("Rate", 0) == 1;
    }

    /// <summary>Takes num items of kind Id (a negative num adds) and refreshes the item buttons.</summary>
    public void UseItem(int Id, int num)
    {
        NumItems[Id] -= num;
        World.Settings.SetInt("Item" + Id, NumItems[Id]);
        ItemManager.Ins.UpdateItemButton();
    }

    public int GetNumItem(int Id) => NumItems[Id];

    public void SaveEndlessHighScore()
    {
        EndlessHighScore = ScoreManager.Ins.EndlessHighScore;
        World.Settings.SetInt("EndlessHighScore", EndlessHighScore);
    }
}
