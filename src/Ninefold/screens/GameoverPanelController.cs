/*
 * Fills the end-of-game panel from the score and game managers and handles its two exits.
 * SetLoseData copies the values once and does not activate the panel, so it must run again for
 * each finished game. Either exit then hides the panel.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>The panel after a lost level or a finished endless game: the score, and a restart or the level list.</summary>
public sealed class GameoverPanelController : Component
{
    public List<UiImage> Stars = new();
    public UiText Score = null!;
    public UiText numLevel = null!;
    public UiSprite StarOn, StarOff;
    public UiText EndlessHighScore = null!;
    public SceneObject StarsParent = null!;
    public SceneObject HighScoreParent = null!;
    public UiText Label = null!;
    /// <summary>Over the best score: "NEW BEST!" when this game set it.</summary>
    public UiText? BestCaption;

    public void SetLoseData()
    {
        var score = World.Game.ScoreManager;
        Score.Text = score.curScore.ToString();
        // Only type 0 counts as a level game; any other value takes the endless branch.
        bool endless = World.Game.GameManager.GameType != 0;
        // Both groups are set each time, so nothing from the previous mode stays visible.
        StarsParent.SetActive(!endless);
        HighScoreParent.SetActive(endless);
        if (endless)
        {
            numLevel.Text = "ENDLESS";
            Label.Text = "FINISH";
            EndlessHighScore.Text = score.EndlessHighScore.ToString();
            if (BestCaption != null) BestCaption.Text = score.IsNewBest ? NewBestBadge.Caption : "BEST";
        }
        else
        {
            // A null Custom or null Title falls back to the numbered label.
            numLevel.Text = World.Game.GameManager.Custom?.Title ?? PanelStars.LevelLabel(World.Game.GameManager.Level);
            PanelStars.Set(Stars, score.numCurStar, StarOn, StarOff);
            Label.Text = "FAILED";
        }
    }

    /// <summary>
    /// Enter also lands here through KeyMap while this panel is on top.
    /// </summary>
    public void OnRestartButtonClick()
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.ResetLevel();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The back key's route too, through KeyMap.
    /// </summary>
    public void OnLevelButtonClick()
    {
        PanelExits.ToLevelSelect(World);
        GameObject.SetActive(false);
    }
}
