using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Editor;

/// <summary>
/// The editor screen: the board of the level being edited, the palette, and the buttons. Every edit
/// goes through the draft, so every edit can be undone; the screen only shows the draft.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>Board rows shown at once; the rest are reached with the row buttons.</summary>
    public const int VisibleRows = 11;
    /// <summary>Palette entries: the nine brick types, the four pickups, then the eraser.</summary>
    public const int Eraser = LevelFile.TileTypes + LevelFile.ItemIds;

    public UiImage[,] Cells = null!;
    public UiText[,] CellTexts = null!;
    public UiText[] RowNumbers = null!;
    public UiImage[] PaletteFrames = null!;
    public UiText Counts = null!, Message = null!, HpText = null!, RatingText = null!, Title = null!;
    public UiImage ProgressBar = null!;
    /// <summary>The colour of a cell's brick type or pickup, and of an empty cell low and high on the board.</summary>
    public Func<EditCell?, int, Rgba> CellColour = null!;
    public Func<EditCell, string> CellMark = null!;

    public LevelDraft Draft { get; private set; } = new();
    /// <summary>The name the level is kept under, or null before its first save.</summary>
    public string? Name { get; private set; }
    public int Selected { get; private set; }
    public (int Row, int Col)? Cursor { get; private set; }
    /// <summary>Hit points of the next brick placed: those last given to a brick.</summary>
    public int BrushHp { get; private set; } = 10;
    public int RowOffset { get; private set; }
    /// <summary>Digits typed for the brick at the cursor since it was chosen.</summary>
    string typed = "";
    bool replaceAsked;
    public RatingRun? Rating { get; private set; }

    /// <summary>Where the screen goes back to: the level list.</summary>
    public Action<World> Leave = null!;
    public UserLevels Levels => levels ??= UserLevels.Of(World);
    UserLevels? levels;

    /// <summary>Opens a new level, or a kept one by its name.</summary>
    public void Open(string? name)
    {
        Draft = new LevelDraft();
        Name = null;
        if (name != null)
        {
            if (Levels.Load(name, out var problem) is { } data)
            {
                Draft = LevelDraft.From(data);
                Name = name;
            }
            else Say(problem!);
        }
        else Say("Rows above row 9 are darker: they enter the board one per turn.");
        Cursor = null;
        RowOffset = 0;
        typed = "";
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Back to the level in the editor when it has changes not saved, else a new level: leaving loses no edit.</summary>
    public void Resume()
    {
        if (!Draft.Dirty) { Open(null); return; }
        GameObject.SetActive(true);
        Refresh();
    }

    public void Say(string text) => Message.Text = text;

    public void Choose(int palette)
    {
        Selected = Math.Clamp(palette, 0, Eraser);
        Refresh();
    }

    EditCell Brush() => Selected < LevelFile.TileTypes ? EditCell.Brick(Selected, BrushHp) : EditCell.Pickup(Selected - LevelFile.TileTypes);

    /// <summary>A press on a board slot: the brush goes there (or the eraser clears it), and it is the cursor.</summary>
    public void OnCell(int slot, int col)
    {
        int row = RowOffset + slot;
        if (row >= Draft.RowCount) return;
        if (Cursor != (row, col)) typed = "";
        Cursor = (row, col);
        if (Selected == Eraser) Draft.Remove(row, col);
        // The same thing pressed again is only chosen, so its hit points can be set.
        else if (Draft[row, col] is not { } cell || cell.IsPickup != Brush().IsPickup || cell.Type != Brush().Type)
            Draft.Place(row, col, Brush());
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
        if (Cursor is { } c) Draft.Remove(c.Row, c.Col);
        typed = "";
        Refresh();
    }

    /// <summary>An empty row above the cursor's row, or on top.</summary>
    public void AddRow()
    {
        if (!Draft.AddRow(Cursor is { } c ? c.Row + 1 : Draft.RowCount)) Say($"A level has at most {LevelDraft.MaxRows} rows.");
        Refresh();
    }

    /// <summary>Takes out the cursor's row, or the top row.</summary>
    public void RemoveRow()
    {
        int at = Cursor is { } c ? c.Row : Draft.RowCount - 1;
        if (!Draft.RemoveRow(at)) Say("A level keeps at least one row.");
        Cursor = null;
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
        CancelRating();
        var gm = World.Game.GameManager;
        GameObject.SetActive(false);
        World.Game.CanvasManager.ResetBottomPos();
        gm.PlayCustom(new PlayedLevel("TEST PLAY", Draft.ToDatas(), _ => { GameObject.SetActive(true); Refresh(); }));
    }

    public void Save()
    {
        var name = Name ?? Levels.FreeName();
        if (Levels.Save(name, Draft) is { } why) { Say(why); return; }
        Name = name;
        Draft.MarkSaved();
        Say($"Saved as {name}.");
        Refresh();
    }

    /// <summary>Writes the level, saved first, to the export folder beside the levels.</summary>
    public void Export()
    {
        if (Name == null || Draft.Dirty) Save();
        if (Name == null || Draft.Dirty) return;
        if (Levels.Dir == null) { Say("There is no data folder to export to."); return; }
        var path = Path.Combine(Path.GetDirectoryName(Levels.Dir)!, "export", Name + ".json");
        Say(Levels.Export(Name, path) is { } why ? why : $"Exported to {path}");
    }

    /// <summary>Imports the first level file of the import folder; a level of its name is replaced only when asked twice.</summary>
    public void ImportFromFolder()
    {
        if (Levels.Dir == null) { Say("There is no data folder to import from."); return; }
        var folder = Path.Combine(Path.GetDirectoryName(Levels.Dir)!, "import");
        var file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (file == null) { Say($"Put a level file in {folder} to import it."); return; }
        Import(file);
    }

    public void Import(string path)
    {
        var result = Levels.Import(path, replaceAsked, out var name, out var message);
        replaceAsked = result == UserLevels.ImportResult.Exists;
        Say(message);
        if (result == UserLevels.ImportResult.Imported) Open(name);
        Message.Text = message;
    }

    /// <summary>The bots play the level in the background; the screen shows their progress and then the rating.</summary>
    public void Rate()
    {
        if (Draft.SaveProblem() is { } why) { Say(why); return; }
        CancelRating();
        Rating = RatingRun.Start(Draft.ToDatas(), World.Resources);
        Refresh();
    }

    void CancelRating()
    {
        Rating?.Cancel();
        Rating = null;
    }

    public void Back()
    {
        CancelRating();
        GameObject.SetActive(false);
        Leave(World);
    }

    public override void Update()
    {
        if (Rating == null) return;
        Rating.Poll();
        ProgressBar.FillAmount = Rating.Progress;
        if (Rating.Done) RatingText.Text = Rating.Summary();
    }

    /// <summary>The editor's keys; the key map hands them over while the screen is on top.</summary>
    public void Keys(PointerInput input)
    {
        bool ctrl = input.KeyHeld(Key.Ctrl);
        if (ctrl && input.KeyPressed(Key.Z)) Undo();
        else if (ctrl && input.KeyPressed(Key.Y)) Redo();
        else if (input.KeyPressed(Key.Plus)) StepHp(input.KeyHeld(Key.Shift) ? 10 : 1);
        else if (input.KeyPressed(Key.Minus)) StepHp(input.KeyHeld(Key.Shift) ? -10 : -1);
        else if (input.KeyPressed(Key.Delete) || input.KeyPressed(Key.Backspace)) DeleteAtCursor();
        else if (input.Wheel != 0) StepHp(MathF.Sign(input.Wheel));
        else
            for (int d = 0; d <= 9; d++)
                if (input.KeyPressed(Key.D0 + d)) { TypeDigit(d); break; }
    }

    public void Refresh()
    {
        if (Cells == null) return;
        for (int s = 0; s < VisibleRows; s++)
        {
            int row = RowOffset + s;
            bool shown = row < Draft.RowCount;
            RowNumbers[s].Text = shown ? (row + 1).ToString() : "";
            for (int c = 0; c < LevelDraft.Columns; c++)
            {
                var cell = shown ? Draft[row, c] : null;
                Cells[s, c].GameObject.SetActive(shown);
                Cells[s, c].PictureColor = CellColour(cell, row);
                CellTexts[s, c].Text = cell == null ? "" : CellMark(cell);
                CellTexts[s, c].Color = Cursor == (row, c) ? new Rgba(255, 230, 80) : Rgba.White;
            }
        }
        for (int i = 0; i < PaletteFrames.Length; i++) PaletteFrames[i].GameObject.SetActive(i == Selected);
        Counts.Text = $"BRICKS {Draft.BrickCount}   PICKUPS {Draft.PickupCount}   SCORE UNIT {Draft.ScoreUnit}   ROWS {Draft.RowCount}";
        HpText.Text = Cursor is { } k && Draft[k.Row, k.Col] is { IsPickup: false } b ? $"HP {b.Hp}" : $"NEW BRICK HP {BrushHp}";
        Title.Text = (Name?.ToUpperInvariant() ?? "NEW LEVEL") + (Draft.Dirty ? " *" : "");
        ProgressBar.GameObject.SetActive(Rating != null);
        if (Rating == null) RatingText.Text = "";
        else if (!Rating.Done) RatingText.Text = "RATING…";
    }
}
