using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>The score of the current game. Its display and the stars come with the play screen.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager Ins = null!;

    public int numDestroyedThisTurn;
    public int curScore;
    /// <summary>The level's score unit: 10 × its bricks.</summary>
    public int maxLevelScore;
    public int numCurStar;
    public int GameType;

    public override void Awake() => Ins = this;

    public void SetlevelScore(int num) => maxLevelScore = num;

    /// <summary>The k-th brick destroyed in a turn scores 10 × k.</summary>
    public void TileDestroyed()
    {
        numDestroyedThisTurn += 1;
        curScore += 10 * numDestroyedThisTurn;
    }

    public void ResetScore(int gameType)
    {
        GameType = gameType;
        if (gameType == 0) numCurStar = 0;
        numDestroyedThisTurn = 0;
        curScore = 0;
    }
}
