/*
 * Lays out the level editor in canvas units and ties it to one EditorController, which it returns.
 * Build creates the controller first because the button handlers refer to it, then places the
 * widgets from top to bottom, and last hands over the images and texts along with the leave
 * callback. The colour and mark rules stay here and reach the controller as delegates, so a change
 * to them needs no change there. The screen starts inactive, so the caller has to show it.
 */
using System.Numerics;
using Ninefold.Board;
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The editor screen, in canvas units from the middle (720 × 1280): the buttons on top, the board's
/// nine columns with their rows (those above the first nine enter one per turn, and show darker),
/// the counts, the palette, and the edit buttons at the bottom.
/// </summary>
public static class EditorScreen
{
    /// <summary>
    /// Cells are 62 wide on a 68 pitch, which leaves 6 units between neighbours. Slot 0 is the
    /// lowest at y -290, and slot 1 stands at -222.
    /// </summary>
    const float Pitch = 68, CellSize = 62, BoardBottom = -290;
    /// <summary>Canvas y of a board slot's middle.</summary>
    public static float SlotY(int slot) => BoardBottom + slot * Pitch;
    static readonly Rgba EmptyLow = Rgba.Hex(0x232A4E), EmptyHigh = Rgba.Hex(0x171B33), PickupBack = Rgba.Hex(0x2E355E);
    /// <summary>
    /// Indexed by a pickup's type, which counts from 0 apart from the brick types.
    /// </summary>
    static readonly string[] PickupMarks = ["+1", "ROW", "COL", "X"];
    /// <summary>
    /// Indexed by brick type. The trailing space separates the mark from the hit points on a cell,
    /// and the palette trims it off.
    /// </summary>
    static readonly string[] TypeMarks = ["", "T1 ", "T2 ", "T3 ", "T4 ", "B ", "- ", "| ", "+ "];

    /// <summary>The palette and board colour of a brick type: plain ones blue, oriented ones green, clearing ones red.</summary>
    static Rgba TypeColour(int type) => type switch
    {
        0 => Looks.BrickColours[4],
        <= 4 => Looks.BrickColours[3],
        5 => Looks.BrickColours[1],
        _ => Looks.BrickColours[0],
    };

    /// <summary>
    /// The pickup arm must come before the last one: pickup types have their own numbering, so a
    /// pickup of type 0 would otherwise get the plain brick's colour. Only empty cells are darkened
    /// above the top row.
    /// </summary>
    static Rgba CellColour(EditCell? cell, int row) => cell switch
    {
        null => row > GameManager.TopRow ? EmptyHigh : EmptyLow,
        { IsPickup: true } => PickupBack,
        _ => TypeColour(cell.Type),
    };

    /// <summary>
    /// A plain brick has an empty mark and shows its hit points alone, such as 12, while type 1
    /// with 12 hit points shows T1 12. Pickups show no hit points.
    /// </summary>
    static string CellMark(EditCell cell) =>
        cell.IsPickup ? PickupMarks[cell.Type] : TypeMarks[cell.Type] is "" ? cell.Hp.ToString() : TypeMarks[cell.Type] + cell.Hp;

    public static EditorController Build(World world, SceneObject canvas, Action<World> leave)
    {
        var screen = new SceneObject("Editor", canvas);
        screen.SetActive(false);
        screen.Add(UiRect.Fill());
        screen.Add(new UiImage { PictureColor = Screen, Picture = UiPicture.Rect });
        var ed = new EditorController();

        Button(screen, "BackButton", Centre(-290, 600, 120, 64), ButtonBlue, () => ed.Back());
        Text(screen.Find("BackButton")!, "Label", Centre(0, 0, 120, 64), "BACK", 30, Ink);
        var title = Text(screen, "Title", Centre(60, 600, 480, 64), "NEW LEVEL", 38, Ink);
        var message = Text(screen, "Message", Centre(0, 545, 700, 40), "", 22, Muted);

        string[] top = ["TEST", "SAVE", "RATE", "EXPORT", "IMPORT"];
        // Runs parallel to the captions in top, so the two must keep the same order and length.
        Action[] topDo = [ed.TestPlay, ed.Save, ed.Rate, ed.Export, ed.ImportFromFolder];
        for (int i = 0; i < top.Length; i++) LabelledButton(screen, top[i] + "Button", Centre((i - 2) * 138, 480, 128, 64), i == 0 ? Green : ButtonBlue, top[i], 26, topDo[i]);

        var board = Node(screen, "Board", UiRect.Fill());
        var cells = new UiImage[EditorController.VisibleRows, LevelDraft.Columns];
        var texts = new UiText[EditorController.VisibleRows, LevelDraft.Columns];
        var rowNumbers = new UiText[EditorController.VisibleRows];
        for (int s = 0; s < EditorController.VisibleRows; s++)
        {
            rowNumbers[s] = Text(board, $"Row{s}", Centre(-335, SlotY(s), 40, 40), "", 20, Muted);
            for (int c = 0; c < LevelDraft.Columns; c++)
            {
                // Copies for the handler: a for loop has one variable for all its turns, so a
                // handler capturing s and c would see their final values.
                int slot = s, col = c;
                var b = Button(board, $"Cell{s}_{c}", Centre((c - 4) * Pitch, SlotY(s), CellSize, CellSize), EmptyLow, () => ed.OnCell(slot, col));
                cells[s, c] = b.GameObject.GetComponent<UiImage>()!;
                texts[s, c] = Text(b.GameObject, "Mark", Centre(0, 0, CellSize, CellSize), "", 24, Rgba.White);
            }
        }

        var counts = Text(screen, "Counts", Centre(0, -343, 700, 32), "", 24, Ink);
        var bar = Image(screen, "Progress", Centre(0, -372, 600, 10), Gold, UiPicture.Rect, takesPointer: false);
        bar.FillAmount = 0;
        var rating = Text(screen, "Rating", Centre(0, -400, 700, 44), "", 18, Muted);

        var frames = new UiImage[EditorController.Eraser + 1];
        // The palette holds the brick types, then the pickups, then the eraser, and the index is
        // what Choose receives. Subtracting 6.5 centres fourteen entries, from x -325 to 325;
        // another number of entries needs another offset.
        for (int i = 0; i <= EditorController.Eraser; i++)
        {
            int entry = i;
            float x = (i - 6.5f) * 50;
            // Made before its button and 8 units larger, so a rim of 4 shows around it.
            frames[i] = Image(screen, $"PaletteFrame{i}", Centre(x, -450, 50, 50), Gold, UiPicture.Rounded, takesPointer: false);
            Rgba colour = i < LevelFile.TileTypes ? TypeColour(i) : i < EditorController.Eraser ? PickupBack : ButtonBlue;
            var p = Button(screen, $"Palette{i}", Centre(x, -450, 42, 42), colour, () => ed.Choose(entry));
            // The plain brick's mark is empty, so the palette shows 1 for it. Pickup indices are
            // shifted back by the number of brick types to fit their own table.
            string mark = i < LevelFile.TileTypes ? (i == 0 ? "1" : TypeMarks[i].Trim()) : i < EditorController.Eraser ? PickupMarks[i - LevelFile.TileTypes] : "DEL";
            Text(p.GameObject, "Mark", Centre(0, 0, 42, 42), mark, i == EditorController.Eraser ? 16 : 20, Ink);
        }
        var hp = Text(screen, "Hp", Centre(0, -500, 700, 36), "", 24, Ink);

        string[] bottom = ["UNDO", "REDO", "+ROW", "-ROW", "UP", "DOWN"];
        string[] bottomNames = ["Undo", "Redo", "AddRow", "RemoveRow", "Up", "Down"];
        // Matches bottom and bottomNames by index, so a new button needs an entry in all three.
        Action[] bottomDo = [ed.Undo, ed.Redo, ed.AddRow, ed.RemoveRow, () => ed.ScrollRows(1), () => ed.ScrollRows(-1)];
        for (int i = 0; i < bottom.Length; i++) LabelledButton(screen, bottomNames[i] + "Button", Centre((i - 2.5f) * 116, -570, 108, 64), ButtonBlue, bottom[i], 26, bottomDo[i]);

        ed.Cells = cells;
        ed.CellTexts = texts;
        ed.RowNumbers = rowNumbers;
        ed.PaletteFrames = frames;
        ed.Counts = counts;
        ed.Message = message;
        ed.HpText = hp;
        ed.RatingText = rating;
        ed.Title = title;
        ed.ProgressBar = bar;
        ed.CellColour = CellColour;
        ed.CellMark = CellMark;
        ed.Leave = leave;
        // Added only now, so that the controller joins the screen with its references already set.
        screen.Add(ed);
        return ed;
    }
}
