using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>Asked by the back key on the home screen: YES leaves the game, NO stays.</summary>
public sealed class QuitPanelController : Component
{
    public void OnYesButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        // A level left in the editor with changes not saved would go with the game: asked about first.
        if (World.Game.EditorController is { Draft.Dirty: true } editor)
        {
            GameObject.SetActive(false);
            editor.AskFirst(() => { editor.Drop(); World.Window.Quit(); }, cancel: () => editor.GameObject.SetActive(false));
            return;
        }
        World.Window.Quit();
    }

    public void OnNoButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        GameObject.SetActive(false);
    }
}
