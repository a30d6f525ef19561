/*
 * Fills one message panel for either ending and remembers in won which it was, so the single
 * button can go on to the next level or start the same one again.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>The plain message over the board at the end of a game, with one button to play on.</summary>
public sealed class ResultMessage : Component
{
    public UiText Title = null!;
    public UiText Detail = null!;
    public UiText ButtonLabel = null!;

    bool won;

    public void ShowWin()
    {
        won = true;
        var gm = GameManager.Ins;
        Title.Text = "LEVEL " + (gm.Level + 1) + " CLEARED";
        Detail.Text = Summary();
        ButtonLabel.Text = HasNextLevel ? "NEXT LEVEL" : "PLAY AGAIN";
        GameObject.SetActive(true);
    }

    public void ShowLose()
    {
        won = false;
        Title.Text = "GAME OVER";
        Detail.Text = Summary();
        ButtonLabel.Text = "PLAY AGAIN";
        GameObject.SetActive(true);
    }

    static string Summary()
    {
        var s = ScoreManager.Ins;
        // Stars are reported for game type 0 only; other types get the bare score.
        return s.GameType == 0 ? $"SCORE {s.curScore}   STARS {s.numCurStar}/3" : $"SCORE {s.curScore}";
    }

    /// <summary>
    /// Level is 0-based, so with 10 level files level 8 still has a next one and level 9 has none.
    /// </summary>
    bool HasNextLevel => GameManager.Ins.Level < World.Resources.Count(LevelFile.Folder) - 1;

    public void OnPlayOn()
    {
        SoundManager.Ins.OnUIButtonClick();
        CanvasManager.Ins.ResetBottomPos();
        // The same test that chose the button's label, so winning the last level replays it.
        if (won && HasNextLevel) GameManager.Ins.NextLevel();
        else GameManager.Ins.ResetLevel();
    }
}
