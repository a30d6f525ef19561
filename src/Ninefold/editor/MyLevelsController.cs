using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;

namespace Ninefold.Editor;

/// <summary>
/// The player's own levels, a page at a time: each plays as a shipped level does, with stars of its
/// own, opens in the editor, or is renamed, duplicated or deleted (after a question).
/// </summary>
public sealed class MyLevelsController : Component
{
    public const int PerPage = 8;

    public UiText[] Labels = null!;
    /// <summary>The three stars of each entry, lit as won.</summary>
    public UiImage[,] Stars = null!;
    public SceneObject[] Entries = null!;
    public UiText Message = null!, PageText = null!;
    public SceneObject PrevButton = null!, NextButton = null!;
    /// <summary>The panel that asks before a level is deleted, and the panel for typing a new name.</summary>
    public SceneObject DeletePanel = null!, NamePanel = null!;
    public UiText DeleteText = null!, NameText = null!;
    public Rgba StarLit, StarOff;
    public Action<World> Leave = null!;

    public int Page { get; private set; }
    List<string> names = new();
    /// <summary>The level a question or a name being typed is about.</summary>
    public string? Subject { get; private set; }
    /// <summary>The new name being typed, or null.</summary>
    public string? NameTyped { get; private set; }

    public UserLevels Levels => World.Game.EditorController!.Levels;

    public IReadOnlyList<string> Names => names;

    public void Open()
    {
        Levels.RemoveLeftovers();
        Say("");
        CloseQuestions();
        GameObject.SetActive(true);
        Refresh();
    }

    void Say(string text) => Message.Text = EditorController.Wrap(text, EditorController.MessageLine, 2);

    public void Refresh()
    {
        names = Levels.Names();
        int pages = Math.Max(1, (names.Count + PerPage - 1) / PerPage);
        Page = Math.Clamp(Page, 0, pages - 1);
        for (int i = 0; i < PerPage; i++)
        {
            int k = Page * PerPage + i;
            Entries[i].SetActive(k < names.Count);
            if (k >= names.Count) continue;
            Labels[i].Text = names[k].ToUpperInvariant();
            int stars = Levels.Stars(names[k]);
            for (int s = 0; s < 3; s++) Stars[i, s].PictureColor = s < stars ? StarLit : StarOff;
        }
        // Paging only where there is more than one page.
        PageText.Text = pages > 1 ? $"{Page + 1} / {pages}" : "";
        PrevButton.SetActive(pages > 1);
        NextButton.SetActive(pages > 1);
        var shown = Enumerable.Range(Page * PerPage, Math.Min(PerPage, names.Count - Page * PerPage)).Select(k => $"{names[k]} {Levels.Stars(names[k])} stars");
        World.Log.Write($"my levels: {string.Join(", ", shown)}");
        if (names.Count == 0) Say("No levels of your own yet: NEW makes one.");
        else if (Message.Text.StartsWith("No levels", StringComparison.Ordinal)) Say("");
    }

    public void Turn(int by)
    {
        // May step past either end; Refresh clamps it before anything is drawn.
        Page += by;
        Refresh();
    }

    string? NameAt(int i)
    {
        int k = Page * PerPage + i;
        return k < names.Count ? names[k] : null;
    }

    /// <summary>Plays entry i of the page; its stars go to the player's levels only.</summary>
    public void Play(int i)
    {
        if (NameAt(i) is not { } name) return;
        if (Levels.Load(name, out var problem) is not { } data) { Say(problem!); return; }
        var levels = Levels;
        void Start()
        {
            GameObject.SetActive(false);
            World.Game.CanvasManager.ResetBottomPos();
            World.Game.GameManager.PlayCustom(new PlayedLevel(name.ToUpperInvariant(), data,
                _ => Open(), stars =>
                {
                    levels.Won(name, stars);
                    World.Log.Write($"won {name.ToUpperInvariant()} with {stars} stars");
                }));
        }
        // A game kept for later would end: asked first.
        KeptGameAsk.Before(World, Start);
    }

    /// <summary>Opens entry i in the editor; a draft there with changes not saved is asked about first, and CANCEL comes back here.</summary>
    public void Edit(int i)
    {
        if (NameAt(i) is not { } name) return;
        var editor = World.Game.EditorController!;
        if (editor.Name == name && editor.Draft.Dirty) { GameObject.SetActive(false); editor.Resume(); return; }
        GameObject.SetActive(false);
        editor.OpenAsking(name, cancel: Back(editor));
    }

    public void NewLevel()
    {
        var editor = World.Game.EditorController!;
        GameObject.SetActive(false);
        editor.OpenAsking(null, cancel: Back(editor));
    }

    Action Back(EditorController editor) => () =>
    {
        editor.GameObject.SetActive(false);
        Open();
    };

    public void Duplicate(int i)
    {
        if (NameAt(i) is not { } name) return;
        Say(Levels.Duplicate(name, out var problem) is { } copy ? $"Copied {name} as {copy}." : problem!);
        Refresh();
    }

    public void AskDelete(int i)
    {
        if (NameAt(i) is not { } name) return;
        CloseQuestions();
        Subject = name;
        DeleteText.Text = EditorController.Wrap($"Delete {name.ToUpperInvariant()} and its stars? This cannot be undone.", EditorController.QuestionLine, EditorController.QuestionLines);
        DeletePanel.SetActive(true);
    }

    public void ConfirmDelete()
    {
        if (Subject is not { } name) return;
        CloseQuestions();
        if (Levels.Delete(name) is { } why) Say(why);
        else
        {
            Say($"Deleted {name}.");
            World.Game.EditorController!.Forget(name);
        }
        Refresh();
    }

    public void StartRename(int i)
    {
        if (NameAt(i) is not { } name) return;
        CloseQuestions();
        Subject = name;
        NameTyped = name;
        NamePanel.SetActive(true);
        ShowName();
    }

    void ShowName() => NameText.Text = $"{NameTyped!.ToUpperInvariant()}_";

    public void TypeName(string text)
    {
        if (NameTyped == null) return;
        NameTyped = UserLevels.TypeInto(NameTyped, text);
        ShowName();
    }

    public void NameBackspace()
    {
        if (NameTyped is not { Length: > 0 }) return;
        NameTyped = NameTyped[..^1];
        ShowName();
    }

    /// <summary>Renames the level to the typed name, with the import's name rules; its stars go with it.</summary>
    public void ConfirmRename()
    {
        if (Subject is not { } from || NameTyped == null) return;
        var to = UserLevels.CleanName(NameTyped);
        if (to == null) { Say("A name needs a letter or a digit."); return; }
        if (to != from)
        {
            // A name taken is refused by the rename itself, with its own message.
            if (Levels.Rename(from, to) is { } why) { Say(why); return; }
            World.Game.EditorController!.Renamed(from, to);
            Say($"Renamed {from} to {to}.");
        }
        CloseQuestions();
        Refresh();
    }

    public void CloseQuestions()
    {
        Subject = null;
        NameTyped = null;
        DeletePanel?.SetActive(false);
        NamePanel?.SetActive(false);
    }

    /// <summary>
    /// Keys while the list is on top: a name being typed takes every key but Enter (rename) and Escape
    /// (cancel); otherwise false, so the focus keys move and press the buttons.
    /// </summary>
    public bool Keys(PointerInput input)
    {
        if (NameTyped == null) return false;
        if (input.KeyPressed(Key.Enter)) ConfirmRename();
        else if (input.KeyPressed(Key.Backspace)) NameBackspace();
        else if (input.Typed.Length > 0) TypeName(input.Typed);
        return true;
    }

    /// <summary>Enter with no button focused: DELETE on the question.</summary>
    public void EnterKey()
    {
        if (DeletePanel.ActiveSelf) ConfirmDelete();
    }

    /// <summary>Back (or Escape): closes a question first, then leaves for the level list.</summary>
    public void Back()
    {
        if (Subject != null) { CloseQuestions(); return; }
        GameObject.SetActive(false);
        Leave(World);
    }
}
