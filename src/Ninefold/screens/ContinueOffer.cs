using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>Home's offer to resume the game kept from last time: its button shows while one is kept.</summary>
public sealed class ContinueOffer : Component
{
    public SceneObject Button = null!;
    public UiText Label = null!;

    GameSnapshot? shown;

    public static string Caption(GameSnapshot s) => s.Endless ? "CONTINUE ENDLESS" : $"CONTINUE LEVEL {s.level + 1}";

    // Looked at while home is shown: every way a kept game goes (a new game, a win, a set-aside file) is seen here.
    public override void Update()
    {
        var kept = World.Game.GameManager.Snapshots?.Kept;
        if (kept == shown && Button.ActiveSelf == (kept != null)) return;
        shown = kept;
        if (kept != null) Label.Text = Caption(kept);
        Button.SetActive(kept != null);
    }
}
