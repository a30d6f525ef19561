using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Board;

/// <summary>The score of the current game, its bar and stars in a level game, and the best score in endless.</summary>
public sealed class ScoreManager : Component
{

    public int numDestroyedThisTurn;
    public int curScore;
    /// <summary>The level's score unit: 10 × its bricks.</summary>
    public int maxLevelScore;
    public UiText ScoreText = null!;
    public List<SceneObject> StarsOn = new();
    public List<SceneObject> StarsOff = new();
    public UiImage ProgressBar = null!;
    public int numCurStar;
    public SceneObject LevelScore = null!;
    public SceneObject EndlessScore = null!;
    public UiText EndlessScoreText = null!;
    public UiText EndlessHighScoreText = null!;
    public int GameType;
    public int EndlessHighScore;
    /// <summary>The endless best as this game began: passing it is a new best.</summary>
    public int BestAtStart;
    public Ninefold.Screens.NewBestBadge? NewBest;

    /// <summary>This endless game has beaten a best that was there before it.</summary>
    public bool IsNewBest => GameType != 0 && BestAtStart > 0 && curScore > BestAtStart;

    public override void Awake() => World.Game.ScoreManager = this;

    public void SetlevelScore(int num) => maxLevelScore = num;

    /// <summary>The k-th brick destroyed in a turn scores 10 × k; the score stops at the largest number rather than wrap below 0.</summary>
    public void TileDestroyed()
    {
        if (numDestroyedThisTurn < int.MaxValue) numDestroyedThisTurn += 1;
        curScore = (int)Math.Min(int.MaxValue, curScore + 10L * numDestroyedThisTurn);
        UpdateScore();
        CheckStar();
    }

    public void UpdateScore()
    {
        if (GameType != 0)
        {
            EndlessScoreText.Text = NumberText.Of(curScore);
            if (curScore > EndlessHighScore)
            {
                // Said once a game, as the score first passes the best there was.
                if (EndlessHighScore == BestAtStart && BestAtStart > 0) NewBest?.Show();
                EndlessHighScore = curScore;
                UpdateEndlessHighScore();
            }
            return;
        }
        ScoreText.Text = NumberText.Of(curScore);
        // Full at the three-star mark. A level without bricks has no unit: its bar stays empty.
        float fill = maxLevelScore > 0 ? (float)curScore / (3 * maxLevelScore) : 0f;
        ProgressBar.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    public void UpdateEndlessHighScore() => EndlessHighScoreText.Text = NumberText.Of(EndlessHighScore);

    public void CheckStar()
    {
        int s = curScore, m = maxLevelScore;
        if (s >= 3 * m) EnableStar(3);
        else if (s >= 2 * m) EnableStar(2);
        else if (s >= m) EnableStar(1);
    }

    /// <summary>Lights the stars up to num; crossing two marks at once lights both.</summary>
    public void EnableStar(int num)
    {
        if (num == numCurStar) return;
        for (int i = numCurStar; i < num; i++)
        {
            StarsOff[i].SetActive(false);
            StarsOn[i].SetActive(true);
        }
        numCurStar = num;
    }

    public void ResetScore(int gameType)
    {
        GameType = gameType;
        if (gameType != 0)
        {
            EndlessScore.SetActive(true);
            LevelScore.SetActive(false);
            EndlessHighScore = World.Game.DynamicDataManager.EndlessHighScore;
            BestAtStart = EndlessHighScore;
            NewBest?.Hide();
            UpdateEndlessHighScore();
        }
        else
        {
            EndlessScore.SetActive(false);
            LevelScore.SetActive(true);
            for (int i = 0; i < 3; i++)
            {
                StarsOn[i].SetActive(false);
                StarsOff[i].SetActive(true);
            }
            ProgressBar.FillAmount = 0;
            numCurStar = 0;
        }
        numDestroyedThisTurn = 0;
        curScore = 0;
        UpdateScore();
    }
}
