using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;

namespace Ninefold.Editor;

/// <summary>
/// The editor screen: the board of the level being edited, the palette, and the buttons. Every edit
/// goes through the draft, so every edit can be undone; the screen only shows the draft.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>Board rows shown at once; the rest are reached by scrolling.</summary>
    public const int VisibleRows = 11;
    /// <summary>Palette entries: the brick types, the pickups, then the eraser.</summary>
    public static int Eraser => LevelFile.TileTypes + LevelFile.ItemIds;
    /// <summary>Characters of a message line at the message's size: longer ones are broken.</summary>
    public const int MessageLine = 60, MessageLines = 3;
    /// <summary>The same for the question of an ask panel, which is narrower.</summary>
    public const int QuestionLine = 36, QuestionLines = 3;

    public UiImage[,] Cells = null!;
    /// <summary>The cells as the keys reach them: the arrows go cell by cell, Tab stops on the cursor's (or the first) only.</summary>
    public UiSelectable[,]? CellButtons;
    public UiText[,] CellTexts = null!;
    public UiText[] RowNumbers = null!;
    public UiImage[] PaletteFrames = null!;
    public UiText Counts = null!, Message = null!, HpText = null!, RatingText = null!, Title = null!;
    public UiImage ProgressBar = null!, ProgressTrack = null!;
    /// <summary>The panel that asks before an unsaved level is dropped, and its question.</summary>
    public SceneObject AskPanel = null!;
    public UiText AskText = null!;
    /// <summary>The colour of a cell's brick type or pickup, and of an empty cell by its row.</summary>
    public Func<EditCell?, int, Rgba> CellColour = null!;
    public Func<EditCell, string> CellMark = null!;
    /// <summary>Shows a cell's look beyond colour and mark (a slope's triangle); may be null.</summary>
    public Action<int, int, EditCell?>? CellLook;

    public LevelDraft Draft { get; private set; } = new();
    /// <summary>The name the level is kept under, or null before its first save.</summary>
    public string? Name { get; private set; }
    public int Selected { get; private set; }
    public (int Row, int Col)? Cursor { get; private set; }
    /// <summary>The other corner of the selected rectangle (the cursor is one), or null: the cursor's cell alone.</summary>
    public (int Row, int Col)? Anchor { get; private set; }
    /// <summary>Cells copied, lowest row first, or null.</summary>
    public EditCell?[,]? Clipboard { get; private set; }
    /// <summary>Hit points of the next brick placed: those last given to a brick.</summary>
    public int BrushHp { get; private set; } = 10;
    public int RowOffset { get; private set; }
    /// <summary>Digits typed for the brick at the cursor since it was chosen.</summary>
    string typed = "";
    // The file an import was refused for because its name is taken: importing it again replaces.
    string? replaceArmedFor;
    public RatingRun? Rating { get; private set; }
    int ratedVersion, warnedVersion = -1;
    // What the question of the ask panel does on each answer.
    Action? onDiscard, onCancel;
    /// <summary>The name being typed, or null when no name is being typed.</summary>
    public string? NameTyped { get; private set; }
    // The press on the board: painting (true) or erasing (false), and the last cell it reached.
    bool? stroke;
    (int Row, int Col)? strokeAt;
    readonly Dictionary<SceneObject, (int Slot, int Col)> cellOf = new();

    /// <summary>Where the screen goes back to: the level list.</summary>
    public Action<World> Leave = null!;
    public UserLevels Levels => levels ??= UserLevels.Of(World);
    UserLevels? levels;

    public bool Asking => AskPanel is { ActiveSelf: true };

    /// <summary>Opens a new level, or a kept one by its name, dropping the draft in the editor: callers ask first (OpenAsking).</summary>
    public void Open(string? name)
    {
        CancelRating();
        Draft = new LevelDraft();
        Name = null;
        Levels.RemoveLeftovers();
        if (name != null)
        {
            if (Levels.Load(name, out var problem) is { } data)
            {
                Draft = LevelDraft.From(data);
                Name = name;
                Say("");
            }
            else Say(problem!);
        }
        else Say($"The lowest {LevelDraft.EmptyBottomRows} rows start empty, as in the game's levels: a brick there reaches the bottom within a few turns.");
        Cursor = Anchor = null;
        RowOffset = 0;
        typed = "";
        NameTyped = null;
        replaceArmedFor = null;
        warnedVersion = -1;
        Close();
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Opens a level (or a new one) in place of the draft; a draft with changes not saved is shown with
    /// the question first, and cancel goes back to where the player was.
    /// </summary>
    public void OpenAsking(string? name, Action? cancel = null) => AskFirst(() => Open(name), cancel);

    /// <summary>Back to the level in the editor when it has changes not saved, else a new level: leaving loses no edit.</summary>
    public void Resume()
    {
        if (!Draft.Dirty) { Open(null); return; }
        replaceArmedFor = null;
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// The window closes: a draft with changes not saved is kept for the next start, as the game in
    /// progress is, so closing never drops an edit; with none, nothing is kept.
    /// </summary>
    public void KeepForLater() => Levels.KeepDraft(Draft.Dirty ? Draft : null, Name);

    /// <summary>At the start: the draft the window closed on is back in the editor, still not saved, and EDIT opens it.</summary>
    public void TakeBackKept()
    {
        var kept = Levels.KeptDraft(out var name, out var problem);
        if (problem != null) World.Report(problem);
        if (kept == null) return;
        kept.MarkUnsaved();
        Draft = kept;
        Name = name;
        Say("The changes not saved when the game last closed are back: SAVE keeps them.");
    }

    /// <summary>The player chose to let the draft go (DISCARD as the game quits): nothing is kept of it.</summary>
    public void Drop()
    {
        CancelRating();
        Draft = new LevelDraft();
        Name = null;
    }

    /// <summary>Runs go at once when nothing would be lost, else asks SAVE / DISCARD / CANCEL first.</summary>
    public void AskFirst(Action go, Action? cancel = null)
    {
        if (!Draft.Dirty) { go(); return; }
        GameObject.SetActive(true);
        onDiscard = go;
        onCancel = cancel;
        AskText.Text = Wrap($"{Name?.ToUpperInvariant() ?? "This level"} has changes that are not saved.", QuestionLine, QuestionLines);
        AskPanel.SetActive(true);
        Refresh();
    }

    /// <summary>SAVE on the question: saved, the action goes on; a save that fails keeps the question away and says why.</summary>
    public void AnswerSave()
    {
        var go = onDiscard;
        Close();
        Save();
        if (!Draft.Dirty) go?.Invoke();
    }

    public void AnswerDiscard()
    {
        var go = onDiscard;
        Close();
        go?.Invoke();
    }

    public void AnswerCancel()
    {
        var back = onCancel;
        Close();
        back?.Invoke();
    }

    void Close()
    {
        onDiscard = onCancel = null;
        AskPanel?.SetActive(false);
    }

    /// <summary>Shows a message, broken into lines that fit the screen.</summary>
    public void Say(string text) => Message.Text = Wrap(text, MessageLine, MessageLines);

    /// <summary>Text broken at spaces into lines of at most width characters (a longer word is cut), at most lines of them.</summary>
    public static string Wrap(string text, int width, int lines)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word0 in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var word = word0;
                while (word.Length > width)
                {
                    if (line.Length > 0) { result.Add(line); line = ""; }
                    result.Add(word[..width]);
                    word = word[width..];
                }
                if (line.Length == 0) line = word;
                else if (line.Length + 1 + word.Length <= width) line += " " + word;
                else { result.Add(line); line = word; }
            }
            result.Add(line);
        }
        while (result.Count > 1 && result[^1].Length == 0) result.RemoveAt(result.Count - 1);
        if (result.Count > lines)
        {
            result.RemoveRange(lines, result.Count - lines);
            var last = result[^1];
            result[^1] = (last.Length > width - 3 ? last[..Math.Max(0, width - 3)] : last) + "...";
        }
        return string.Join("\n", result);
    }

    public void Choose(int palette)
    {
        Selected = Math.Clamp(palette, 0, Eraser);
        Refresh();
    }

    EditCell? Brush() => Selected == Eraser ? null : Selected < LevelFile.TileTypes ? EditCell.Brick(Selected, BrushHp) : EditCell.Pickup(Selected - LevelFile.TileTypes);

    /// <summary>A press on a board slot: the brush goes there (or the eraser clears it), and it is the cursor.</summary>
    public void OnCell(int slot, int col) => PressCell(RowOffset + slot, col, PressKind.Paint);

    public enum PressKind { Paint, Erase, Choose, Extend }

    /// <summary>
    /// A press on a cell: Paint puts the brush there (the same kind pressed again is only chosen, so its
    /// hit points can be set), Erase empties it, Choose only makes it the cursor, Extend stretches the
    /// selection from the cursor to it.
    /// </summary>
    public void PressCell(int row, int col, PressKind kind)
    {
        if (row < 0 || row >= Draft.RowCount || col < 0 || col >= LevelDraft.Columns) return;
        if (Cursor != (row, col)) typed = "";
        if (kind == PressKind.Extend && Cursor != null)
        {
            Anchor ??= Cursor;
            Cursor = (row, col);
            Refresh();
            return;
        }
        Cursor = (row, col);
        Anchor = null;
        if (kind == PressKind.Erase) Draft.Remove(row, col);
        else if (kind == PressKind.Paint)
        {
            var brush = Brush();
            if (brush == null) Draft.Remove(row, col);
            else if (Draft[row, col] is not { } cell || cell.IsPickup != brush.IsPickup || cell.Type != brush.Type)
                Draft.Place(row, col, brush);
        }
        Refresh();
    }

    /// <summary>A drag of a press reaching a cell: painting puts the brush there whatever stood, erasing empties it.</summary>
    public void DragTo(int row, int col, bool erase)
    {
        if (row < 0 || row >= Draft.RowCount || col < 0 || col >= LevelDraft.Columns) return;
        Cursor = (row, col);
        Anchor = null;
        typed = "";
        if (erase || Brush() is not { } brush) Draft.Remove(row, col);
        else Draft.Place(row, col, brush);
        Refresh();
    }

    /// <summary>The rectangle of the selection: the cursor and the anchor, lowest row first.</summary>
    public (int Row0, int Col0, int Row1, int Col1)? Selection =>
        Cursor is not { } c ? null
        : Anchor is { } a ? (Math.Min(a.Row, c.Row), Math.Min(a.Col, c.Col), Math.Max(a.Row, c.Row), Math.Max(a.Col, c.Col))
        : (c.Row, c.Col, c.Row, c.Col);

    /// <summary>Selects a whole row: copy and paste then move rows.</summary>
    public void SelectRow(int slot)
    {
        int row = RowOffset + slot;
        if (row >= Draft.RowCount) return;
        Anchor = (row, 0);
        Cursor = (row, LevelDraft.Columns - 1);
        typed = "";
        Refresh();
    }

    /// <summary>Fills the selected rectangle with the brush (or empties it with the eraser), in one step.</summary>
    public void Fill()
    {
        if (Selection is not { } s) { Say("Choose a cell first, and Shift+press another to fill the rectangle between them."); return; }
        Draft.Fill(s.Row0, s.Col0, s.Row1, s.Col1, Brush());
        Refresh();
    }

    public void Copy()
    {
        if (Selection is not { } s) { Say("Choose what to copy first: a cell, Shift+press for a rectangle, a row number for a row."); return; }
        Clipboard = Draft.Copy(s.Row0, s.Col0, s.Row1, s.Col1);
        Say($"Copied {Clipboard.GetLength(0)} by {Clipboard.GetLength(1)} cells: choose a cell and paste.");
        Refresh();
    }

    /// <summary>Pastes the copied cells with their lowest left cell at the cursor, in one step.</summary>
    public void Paste()
    {
        if (Clipboard == null) { Say("Nothing copied yet."); return; }
        if (Cursor is not { } c) { Say("Choose where to paste: the lowest left cell of the copy goes there."); return; }
        // A whole row copied goes to the whole row chosen.
        int col = Clipboard.GetLength(1) == LevelDraft.Columns ? 0 : c.Col;
        if (Draft.Paste(c.Row, col, Clipboard) < 0) Say($"A level has at most {LevelDraft.MaxRows} rows.");
        Anchor = null;
        Refresh();
    }

    /// <summary>Changes the hit points of the brick at the cursor by a step.</summary>
    public void StepHp(int by)
    {
        typed = "";
        if (Cursor is { } c && Draft[c.Row, c.Col] is { IsPickup: false } b) SetHp(b.Hp + by);
        else BrushHp = Math.Clamp(BrushHp + by, EditCell.MinHp, EditCell.MaxHp);
        Refresh();
    }

    /// <summary>A digit typed: the number typed so far is the brick's hit points (no more than 9,999).</summary>
    public void TypeDigit(int digit)
    {
        var next = (typed + digit).TrimStart('0');
        if (next.Length > 4 || int.Parse("0" + next) > EditCell.MaxHp) { Say("Hit points go from 1 to 9,999."); return; }
        typed = next;
        if (typed.Length == 0) return;
        ApplyTyped();
    }

    /// <summary>Backspace while typing a number takes its last digit back; otherwise it removes the brick at the cursor.</summary>
    public void Backspace()
    {
        if (typed.Length == 0) { DeleteAtCursor(); return; }
        typed = typed[..^1];
        if (typed.Length > 0) ApplyTyped();
        else Refresh();
    }

    void ApplyTyped()
    {
        int hp = int.Parse(typed);
        if (Cursor is { } c && Draft[c.Row, c.Col] is { IsPickup: false }) SetHp(hp);
        else BrushHp = hp;
        Refresh();
    }

    void SetHp(int hp)
    {
        var c = Cursor!.Value;
        Draft.SetHp(c.Row, c.Col, hp);
        BrushHp = Draft[c.Row, c.Col]!.Hp;
    }

    public void DeleteAtCursor()
    {
        if (Selection is { } s) Draft.Fill(s.Row0, s.Col0, s.Row1, s.Col1, null);
        typed = "";
        Refresh();
    }

    /// <summary>An empty row at the cursor's row (that row and those above move up), or on top.</summary>
    public void AddRow()
    {
        if (!Draft.AddRow(Cursor is { } c ? c.Row : Draft.RowCount)) Say($"A level has at most {LevelDraft.MaxRows} rows.");
        Refresh();
    }

    /// <summary>Takes out the cursor's row, or the top row.</summary>
    public void RemoveRow()
    {
        int at = Cursor is { } c ? c.Row : Draft.RowCount - 1;
        if (!Draft.RemoveRow(at)) Say("A level keeps at least one row.");
        Refresh();
    }

    public void Undo() { typed = ""; if (!Draft.Undo()) Say("Nothing to undo."); Refresh(); }
    public void Redo() { typed = ""; if (!Draft.Redo()) Say("Nothing to redo."); Refresh(); }

    public void ScrollRows(int by)
    {
        RowOffset = Math.Clamp(RowOffset + by, 0, Math.Max(0, Draft.RowCount - VisibleRows));
        Refresh();
    }

    /// <summary>Plays the level as it stands in the real play screen; leaving comes back here, the level unchanged.</summary>
    public void TestPlay()
    {
        if (Draft.SaveProblem() is { } why) { Say(why); return; }
        // Warned once for the level as it stands: TEST again plays it anyway.
        int low = Draft.FirstTurnBricks().Count();
        if (low > 0 && warnedVersion != Draft.Version)
        {
            warnedVersion = Draft.Version;
            Say(FirstTurnWarning(low) + " TEST again plays it as it is.");
            return;
        }
        void Start()
        {
            CancelRating();
            GameObject.SetActive(false);
            World.Game.CanvasManager.ResetBottomPos();
            World.Game.GameManager.PlayCustom(new PlayedLevel("TEST PLAY", Draft.ToDatas(), _ => { GameObject.SetActive(true); Refresh(); }));
        }
        // A game kept for later would end: asked first.
        KeptGameAsk.Before(World, Start);
    }

    public static string FirstTurnWarning(int bricks) =>
        $"{bricks} {(bricks == 1 ? "brick stands" : "bricks stand")} in row 1: unless destroyed in the first turn, it reaches the bottom and the level is lost.";

    public void Save()
    {
        var name = Name ?? Levels.FreeName();
        if (Levels.Save(name, Draft) is { } why) { Say(why); return; }
        Name = name;
        Draft.MarkSaved();
        Say($"Saved as {name}.");
        Refresh();
    }

    /// <summary>Starts typing a name for the level; Enter keeps it, Escape leaves it as it was.</summary>
    public void StartNaming()
    {
        NameTyped = Name ?? "";
        typed = "";
        Refresh();
    }

    public void TypeName(string text)
    {
        if (NameTyped == null) return;
        NameTyped = UserLevels.TypeInto(NameTyped, text);
        Refresh();
    }

    public void NameBackspace()
    {
        if (NameTyped is { Length: > 0 }) NameTyped = NameTyped[..^1];
        Refresh();
    }

    /// <summary>Keeps the typed name: a saved level is renamed at once (its stars go with it), a new one is saved under it.</summary>
    public void ConfirmName()
    {
        if (NameTyped == null) return;
        var name = UserLevels.CleanName(NameTyped);
        if (name == null) { Say("A name needs a letter or a digit."); return; }
        if (name == Name) { NameTyped = null; Refresh(); return; }
        if (Levels.Exists(name)) { Say($"A level named {name} exists already."); return; }
        if (Name != null)
        {
            if (Levels.Rename(Name, name) is { } why) { Say(why); return; }
            Name = name;
            Say($"Renamed to {name}.");
        }
        else
        {
            if (Levels.Save(name, Draft) is { } why) { Say(why); return; }
            Name = name;
            Draft.MarkSaved();
            Say($"Saved as {name}.");
        }
        NameTyped = null;
        Refresh();
    }

    public void CancelNaming()
    {
        NameTyped = null;
        Refresh();
    }

    /// <summary>The level in the editor was renamed elsewhere (MY LEVELS): it is kept under the new name.</summary>
    public void Renamed(string from, string to)
    {
        if (Name == from) Name = to;
        Refresh();
    }

    /// <summary>The level in the editor was deleted elsewhere: what is in the editor is a level not saved yet.</summary>
    public void Forget(string name)
    {
        if (Name != name) return;
        Name = null;
        Refresh();
    }

    /// <summary>Writes the level, saved first, to the export folder beside the levels.</summary>
    public void Export()
    {
        if (Name == null || Draft.Dirty) Save();
        if (Name == null || Draft.Dirty) return;
        if (Levels.Dir == null) { Say("There is no data folder to export to."); return; }
        var path = Levels.ExportPath(Name);
        Say(Levels.Export(Name, path) is { } why ? why : $"Exported to {path}");
    }

    /// <summary>Imports the first level file of the import folder; a level of its name is replaced only when asked twice.</summary>
    public void ImportFromFolder()
    {
        if (Levels.Dir == null) { Say("There is no data folder to import from."); return; }
        var folder = Path.Combine(Path.GetDirectoryName(Levels.Dir)!, "import");
        string? file = null;
        try
        {
            file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write($"editor: import folder {folder}: {e.Message}");
            Say("The import folder could not be read.");
            return;
        }
        if (file == null) { Say($"Put a level file in {folder} to import it."); return; }
        AskFirst(() => Import(file));
    }

    /// <summary>Imports a file and opens it; the draft in the editor is dropped, so callers ask first.</summary>
    public void Import(string path)
    {
        var result = Levels.Import(path, replaceArmedFor == path, out var name, out var message);
        replaceArmedFor = result == UserLevels.ImportResult.Exists ? path : null;
        if (result == UserLevels.ImportResult.Imported) Open(name);
        Say(message);
    }

    /// <summary>The bots play the level in the background; the screen shows their progress and then the rating.</summary>
    public void Rate()
    {
        if (Draft.SaveProblem() is { } why) { Say(why); return; }
        CancelRating();
        Rating = RatingRun.Start(Draft.ToDatas(), World.Resources);
        ratedVersion = Draft.Version;
        Refresh();
    }

    void CancelRating()
    {
        Rating?.Cancel();
        Rating = null;
    }

    /// <summary>Back (or Escape): closes the question or the name first, then leaves for the level list.</summary>
    public void Back()
    {
        if (Asking) { AnswerCancel(); return; }
        if (NameTyped != null) { CancelNaming(); return; }
        CancelRating();
        replaceArmedFor = null;
        GameObject.SetActive(false);
        Leave(World);
    }

    public override void Update()
    {
        Pointer();
        if (Rating == null) return;
        // A rating is of the level as it was: an edit clears it.
        if (Draft.Version != ratedVersion) { CancelRating(); Refresh(); return; }
        Rating.Poll();
        ProgressBar.FillAmount = Rating.Progress;
        if (Rating.Done) RatingText.Text = Rating.Summary();
    }

    /// <summary>Presses and drags on the board: press paints (right press erases), Ctrl chooses only, Shift extends the selection.</summary>
    void Pointer()
    {
        var input = World.Input;
        if (Cells == null || Asking) { EndStroke(); return; }
        bool primary = input.Held, secondary = input.SecondaryHeld;
        if (!primary && !secondary) { EndStroke(); return; }
        var at = CellUnder(input.Position);
        if (stroke == null)
        {
            if (!(input.Pressed || input.SecondaryPressed) || at is not { } p) return;
            if (NameTyped != null) CancelNaming();
            bool erase = !input.Pressed;
            var kind = erase ? PressKind.Erase : input.KeyHeld(Key.Shift) ? PressKind.Extend : input.KeyHeld(Key.Ctrl) ? PressKind.Choose : PressKind.Paint;
            if (kind is PressKind.Paint or PressKind.Erase)
            {
                Draft.BeginStep();
                stroke = kind == PressKind.Paint;
            }
            strokeAt = p;
            PressCell(p.Row, p.Col, kind);
            return;
        }
        if (at is { } q && q != strokeAt)
        {
            // A quick drag passes cells between two frames: each of them is painted, so a stroke has no gaps.
            var from = strokeAt!.Value;
            int steps = Math.Max(Math.Abs(q.Row - from.Row), Math.Abs(q.Col - from.Col));
            for (int i = 1; i <= steps; i++)
                DragTo(from.Row + (int)MathF.Round((q.Row - from.Row) * i / (float)steps),
                       from.Col + (int)MathF.Round((q.Col - from.Col) * i / (float)steps), erase: stroke == false);
            strokeAt = q;
        }
    }

    void EndStroke()
    {
        if (stroke != null) Draft.EndStep();
        stroke = null;
        strokeAt = null;
    }

    void FillCellOf()
    {
        for (int s = 0; s < VisibleRows; s++)
            for (int c = 0; c < LevelDraft.Columns; c++) cellOf[Cells[s, c].GameObject] = (s, c);
    }

    (int Row, int Col)? CellUnder(Vector2 screen)
    {
        if (cellOf.Count == 0) FillCellOf();
        var hit = World.Ui.TopmostAt(screen, World.ScreenWidth, World.ScreenHeight, out _);
        // The mark inside a cell is text and takes no pointer: the hit is the cell itself.
        if (hit == null || !cellOf.TryGetValue(hit, out var sc)) return null;
        int row = RowOffset + sc.Slot;
        return row < Draft.RowCount ? (row, sc.Col) : null;
    }

    /// <summary>
    /// The editor's keys, handed over by the key map while the screen is on top; false when none of them
    /// acted, so the focus keys (Tab, the arrows, Enter, Space) move and press the buttons. A name being
    /// typed takes every key but Enter (keep it) and Escape (drop it); a cell with the focus takes the
    /// arrows (Shift stretches the selection) and Enter or Space, which paint it.
    /// </summary>
    public bool Keys(PointerInput input, Focus focus)
    {
        // The question's buttons go by the focus; Enter alone saves.
        if (Asking) return false;
        if (NameTyped != null)
        {
            if (input.KeyPressed(Key.Enter)) ConfirmName();
            else if (input.KeyPressed(Key.Backspace)) NameBackspace();
            else if (input.Typed.Length > 0) TypeName(input.Typed);
            return true;
        }
        FollowFocus(focus);
        if (CellKeys(input, focus)) return true;
        bool ctrl = input.KeyHeld(Key.Ctrl), shift = input.KeyHeld(Key.Shift);
        if (ctrl && input.KeyPressed(Key.Z)) Undo();
        else if (ctrl && input.KeyPressed(Key.Y)) Redo();
        else if (ctrl && input.KeyPressed(Key.C)) Copy();
        else if (ctrl && input.KeyPressed(Key.V)) Paste();
        else if (input.KeyPressed(Key.Plus)) StepHp(shift && !input.Typed.Contains('+') ? 10 : 1);
        else if (input.KeyPressed(Key.Minus)) StepHp(shift ? -10 : -1);
        else if (input.KeyPressed(Key.Delete)) DeleteAtCursor();
        else if (input.KeyPressed(Key.Backspace)) Backspace();
        else if (input.KeyPressed(Key.PageUp)) ScrollRows(VisibleRows - 1);
        else if (input.KeyPressed(Key.PageDown)) ScrollRows(-(VisibleRows - 1));
        else if (input.KeyPressed(Key.Home)) ScrollRows(-LevelDraft.MaxRows);
        else if (input.KeyPressed(Key.End)) ScrollRows(LevelDraft.MaxRows);
        else if (input.Wheel != 0)
        {
            if (ctrl) StepHp(MathF.Sign(input.Wheel) * (shift ? 10 : 1));
            else ScrollRows(MathF.Sign(input.Wheel) * (shift ? VisibleRows - 1 : 1));
        }
        else
        {
            for (int d = 0; d <= 9; d++)
                if (input.KeyPressed(Key.D0 + d)) { TypeDigit(d); return true; }
            return false;
        }
        return true;
    }

    /// <summary>Enter with no button focused: SAVE on the question.</summary>
    public void EnterKey()
    {
        if (Asking) AnswerSave();
    }

    /// <summary>The board slot and column of a cell's button, or null for any other.</summary>
    (int Slot, int Col)? CellOf(UiSelectable? s)
    {
        if (s == null || CellButtons == null) return null;
        if (cellOf.Count == 0) FillCellOf();
        return cellOf.TryGetValue(s.GameObject, out var sc) ? sc : null;
    }

    /// <summary>The focus came to a cell by the keys (or stayed on one as the rows scrolled): the cursor goes with it.</summary>
    void FollowFocus(Focus focus)
    {
        if (CellOf(focus.Current) is not { } at) return;
        int row = RowOffset + at.Slot;
        if (Cursor != (row, at.Col)) PressCell(row, at.Col, PressKind.Choose);
    }

    bool CellKeys(PointerInput input, Focus focus)
    {
        if (CellOf(focus.Current) is not { } at || Cursor is not { } c) return false;
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.PadPressed(PadButton.A))
        {
            PressCell(c.Row, c.Col, PressKind.Paint);
            return true;
        }
        if (KeyMap.Direction(input) is not { } d) return false;
        int row = c.Row + (int)d.Y, col = c.Col + (int)d.X;
        // Off the level's rows or columns the arrow leaves the board for the nearest button that way.
        if (row < 0 || row >= Draft.RowCount || col < 0 || col >= LevelDraft.Columns) return false;
        PressCell(row, col, input.KeyHeld(Key.Shift) ? PressKind.Extend : PressKind.Choose);
        if (row < RowOffset) ScrollRows(row - RowOffset);
        else if (row >= RowOffset + VisibleRows) ScrollRows(row - RowOffset - VisibleRows + 1);
        focus.Set(CellButtons![row - RowOffset, col]);
        return true;
    }

    /// <summary>Keeps the cursor, the selection and the scroll inside the draft: an undo or a removed row may have taken their rows.</summary>
    void KeepInside()
    {
        int last = Draft.RowCount - 1;
        if (Cursor is { } c && c.Row > last) { Cursor = (last, c.Col); typed = ""; }
        if (Anchor is { } a && a.Row > last) Anchor = (last, a.Col);
        RowOffset = Math.Clamp(RowOffset, 0, Math.Max(0, Draft.RowCount - VisibleRows));
    }

    public void Refresh()
    {
        KeepInside();
        if (Cells == null) return;
        var sel = Selection;
        for (int s = 0; s < VisibleRows; s++)
        {
            int row = RowOffset + s;
            bool shown = row < Draft.RowCount;
            RowNumbers[s].Text = shown ? (row + 1).ToString() : "";
            // A slot with no row has no button to focus.
            RowNumbers[s].GameObject.Parent!.SetActive(shown);
            RowNumbers[s].Color = !shown ? Rgba.White : row < LevelDraft.EmptyBottomRows ? new Rgba(255, 150, 120) : row > GameManager.TopRow ? new Rgba(150, 190, 255) : new Rgba(210, 210, 225);
            for (int c = 0; c < LevelDraft.Columns; c++)
            {
                var cell = shown ? Draft[row, c] : null;
                Cells[s, c].GameObject.SetActive(shown);
                Cells[s, c].PictureColor = CellColour(cell, row);
                CellTexts[s, c].Text = cell == null ? "" : CellMark(cell);
                bool chosen = sel is { } z && row >= z.Row0 && row <= z.Row1 && c >= z.Col0 && c <= z.Col1;
                CellTexts[s, c].Color = Cursor == (row, c) ? new Rgba(255, 230, 80) : chosen ? new Rgba(120, 230, 255) : Rgba.White;
                CellLook?.Invoke(s, c, cell);
                if (CellButtons != null)
                    CellButtons[s, c].TabStop = Cursor is { } cur && cur.Row >= RowOffset && cur.Row < RowOffset + VisibleRows ? Cursor == (row, c) : s == 0 && c == 0;
            }
        }
        for (int i = 0; i < PaletteFrames.Length; i++) PaletteFrames[i].GameObject.SetActive(i == Selected);
        Counts.Text = $"BRICKS {Draft.BrickCount}   PICKUPS {Draft.PickupCount}   SCORE UNIT {Draft.ScoreUnit}   ROWS {Draft.RowCount}";
        HpText.Text = Cursor is { } k && Draft[k.Row, k.Col] is { IsPickup: false } b ? $"HP {b.Hp}" : $"NEW BRICK HP {BrushHp}";
        Title.Text = NameTyped != null ? $"NAME: {NameTyped.ToUpperInvariant()}_" : (Name?.ToUpperInvariant() ?? "NEW LEVEL") + (Draft.Dirty ? " *" : "");
        ProgressBar.GameObject.SetActive(Rating != null);
        ProgressTrack?.GameObject.SetActive(Rating != null);
        if (Rating == null) RatingText.Text = "";
        else if (!Rating.Done) RatingText.Text = "RATING…";
    }
}
