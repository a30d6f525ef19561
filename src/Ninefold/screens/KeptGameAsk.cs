using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// Asked before a new game is started from home or the level list while another is kept: the new one
/// would end it. NEW GAME starts it, CANCEL (and the back key) stays, and the kept game with it.
/// </summary>
public sealed class KeptGameAsk : Component
{
    public UiText Message = null!;

    Action? start;

    /// <summary>Every way to start a game goes through here: a world built without the panel starts it at once.</summary>
    public static void Before(World world, Action startGame)
    {
        if (world.Game.KeptGameAsk is { } ask) ask.Ask(startGame);
        else startGame();
    }

    /// <summary>Starts the game at once when none is kept; else asks first.</summary>
    public void Ask(Action startGame)
    {
        if (World.Game.GameManager.Snapshots?.Kept is not { } kept)
        {
            startGame();
            return;
        }
        start = startGame;
        Message.Text = $"{(kept.Endless ? "AN ENDLESS GAME" : $"LEVEL {kept.level + 1}")} IS KEPT.\nA NEW GAME ENDS IT.";
        GameObject.SetActive(true);
    }

    public void OnNewGameButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        GameObject.SetActive(false);
        var go = start;
        start = null;
        go?.Invoke();
    }

    /// <summary>Also the back key while the panel is on top (KeyMap).</summary>
    public void OnCancelButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        start = null;
        GameObject.SetActive(false);
    }
}
