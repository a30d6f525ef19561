using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The editor screen, in canvas units from the middle (720 × 1280): the buttons on top, the board's
/// nine columns with their rows (the lowest three start empty, those above the first nine enter one
/// per turn and show in another colour), the counts, the palette, and the edit buttons at the bottom.
/// </summary>
public static class EditorScreen
{
    const float Pitch = 68, CellSize = 62, BoardBottom = -290;
    /// <summary>Canvas y of a board slot's middle.</summary>
    public static float SlotY(int slot) => BoardBottom + slot * Pitch;
    static readonly Rgba EmptyLow = Rgba.Hex(0x232A4E), EmptyStart = Rgba.Hex(0x3A2A44), EmptyHigh = Rgba.Hex(0x1F3A52), PickupBack = Rgba.Hex(0x2E355E);
    static readonly UiColors CellTints = new(Rgba.White, Rgba.White, Rgba.White, Rgba.White);
    /// <summary>An oriented brick's triangle, by its quarter turns.</summary>
    static readonly UiPicture[] Slopes = [UiPicture.SlopeLowerLeft, UiPicture.SlopeLowerRight, UiPicture.SlopeUpperRight, UiPicture.SlopeUpperLeft];

    static string TypeMark(int type) => TileKinds.Of(type).EditorMark;
    static UiPicture SlopeOf(int type) => Slopes[TileKinds.Of(type).QuarterTurns];

    /// <summary>The palette and board colour of a brick type: plain ones blue, oriented ones green, clearing ones red.</summary>
    static Rgba TypeColour(int type) => TileKinds.Of(type) switch
    {
        { Oriented: true } => Looks.BrickColours[3],
        { Clears: TileClears.None } => Looks.BrickColours[4],
        { Clears: TileClears.Blast } => Looks.BrickColours[1],
        _ => Looks.BrickColours[0],
    };

    static bool IsSlope(EditCell? cell) => cell is { IsPickup: false } && TileKinds.Exists(cell.Type) && TileKinds.Of(cell.Type).Oriented;

    // A slope's cell is empty-coloured: its triangle shows the brick.
    static Rgba CellColour(EditCell? cell, int row) => cell switch
    {
        null => EmptyOf(row),
        { IsPickup: true } => PickupBack,
        _ when IsSlope(cell) => EmptyOf(row),
        _ => TypeColour(cell.Type),
    };

    static Rgba EmptyOf(int row) => row < LevelDraft.EmptyBottomRows ? EmptyStart : row > GameManager.TopRow ? EmptyHigh : EmptyLow;

    // A clearing brick's letter goes above its hit points, so four digits still fit at a readable size.
    static string CellMark(EditCell cell) =>
        cell.IsPickup ? PickupKinds.Of(cell.Type).EditorMark : TypeMark(cell.Type) is "" ? cell.Hp.ToString() : TypeMark(cell.Type) + "\n" + cell.Hp;

    /// <summary>The size of a cell's mark so that its longest line fits the cell at any number of digits.</summary>
    public static float MarkSize(string mark) => Math.Min(24, (CellSize - 6) / (0.62f * Math.Max(1, mark.Split('\n').Max(l => l.Length))));

    public static EditorController Build(World world, SceneObject canvas, Action<World> leave)
    {
        var screen = new SceneObject("Editor", canvas);
        screen.SetActive(false);
        screen.Add(UiRect.Fill());
        screen.Add(new UiImage { PictureColor = Screen, Picture = UiPicture.Rect });
        var ed = new EditorController();

        Button(screen, "BackButton", Centre(-290, 600, 120, 64), ButtonBlue, () => ed.Back());
        Text(screen.Find("BackButton")!, "Label", Centre(0, 0, 120, 64), "BACK", 30, Ink);
        var title = Text(screen, "Title", Centre(0, 600, 420, 64), "NEW LEVEL", 34, Ink);
        LabelledButton(screen, "NameButton", Centre(290, 600, 120, 64), ButtonBlue, "NAME", 28, ed.StartNaming);
        var message = Text(screen, "Message", Centre(0, 542, 700, 66), "", 20, Muted);

        string[] top = ["TEST", "SAVE", "RATE", "EXPORT", "IMPORT"];
        Action[] topDo = [ed.TestPlay, ed.Save, ed.Rate, ed.Export, ed.ImportFromFolder];
        for (int i = 0; i < top.Length; i++) LabelledButton(screen, top[i] + "Button", Centre((i - 2) * 138, 476, 128, 56), i == 0 ? Green : ButtonBlue, top[i], 26, topDo[i]);

        var board = Node(screen, "Board", UiRect.Fill());
        var cells = new UiImage[EditorController.VisibleRows, LevelDraft.Columns];
        var slopes = new UiImage[EditorController.VisibleRows, LevelDraft.Columns];
        var texts = new UiText[EditorController.VisibleRows, LevelDraft.Columns];
        var cellButtons = new UiSelectable[EditorController.VisibleRows, LevelDraft.Columns];
        var rowNumbers = new UiText[EditorController.VisibleRows];
        for (int s = 0; s < EditorController.VisibleRows; s++)
        {
            int slot = s;
            var number = Button(board, $"Row{s}", Centre(-335, SlotY(s), 44, CellSize), Screen, () => ed.SelectRow(slot));
            rowNumbers[s] = Text(number.GameObject, "Number", Centre(0, 0, 44, 40), "", 20, Muted);
            for (int c = 0; c < LevelDraft.Columns; c++)
            {
                // The cell takes the pointer; the editor reads presses and drags on it itself.
                cells[s, c] = Image(board, $"Cell{s}_{c}", Centre((c - 4) * Pitch, SlotY(s), CellSize, CellSize), EmptyLow);
                // A button only for the keys (its click does nothing), untinted: the colour is the brick's.
                cellButtons[s, c] = cells[s, c].GameObject.Add(new UiButton { Colors = CellTints, TabStop = false });
                slopes[s, c] = Image(cells[s, c].GameObject, "Slope", Centre(0, 0, CellSize - 6, CellSize - 6), TypeColour(1), UiPicture.SlopeLowerLeft, takesPointer: false);
                texts[s, c] = Text(cells[s, c].GameObject, "Mark", Centre(0, 0, CellSize, CellSize), "", 24, Rgba.White);
            }
        }
        // The losing row: a brick reaching it ends the game.
        var losing = Image(board, "LosingRow", Centre(0, BoardBottom - Pitch / 2 - 1, 9 * Pitch, 4), Badge, UiPicture.Rect, takesPointer: false);
        Text(losing.GameObject, "Label", Centre(-335, 0, 60, 20), "LOSE", 20, Badge);

        var counts = Text(screen, "Counts", Centre(0, -350, 700, 28), "", 22, Ink);
        var track = Image(screen, "ProgressTrack", Centre(0, -376, 600, 12), StarDim, UiPicture.Rect, takesPointer: false);
        var bar = Image(screen, "Progress", Centre(0, -376, 600, 12), Gold, UiPicture.Rect, takesPointer: false);
        bar.FillAmount = 0;
        var rating = Text(screen, "Rating", Centre(0, -406, 700, 48), "", 20, Muted);

        var frames = new UiImage[EditorController.Eraser + 1];
        for (int i = 0; i <= EditorController.Eraser; i++)
        {
            int entry = i;
            float x = (i - EditorController.Eraser / 2f) * 50;
            frames[i] = Image(screen, $"PaletteFrame{i}", Centre(x, -452, 50, 50), Gold, UiPicture.Rounded, takesPointer: false);
            Rgba colour = i < LevelFile.TileTypes ? TypeColour(i) : i < EditorController.Eraser ? PickupBack : ButtonBlue;
            bool slope = i < LevelFile.TileTypes && TileKinds.Of(i).Oriented;
            var p = Button(screen, $"Palette{i}", Centre(x, -452, 42, 42), slope ? EmptyLow : colour, () => ed.Choose(entry));
            if (slope) Image(p.GameObject, "Slope", Centre(0, 0, 36, 36), colour, SlopeOf(i), takesPointer: false);
            string mark = i < LevelFile.TileTypes ? (i == 0 ? "1" : TypeMark(i)) : i < EditorController.Eraser ? PickupKinds.Of(i - LevelFile.TileTypes).EditorMark : "DEL";
            Text(p.GameObject, "Mark", Centre(0, 0, 42, 42), mark, 20, Ink);
        }
        var hp = Text(screen, "Hp", Centre(-190, -506, 320, 40), "", 24, Ink);
        string[] tools = ["FILL", "COPY", "PASTE"];
        Action[] toolDo = [ed.Fill, ed.Copy, ed.Paste];
        for (int i = 0; i < tools.Length; i++) LabelledButton(screen, tools[i] + "Button", Centre(60 + i * 110, -506, 100, 48), ButtonBlue, tools[i], 24, toolDo[i]);

        string[] bottom = ["UNDO", "REDO", "+ROW", "-ROW", "UP", "DOWN"];
        string[] bottomNames = ["Undo", "Redo", "AddRow", "RemoveRow", "Up", "Down"];
        Action[] bottomDo = [ed.Undo, ed.Redo, ed.AddRow, ed.RemoveRow, () => ed.ScrollRows(1), () => ed.ScrollRows(-1)];
        for (int i = 0; i < bottom.Length; i++) LabelledButton(screen, bottomNames[i] + "Button", Centre((i - 2.5f) * 116, -572, 108, 60), ButtonBlue, bottom[i], 26, bottomDo[i]);

        // The question before an unsaved level is dropped: over everything, so nothing else takes a press.
        var ask = QuestionPanel(screen, "AskPanel", 600, 340);
        var askText = Text(ask, "Question", Centre(0, 70, 560, 140), "", 30, Ink);
        string[] answers = ["SAVE", "DISCARD", "CANCEL"];
        Action[] answerDo = [ed.AnswerSave, ed.AnswerDiscard, ed.AnswerCancel];
        for (int i = 0; i < answers.Length; i++) LabelledButton(ask, answers[i] + "Button", Centre((i - 1) * 185, -80, 170, 72), i == 0 ? Green : i == 1 ? Badge : ButtonBlue, answers[i], 28, answerDo[i]);
        ask.SetActive(false);

        ed.Cells = cells;
        ed.CellButtons = cellButtons;
        ed.CellTexts = texts;
        ed.RowNumbers = rowNumbers;
        ed.PaletteFrames = frames;
        ed.Counts = counts;
        ed.Message = message;
        ed.HpText = hp;
        ed.RatingText = rating;
        ed.Title = title;
        ed.ProgressBar = bar;
        ed.ProgressTrack = track;
        ed.AskPanel = ask;
        ed.AskText = askText;
        ed.CellColour = CellColour;
        ed.CellMark = CellMark;
        ed.CellLook = (s, c, cell) =>
        {
            var slope = slopes[s, c];
            slope.GameObject.SetActive(IsSlope(cell));
            if (IsSlope(cell)) slope.Picture = SlopeOf(cell!.Type);
            texts[s, c].FontSize = MarkSize(texts[s, c].Text);
            losing.GameObject.SetActive(ed.RowOffset == 0);
        };
        ed.Leave = leave;
        screen.Add(ed);
        return ed;
    }
}
