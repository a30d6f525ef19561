/*
 * Drives the level editor through a simulated screen, with taps, drags, wheel turns and keys, then
 * reads the outcome from the controller, its draft and the texts shown. OpenEditor builds a fresh
 * scene for a test, so no bricks, undo steps or saved names carry over. Drag and CellAt turn board
 * positions into pointer events, and Row turns a draft row into a string that can be compared at a
 * glance. Input takes effect as the host is stepped, so the order of key, step and assertion
 * matters throughout, and a modifier has to stay down until the step that reads it.
 */
using Ninefold.Editor;
using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

/// <summary>The editor as a level maker uses it: painting, selecting, fill, copy and paste, and the keys.</summary>
public sealed class EditorPaintingTests
{
    const string Ed = "Canvas/Editor/";

    /// <summary>
    /// Reaches the editor by the buttons a player would press. The new draft is scrolled to the
    /// bottom, so until a test scrolls, slot n on the board is row n of the draft.
    /// </summary>
    static (TestScene S, EditorController E) OpenEditor()
    {
        var s = new TestScene();
        s.Host.Step();
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        return (s, s.Game.EditorController!);
    }

    /// <summary>
    /// The slot counts from the lowest row shown, not from the lowest row of the draft: after
    /// scrolling, the draft row is the slot plus RowOffset.
    /// </summary>
    static System.Numerics.Vector2 CellAt(TestScene s, int slot, int col) => s.ScreenOf(Ed + $"Board/Cell{slot}_{col}");

    /// <summary>Presses on one cell, drags through the others and lets go on the last.</summary>
    static void Drag(TestScene s, bool right, params (int Slot, int Col)[] cells)
    {
        // Needs at least one cell, since the press lands on the first. Every listed cell gets its
        // own step, so the editor sees one pointer position a frame, and the button is released
        // where the last move ended.
        var p = CellAt(s, cells[0].Slot, cells[0].Col);
        if (right) s.Host.SecondaryDown(p.X, p.Y); else s.Host.PointerDown(p.X, p.Y);
        s.Host.Step();
        foreach (var (slot, col) in cells.Skip(1))
        {
            var q = CellAt(s, slot, col);
            s.Host.PointerMove(q.X, q.Y);
            s.Host.Step();
        }
        if (right) s.Host.SecondaryUp(); else s.Host.PointerUp();
        s.Host.Step();
    }

    /// <summary>
    /// One character a cell from column 0: a dot for empty, "o" for any pickup, otherwise the
    /// brick's type. The sum with '0' gives a digit for types 0 to 9 only, so a higher type would
    /// need another notation here.
    /// </summary>
    static string Row(LevelDraft d, int row) =>
        string.Concat(Enumerable.Range(0, LevelDraft.Columns).Select(c => d[row, c] switch { null => '.', { IsPickup: true } => 'o', var b => (char)('0' + b.Type) }));

    [Fact]
    public void A_drag_paints_a_row_a_right_drag_erases_and_each_is_one_undo_step()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette5");
        Drag(s, false, Enumerable.Range(0, 9).Select(c => (4, c)).ToArray());
        Assert.Equal("555555555", Row(e.Draft, 4));
        // Painting over other bricks replaces them; the cursor ends where the drag did.
        s.Tap(Ed + "Palette0");
        // The path turns upward: columns 2 and 3 of row 4 become type 0, then column 3 of row 5.
        // One stroke therefore touches two rows, and its undo below has to restore both.
        Drag(s, false, (4, 2), (4, 3), (5, 3));
        Assert.Equal("550055555", Row(e.Draft, 4));
        Assert.Equal("...0.....", Row(e.Draft, 5));
        Assert.Equal((5, 3), e.Cursor);
        Drag(s, true, (4, 8), (4, 7), (4, 6));
        Assert.Equal("550055...", Row(e.Draft, 4));
        // The three strokes come off in reverse: the erasing, the repainting over rows 4 and 5,
        // then the first row. CanUndo is false after that, so choosing from the palette left no
        // step of its own.
        s.Tap(Ed + "UndoButton");
        Assert.Equal("550055555", Row(e.Draft, 4));
        s.Tap(Ed + "UndoButton");
        Assert.Equal("555555555", Row(e.Draft, 4));
        Assert.Equal(".........", Row(e.Draft, 5));
        s.Tap(Ed + "UndoButton");
        Assert.Equal(".........", Row(e.Draft, 4));
        Assert.False(e.Draft.CanUndo);
        // A drag quicker than the frames leaves no gaps between the cells it passed.
        Drag(s, false, (2, 0), (2, 8), (6, 8));
        // The pointer reported only three positions, so columns 1 to 7 of row 2 and rows 3 to 5 of
        // column 8 must have been filled in between them.
        Assert.Equal("000000000", Row(e.Draft, 2));
        for (int r = 3; r <= 6; r++) Assert.Equal("........0", Row(e.Draft, r));
    }

    [Fact]
    public void Ctrl_chooses_without_placing_Shift_selects_a_rectangle_fill_fills_it_in_one_step()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette7");
        // The Ctrl tap sets the cursor, which then serves as the fixed corner for the Shift tap.
        // From (3, 1) to (5, 4) gives a selection of three rows by four columns, written as low
        // row, low column, high row, high column.
        s.Host.KeyDown(Key.Ctrl);
        s.Tap(Ed + "Board/Cell3_1");
        s.Host.KeyUp(Key.Ctrl);
        Assert.Equal((3, 1), e.Cursor);
        Assert.Null(e.Draft[3, 1]);
        s.Host.KeyDown(Key.Shift);
        s.Tap(Ed + "Board/Cell5_4");
        s.Host.KeyUp(Key.Shift);
        Assert.Equal((3, 1, 5, 4), e.Selection);
        s.Tap(Ed + "FILLButton");
        for (int r = 3; r <= 5; r++) Assert.Equal(".7777....", Row(e.Draft, r));
        s.Tap(Ed + "UndoButton");
        Assert.Equal(0, e.Draft.BrickCount);
        // Delete empties the selection too.
        s.Tap(Ed + "RedoButton");
        // The redo has put the twelve bricks back, and the selection has outlasted fill, undo and
        // redo, so Delete still knows which cells to empty.
        s.Host.TapKey(Key.Delete);
        s.Host.Step();
        Assert.Equal(0, e.Draft.BrickCount);
    }

    [Fact]
    public void A_row_copied_by_its_number_is_pasted_higher_with_the_keys_in_one_step()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        Drag(s, false, (3, 0), (3, 1), (3, 2));
        s.Tap(Ed + "Palette9");
        // Palette9 places a pickup. With a gap between it and the three bricks, the copied row
        // shows whether kinds, positions and empty cells all survive the paste.
        s.Tap(Ed + "Board/Cell3_6");
        s.Tap(Ed + "Board/Row3");
        // Ctrl stays down through the step, so that the C is read as a copy and not as a plain
        // key.
        s.Host.KeyDown(Key.Ctrl);
        s.Host.TapKey(Key.C);
        s.Host.Step();
        s.Host.KeyUp(Key.Ctrl);
        Assert.Equal(1, e.Clipboard!.GetLength(0));
        // The cell chosen may be anywhere in the row: a whole row goes to the whole row.
        s.Host.KeyDown(Key.Ctrl);
        // Ctrl is held here for two reasons: the tap chooses the cell without painting a pickup on
        // it, and the V that follows becomes a paste. Column 5 is ignored because the clipboard is
        // a full row wide, so the copy starts at column 0.
        s.Tap(Ed + "Board/Cell7_5");
        s.Host.TapKey(Key.V);
        s.Host.Step();
        s.Host.KeyUp(Key.Ctrl);
        Assert.Equal("000...o..", Row(e.Draft, 7));
        Assert.Equal(Row(e.Draft, 3), Row(e.Draft, 7));
        s.Tap(Ed + "UndoButton");
        Assert.Equal(".........", Row(e.Draft, 7));
        // A paste past the top adds the rows it needs.
        e.PressCell(LevelDraft.StartRows - 1, 0, EditorController.PressKind.Choose);
        // The clipboard is one row high, so at row StartRows - 1 it just fits and the row count
        // stays at StartRows.
        s.Tap(Ed + "PASTEButton");
        Assert.Equal(LevelDraft.StartRows, e.Draft.RowCount);
        Assert.Equal("000...o..", Row(e.Draft, LevelDraft.StartRows - 1));
    }

    [Fact]
    public void Keys_backspace_takes_a_digit_plus_steps_by_one_the_wheel_scrolls_and_ctrl_wheel_sets_hit_points()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell4_4");
        // Digits build one number, 1 then 12 then 125, and the steps after each tap keep the
        // presses in separate frames.
        foreach (var k in new[] { Key.D1, Key.D2, Key.D5 }) { s.Host.TapKey(k); s.Host.Step(); s.Host.Step(); }
        Assert.Equal(125, e.Draft[4, 4]!.Hp);
        s.Host.TapKey(Key.Backspace);
        s.Host.Step();
        Assert.Equal(12, e.Draft[4, 4]!.Hp);
        s.Host.Step();
        // Backspace left the entry open at 12, so the 7 is appended to make 127 and does not start
        // a new number.
        s.Host.TapKey(Key.D7);
        s.Host.Step();
        Assert.Equal(127, e.Draft[4, 4]!.Hp);
        // "+" typed with Shift on the = key is a step of one.
        s.Host.KeyDown(Key.Shift);
        // A keyboard reports both the key and the character. Together they must count once: 127
        // becomes 128, where handling both would give 129.
        s.Host.TapKey(Key.Plus);
        s.Host.Type("+");
        s.Host.Step();
        s.Host.KeyUp(Key.Shift);
        s.Host.Step();
        Assert.Equal(128, e.Draft[4, 4]!.Hp);
        s.Host.TapKey(Key.Plus);
        s.Host.Type("=");
        s.Host.Step();
        s.Host.Step();
        Assert.Equal(129, e.Draft[4, 4]!.Hp);
        s.Host.KeyDown(Key.Ctrl);
        s.Host.Wheel(-1);
        s.Host.Step();
        s.Host.KeyUp(Key.Ctrl);
        Assert.Equal(128, e.Draft[4, 4]!.Hp);
        // Backspace with nothing typed removes the brick.
        s.Tap(Ed + "Board/Cell4_4");
        // The tap on the cell ended the number being typed, so this Backspace takes the whole
        // brick where the earlier one took a digit.
        s.Host.TapKey(Key.Backspace);
        s.Host.Step();
        Assert.Null(e.Draft[4, 4]);

        while (e.Draft.RowCount < 60) e.Draft.AddRow(e.Draft.RowCount);
        s.Host.Wheel(1);
        s.Host.Step();
        Assert.Equal(1, e.RowOffset);
        // Each offset follows from the one before, so the order is fixed. A page is VisibleRows -
        // 1, which keeps one row in view across the jump: if ten rows were shown, End would give
        // 50, PageDown 41, Home 0 and PageUp 9.
        foreach (var (key, offset) in new[] { (Key.End, 60 - EditorController.VisibleRows), (Key.PageDown, 60 - 2 * EditorController.VisibleRows + 1), (Key.Home, 0), (Key.PageUp, EditorController.VisibleRows - 1) })
        {
            s.Host.TapKey(key);
            s.Host.Step();
            s.Host.Step();
            Assert.Equal(offset, e.RowOffset);
        }
        // Slot 0 now shows the row with index VisibleRows - 1, and the numbers on the board count
        // from 1.
        Assert.Equal((EditorController.VisibleRows).ToString(), s.TextOf(Ed + "Board/Row0/Number"));
    }

    [Fact]
    public void A_row_is_added_below_the_first_when_the_first_is_chosen()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        // This tap both paints the brick and leaves the cursor in row 0. The added row goes in at
        // index 0 and pushes the brick up to row 1.
        s.Tap(Ed + "Board/Cell0_2");
        s.Tap(Ed + "AddRowButton");
        Assert.Equal(LevelDraft.StartRows + 1, e.Draft.RowCount);
        Assert.Equal(".........", Row(e.Draft, 0));
        Assert.Equal("..0......", Row(e.Draft, 1));
        // The lowest rows are shown as the start's empty rows, the losing line under them.
        Assert.True(s.World.Find(Ed + "Board/LosingRow")!.ActiveSelf);
        while (e.Draft.RowCount < 20) e.Draft.AddRow(e.Draft.RowCount);
        // Twenty rows leave room to scroll. Once row 0 is out of view, the losing line has to go
        // with it.
        e.ScrollRows(1);
        Assert.False(s.World.Find(Ed + "Board/LosingRow")!.ActiveSelf);
    }

    [Fact]
    public void A_brick_in_the_lowest_row_is_warned_of_before_a_test_play_and_a_second_press_plays()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell0_4");
        s.Tap(Ed + "TESTButton");
        Assert.False(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        // The message counts rows from 1, so the draft's row 0 is called row 1. Line breaks are
        // replaced because the text may be wrapped anywhere.
        Assert.Contains("1 brick stands in row 1", s.TextOf(Ed + "Message").Replace("\n", " "));
        s.Tap(Ed + "TESTButton");
        Assert.True(s.Game.CanvasManager.GameplayUI.ActiveSelf);

        // A level whose lowest row is empty plays at once.
        var (s2, e2) = OpenEditor();
        s2.Tap(Ed + "Palette0");
        s2.Tap(Ed + $"Board/Cell{LevelDraft.EmptyBottomRows}_4");
        s2.Tap(Ed + "TESTButton");
        Assert.True(s2.Game.CanvasManager.GameplayUI.ActiveSelf);
        Assert.Empty(e2.Draft.FirstTurnBricks());
    }

    [Fact]
    public void Naming_a_new_level_saves_it_under_the_name_and_renaming_takes_its_stars()
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell5_4");
        s.Tap(Ed + "NameButton");
        // Letters typed are the name's, not the editor's keys: P and digits among them.
        s.Host.TapKey(Key.P);
        s.Host.TapKey(Key.D2);
        // Typed text is turned into a name as it comes: letters go to lower case and the space
        // becomes a hyphen. The title shows it in capitals with "_" as the caret.
        s.Host.Type("Pink 2");
        s.Host.Step();
        Assert.Equal("NAME: PINK-2_", s.TextOf(Ed + "Title"));
        // Had the 2 reached the editor's own keys, the brick's hit points would have changed from
        // the 10 it was painted with.
        Assert.Equal(EditCell.Brick(0, 10), e.Draft[5, 4]);
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.Equal("pink-2", e.Name);
        Assert.False(e.Draft.Dirty);
        Assert.Equal(["pink-2"], e.Levels.Names());
        e.Levels.Won("pink-2", 2);
        // Naming a level that has a name starts from that name, so typing "x" gives "pink-2x". The
        // old entry must vanish from the list and its two stars must move along.
        e.StartNaming();
        e.TypeName("x");
        e.ConfirmName();
        Assert.Equal(["pink-2x"], e.Levels.Names());
        Assert.Equal(2, e.Levels.Stars("pink-2x"));
        // A name with nothing to keep is refused; Escape leaves the name as it was.
        e.StartNaming();
        s.Host.Step();
        // The name has seven characters, so the eighth Backspace also tries an empty name.
        for (int i = 0; i < 8; i++) { s.Host.TapKey(Key.Backspace); s.Host.Step(); s.Host.Step(); }
        s.Host.Type("!!");
        s.Host.Step();
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.Contains("needs a letter or a digit", s.TextOf(Ed + "Message"));
        // Back ends the naming alone; the editor stays open and the title returns to the last
        // confirmed name.
        s.Host.PressBack();
        s.Host.Step();
        Assert.True(e.GameObject.ActiveInHierarchy);
        Assert.Null(e.NameTyped);
        Assert.Equal("PINK-2X", s.TextOf(Ed + "Title"));
    }
}
