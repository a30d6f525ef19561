/*
 * Lists the player's levels in fixed slots and hands a chosen one to the game or the editor.
 * Refresh takes a snapshot of the names, and Play and Edit turn a slot into an index in that same
 * snapshot, so the slots must be redrawn whenever the names change. Each way out hides this
 * object, and Open shows it again with fresh names and stars.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Editor;

/// <summary>
/// The player's own levels, a page at a time: each plays as a shipped level does, with stars of its
/// own, or opens in the editor.
/// </summary>
public sealed class MyLevelsController : Component
{
    public const int PerPage = 8;

    public UiText[] Labels = null!;
    public SceneObject[] Entries = null!;
    public UiText Message = null!, PageText = null!;
    public Action<World> Leave = null!;

    public int Page { get; private set; }
    List<string> names = new();

    public UserLevels Levels => World.Game.EditorController!.Levels;

    public IReadOnlyList<string> Names => names;

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        names = Levels.Names();
        // Pulls Page back into range after a turn or a removed level: 17 names allow pages 0 to 2,
        // and an empty list gives page 0.
        Page = Math.Clamp(Page, 0, Math.Max(0, (names.Count - 1) / PerPage));
        for (int i = 0; i < PerPage; i++)
        {
            int k = Page * PerPage + i;
            Entries[i].SetActive(k < names.Count);
            if (k < names.Count) Labels[i].Text = $"{names[k].ToUpperInvariant()}   {new string('*', Levels.Stars(names[k]))}";
        }
        PageText.Text = names.Count == 0 ? "" : $"{Page + 1} / {(names.Count + PerPage - 1) / PerPage}";
        if (names.Count == 0) Message.Text = "No levels of your own yet: EDIT makes one.";
    }

    public void Turn(int by)
    {
        // May step past either end; Refresh clamps it before anything is drawn.
        Page += by;
        Refresh();
    }

    /// <summary>Plays entry i of the page; its stars go to the player's levels only.</summary>
    public void Play(int i)
    {
        int k = Page * PerPage + i;
        if (k >= names.Count) return;
        var name = names[k];
        // Loaded before the list is hidden, so a level that fails its checks leaves the page up
        // with the reason shown.
        if (Levels.Load(name, out var problem) is not { } data) { Message.Text = problem!; return; }
        var levels = Levels;
        GameObject.SetActive(false);
        World.Game.CanvasManager.ResetBottomPos();
        // Leaving the level reopens this list, which rereads the stars.
        World.Game.GameManager.PlayCustom(new PlayedLevel(name.ToUpperInvariant(), data,
            _ => Open(), stars => levels.Won(name, stars)));
    }

    public void Edit(int i)
    {
        int k = Page * PerPage + i;
        if (k >= names.Count) return;
        GameObject.SetActive(false);
        World.Game.EditorController!.Open(names[k]);
    }

    public void NewLevel()
    {
        GameObject.SetActive(false);
        World.Game.EditorController!.Open(null);
    }

    public void Back()
    {
        GameObject.SetActive(false);
        Leave(World);
    }
}
