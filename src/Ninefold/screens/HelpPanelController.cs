using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;

namespace Ninefold.Screens;

/// <summary>
/// The controls, for the mouse and the keys, as the player has them bound: opened by F1 anywhere and by
/// the "?" buttons of home and the pause panel; F1, Escape or its close button close it.
/// </summary>
public sealed class HelpPanelController : Component
{
    /// <summary>One label per row's keys, in the order of Rows.</summary>
    public List<UiText> KeyTexts = new();

    /// <summary>What each row does and the keys or mouse that do it, from the bindings of now.</summary>
    public static (string What, string How)[] Rows(KeyBindings k)
    {
        string Name(KeyAction a) => KeyBindings.Name(k[a]);
        return
        [
            ("AIM", "DRAG ABOVE THE LAUNCHER"),
            ("FIRE", "LET GO"),
            ("SKIP THE VOLLEY", "SKIP BUTTON"),
            ("TURN THE AIM", $"{Name(KeyAction.AimLeft)} / {Name(KeyAction.AimRight)} OR ← / →"),
            ("TURN IT FINELY", "HOLD SHIFT"),
            ("FIRE", $"{Name(KeyAction.Fire)} OR ENTER"),
            ("SKIP THE VOLLEY", Name(KeyAction.Skip)),
            ("PAUSE", $"{Name(KeyAction.Pause)} OR ESCAPE"),
            ("BACK", "ESCAPE"),
            ("FULLSCREEN", "F11 OR ALT+ENTER"),
            ("THIS HELP", "F1"),
            ("ITEMS", "1 / 2 / 3"),
            ("MOVE, PRESS A BUTTON", "TAB OR ARROWS, ENTER"),
            ("AIM, FINELY", "STICK OR D-PAD, + SHOULDER"),
            ("FIRE, SKIP, PRESS", "A"),
            ("BACK / PAUSE", "B / START"),
        ];
    }

    /// <summary>The first rows are the mouse's, then the keys' up to the gamepad's last ones.</summary>
    public const int MouseRows = 3, PadRows = 3;

    // Over a game under way, time stands still behind it, as behind a card.
    public override void OnEnable()
    {
        Refresh();
        if (World.Game.CanvasManager.GameplayUI.ActiveInHierarchy) World.Game.Turn.Hold(TurnHold.Panel);
    }

    public override void OnDisable() => World.Game.Turn.Release(TurnHold.Panel);

    void Refresh()
    {
        var rows = Rows(World.Game.Options?.Keys ?? KeyBindings.Default);
        for (int i = 0; i < rows.Length && i < KeyTexts.Count; i++) KeyTexts[i].Text = rows[i].How;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        World.Game.SoundManager.OnUIButtonClick();
    }

    /// <summary>Also F1 and the back key while the help is on top (KeyMap).</summary>
    public void OnCloseClick()
    {
        GameObject.SetActive(false);
        World.Game.SoundManager.OnUIButtonClick();
    }
}
