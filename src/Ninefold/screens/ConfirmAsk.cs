using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// A question over everything else before a step that cannot be undone (removing advertising, a
/// purchase, resetting the progress): its yes button does it, NO (and the back key) leaves it undone.
/// </summary>
public sealed class ConfirmAsk : Component
{
    public UiText Title = null!;
    public UiText Message = null!;
    public UiText YesLabel = null!;

    Action? yes;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public void Ask(string title, string message, string yesCaption, Action onYes)
    {
        Title.Text = title;
        Message.Text = message;
        YesLabel.Text = yesCaption;
        yes = onYes;
        GameObject.SetActive(true);
    }

    /// <summary>Also Enter while the question is on top (KeyMap).</summary>
    public void OnYesButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        var go = yes;
        yes = null;
        GameObject.SetActive(false);
        go?.Invoke();
    }

    /// <summary>Also the back key while the question is on top (KeyMap).</summary>
    public void OnNoButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        yes = null;
        GameObject.SetActive(false);
    }
}
