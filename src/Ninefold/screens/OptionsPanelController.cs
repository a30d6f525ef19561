using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// The options screen, over home or the pause panel: effects volume, fullscreen, reduced motion, the
/// colour-blind-safe palette, the interface size, the keys of play and, from home only, a reset of the
/// progress behind a question. A key button waits for the next key pressed; Escape leaves it as it was.
/// </summary>
public sealed class OptionsPanelController : Component
{
    public const string PressAKey = "PRESS A KEY";

    public UiText VolumeText = null!;
    public UiButton FullscreenButton = null!, MotionButton = null!, PaletteButton = null!;
    /// <summary>One button per interface size, in the order of OptionsController.Sizes.</summary>
    public List<UiButton> SizeButtons = new();
    /// <summary>One label per key action, in the order of KeyBindings.Table.</summary>
    public List<UiText> KeyTexts = new();
    public SceneObject ResetProgressButton = null!;
    public Rgba OnColour, OffColour;

    /// <summary>The action whose key button waits for a key, if any.</summary>
    public KeyAction? Capturing { get; private set; }
    int capturedAt = -1;

    OptionsController Options => World.Game.Options!;

    /// <summary>From the pause panel the progress cannot be reset: a game is under way.</summary>
    public void Open(bool fromPause)
    {
        ResetProgressButton.SetActive(!fromPause);
        GameObject.SetActive(true);
        Click();
    }

    public override void OnEnable()
    {
        Capturing = null;
        Refresh();
    }

    public override void Update()
    {
        // Not the key that pressed the button itself (Space on a focused button).
        if (Capturing is { } action && World.Time.FrameCount != capturedAt)
        {
            foreach (var k in KeyBindings.Bindable)
            {
                if (!World.Input.KeyPressed(k)) continue;
                Options.Bind(action, k);
                Capturing = null;
                break;
            }
        }
        Refresh();
    }

    int shownVolume = -1;

    void Refresh()
    {
        // The caption is built only when the volume changed: this runs every frame the screen is open.
        if (Options.ShownVolume != shownVolume)
        {
            shownVolume = Options.ShownVolume;
            Set(VolumeText, shownVolume + " %");
        }
        Switch(FullscreenButton, World.Window.IsFullscreen);
        Switch(MotionButton, Options.ReducedMotion);
        Switch(PaletteButton, Options.ColourBlind);
        for (int i = 0; i < SizeButtons.Count; i++)
            SizeButtons[i].GameObject.GetComponent<UiImage>()!.PictureColor = OptionsController.Sizes[i] == Options.InterfaceSize ? OnColour : OffColour;
        for (int i = 0; i < KeyTexts.Count; i++)
            Set(KeyTexts[i], Capturing == KeyBindings.Table[i].Action ? PressAKey : KeyBindings.Name(Options.Keys[KeyBindings.Table[i].Action]));
    }

    void Switch(UiButton b, bool on)
    {
        b.GameObject.GetComponent<UiImage>()!.PictureColor = on ? OnColour : OffColour;
        Set(b.GameObject.Children[0].GetComponent<UiText>()!, on ? "ON" : "OFF");
    }

    static void Set(UiText t, string text)
    {
        if (t.Text != text) t.Text = text;
    }

    void Click() => World.Game.SoundManager.OnUIButtonClick();

    public void OnVolumeDownClick()
    {
        Options.SetVolume(Options.ShownVolume - OptionsController.VolumeStep);
        Click();
    }

    public void OnVolumeUpClick()
    {
        Options.SetVolume(Options.ShownVolume + OptionsController.VolumeStep);
        Click();
    }

    public void OnFullscreenClick()
    {
        // A refusal leaves the window as it was; the switch shows what it is.
        World.Window.ToggleFullscreen();
        Click();
    }

    public void OnMotionClick()
    {
        Options.SetReducedMotion(!Options.ReducedMotion);
        Click();
    }

    public void OnPaletteClick()
    {
        Options.SetColourBlind(!Options.ColourBlind);
        Click();
    }

    public void OnSizeClick(int percent)
    {
        Options.SetInterfaceSize(percent);
        Click();
    }

    public void OnKeyClick(KeyAction action)
    {
        Capturing = Capturing == action ? null : action;
        capturedAt = World.Time.FrameCount;
        Click();
    }

    public void OnResetKeysClick()
    {
        Capturing = null;
        Options.ResetKeys();
        Click();
    }

    public void OnResetProgressClick()
    {
        Click();
        World.Game.Confirm?.Ask("RESET PROGRESS?", "Stars, gems, items, balls and bests\ngo back to a first start.", "RESET",
            World.Game.DynamicDataManager.ResetProgress);
    }

    /// <summary>Also the back key while the options are on top (KeyMap): a waiting key button first, then the screen.</summary>
    public void OnBack()
    {
        if (Capturing != null)
        {
            Capturing = null;
            return;
        }
        OnCloseClick();
    }

    public void OnCloseClick()
    {
        Capturing = null;
        GameObject.SetActive(false);
        Click();
    }
}
