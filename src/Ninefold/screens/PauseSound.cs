using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>The pause panel's sound button; it mirrors the screen manager's sound setting.</summary>
public sealed class PauseSound : Component
{
    public UiSprite On, Off;
    public UiImage Img = null!;

    public void SetPauseSound() => (World.Game.CanvasManager.IsSoundOn ? On : Off).ApplyTo(Img);

    public void OnButtonClick()
    {
        var cm = World.Game.CanvasManager;
        bool newOn = !cm.IsSoundOn;
        (newOn ? On : Off).ApplyTo(Img);
        cm.OnMusicButtonClick(newOn);
        // The toggle reports the change too, so the handler runs a second time with the same value.
        cm.MusicToggle.IsOn = newOn;
    }
}
