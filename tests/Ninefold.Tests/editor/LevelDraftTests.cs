/*
 * Checks LevelDraft, the editable grid behind the editor, without any screen. Rows count from 0 at
 * the bottom and columns run from 0 to 8; edits report by their result whether, or in how many
 * cells, something changed. Many tests write the draft as text before and after an edit and
 * compare the two around Undo and Redo, which catches a change in any cell that gets written. The
 * rest cover limits, saving, the unsaved flag and the first-turn warning.
 */
using Ninefold.Board;
using Ninefold.Editor;

namespace Ninefold.Tests.Editor;

public class LevelDraftTests
{
    /// <summary>A draft with a brick and a pickup, so every edit has something to change.</summary>
    static LevelDraft Sample()
    {
        var d = new LevelDraft();
        d.Place(0, 0, EditCell.Brick(0, 5));
        d.Place(1, 4, EditCell.Pickup(2));
        return d;
    }

    /// <summary>
    /// Goes through the same data a level is saved from, so two drafts count as equal here when
    /// they would be written alike.
    /// </summary>
    static string Text(LevelDraft d) => Ninefold.Platform.Json.Write(d.ToDatas());

    public static TheoryData<string> Edits => new() { "place", "replace", "remove", "hp", "add row", "remove row", "brick over pickup" };

    /// <summary>
    /// Each edit must really alter Sample(), because the caller asserts true and a changed text.
    /// "replace" therefore changes the type and keeps 5 hit points, and "remove row" drops the
    /// brick's row so that the pickup falls to row 0. A name added to Edits needs a case here, or
    /// it throws.
    /// </summary>
    static bool Apply(LevelDraft d, string edit) => edit switch
    {
        "place" => d.Place(3, 8, EditCell.Brick(5, 12)),
        "replace" => d.Place(0, 0, EditCell.Brick(2, 5)),
        "remove" => d.Remove(0, 0),
        "hp" => d.SetHp(0, 0, 40),
        "add row" => d.AddRow(0),
        "remove row" => d.RemoveRow(0),
        "brick over pickup" => d.Place(1, 4, EditCell.Brick(8, 3)),
        _ => throw new ArgumentException(edit),
    };

    [Theory, MemberData(nameof(Edits))]
    public void Every_edit_is_undone_and_redone_whole(string edit)
    {
        var d = Sample();
        string before = Text(d);
        Assert.True(Apply(d, edit));
        string after = Text(d);
        Assert.NotEqual(before, after);
        Assert.True(d.Undo());
        Assert.Equal(before, Text(d));
        Assert.True(d.Redo());
        Assert.Equal(after, Text(d));
        // A new edit after an undo drops what could be redone.
        d.Undo();
        // The undo left a step to redo; placing something else has to discard it, as that step no
        // longer fits the board.
        d.Place(5, 5, EditCell.Pickup(0));
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void A_run_of_hit_point_changes_to_one_brick_is_one_step()
    {
        // Successive changes to the same brick are merged, so 5, 6, 7, 8 goes back to 5 with one
        // undo.
        var d = Sample();
        d.SetHp(0, 0, 6);
        d.SetHp(0, 0, 7);
        d.SetHp(0, 0, 8);
        d.Undo();
        Assert.Equal(5, d[0, 0]!.Hp);
        // Undoing the later change returns 9 to 5 and leaves the brick at (2, 2), so a hit-point
        // change made after another edit is a step of its own.
        d.Place(2, 2, EditCell.Brick(0, 1));
        d.SetHp(0, 0, 9);
        d.Undo();
        Assert.Equal(5, d[0, 0]!.Hp);
        Assert.NotNull(d[2, 2]);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(10000, 9999)]
    [InlineData(9999, 9999)]
    public void Hit_points_stay_whole_from_1_to_9999(int asked, int kept)
    {
        // Values out of range are clamped, not refused: 0 and -3 become 1, and 10000 becomes 9999.
        var d = Sample();
        d.SetHp(0, 0, asked);
        Assert.Equal(kept, d[0, 0]!.Hp);
        Assert.False(d.SetHp(1, 4, 3)); // a pickup has none
    }

    [Fact]
    public void Edits_off_the_board_change_nothing_and_leave_no_undo()
    {
        var d = new LevelDraft();
        // These lie just outside: one row below the board, column 9 where 8 is the last, an empty
        // cell, and the row index just past the top.
        Assert.False(d.Place(-1, 0, EditCell.Brick(0, 1)));
        Assert.False(d.Place(0, 9, EditCell.Brick(0, 1)));
        Assert.False(d.Remove(0, 0));
        Assert.False(d.RemoveRow(LevelDraft.StartRows));
        // Starting from 1 removes StartRows - 1 rows, which leaves exactly one.
        for (int r = 1; r < LevelDraft.StartRows; r++) d.RemoveRow(0);
        Assert.False(d.RemoveRow(0)); // the last row stays
        Assert.Equal(1, d.RowCount);
    }

    [Fact]
    public void The_file_written_passes_the_level_checks_and_reads_back_the_same()
    {
        var d = Sample();
        while (d.RowCount < 13) d.AddRow(d.RowCount);
        // Row 12 exists only because the draft was grown to 13 rows first. The brick also carries
        // the highest hit points allowed, so the round trip covers a tall level and a limit value.
        Assert.True(d.Place(12, 3, EditCell.Brick(6, 9999)));
        var text = Text(d);
        var read = LevelFile.Parse("mine", text, LevelFile.TileTypes, LevelFile.ItemIds, out var problem);
        Assert.Null(problem);
        Assert.Equal(text, Text(LevelDraft.From(read!)));
        // Sample's pickup is not counted, only its brick and the one added above.
        Assert.Equal(2, d.BrickCount);
        Assert.Equal(20, d.ScoreUnit);
    }

    [Fact]
    public void A_level_without_bricks_cannot_be_saved()
    {
        var d = new LevelDraft();
        // A pickup alone is not enough; a single brick makes the problem null.
        d.Place(0, 0, EditCell.Pickup(0));
        Assert.Contains("at least one brick", d.SaveProblem());
        d.Place(0, 1, EditCell.Brick(0, 1));
        Assert.Null(d.SaveProblem());
    }

    /// <summary>Edits that change many cells at once, each meant to be one undo step.</summary>
    public static TheoryData<string> Strokes => new() { "paint stroke", "fill", "empty fill", "paste", "paste past the top" };

    static void Stroke(LevelDraft d, string what)
    {
        switch (what)
        {
            case "paint stroke":
                // Each Place would otherwise be its own step. The calls between BeginStep and
                // EndStep are undone together.
                d.BeginStep();
                for (int c = 0; c < LevelDraft.Columns; c++) d.Place(4, c, EditCell.Brick(0, 3));
                d.EndStep();
                break;
            // The corners may come in any order: rows 5 to 2 and columns 6 to 3 make four by four,
            // so 16 cells change.
            case "fill": Assert.Equal(16, d.Fill(5, 6, 2, 3, EditCell.Brick(5, 7))); break;
            // Filling with null empties. The result counts changed cells only: of 81 covered, just
            // Sample's two and the brick the test adds at (8, 8) held anything.
            case "empty fill": Assert.Equal(3, d.Fill(0, 0, 8, 8, null)); break;
            case "paste":
                // Two full rows are copied but 2 is returned, because gaps landing on empty cells
                // change nothing.
                var row = d.Copy(0, 0, 1, 8);
                Assert.Equal(2, d.Paste(6, 0, row));
                break;
            case "paste past the top":
                // Two copied rows starting at the top row need one more, so the draft grows by
                // one. Undo must take that row away again along with the cells.
                Assert.True(d.Paste(LevelDraft.StartRows - 1, 2, d.Copy(0, 0, 1, 4)) > 0);
                Assert.Equal(LevelDraft.StartRows + 1, d.RowCount);
                break;
        }
    }

    [Theory, MemberData(nameof(Strokes))]
    public void A_stroke_fill_or_paste_is_one_step(string what)
    {
        var d = Sample();
        d.Place(8, 8, EditCell.Brick(3, 2));
        var before = Text(d);
        Stroke(d, what);
        var after = Text(d);
        Assert.NotEqual(before, after);
        Assert.True(d.Undo());
        Assert.Equal(before, Text(d));
        Assert.True(d.Redo());
        Assert.Equal(after, Text(d));
    }

    [Fact]
    public void A_pasted_row_keeps_its_cells_and_its_gaps()
    {
        var d = Sample();
        d.Place(0, 7, EditCell.Pickup(1));
        // This brick lies under a gap of the copied row, so the paste has to empty its cell and
        // not merely skip it.
        d.Place(6, 4, EditCell.Brick(2, 2));
        d.Paste(6, 0, d.Copy(0, 0, 0, 8));
        for (int c = 0; c < LevelDraft.Columns; c++) Assert.Equal(d[0, c], d[6, c]);
    }

    [Fact]
    public void The_stack_keeps_a_bounded_number_of_steps_each_holding_the_edit_only()
    {
        var d = new LevelDraft();
        while (d.RowCount < LevelDraft.MaxRows) d.AddRow(d.RowCount);
        d.Fill(0, 0, LevelDraft.MaxRows - 1, 8, EditCell.Brick(0, 9999));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring edits alternate between columns 0 and 1, so they never hit the same brick
        // in a row and cannot be merged into one step.
        for (int i = 0; i < LevelDraft.MaxSteps + 50; i++) d.SetHp(i % 100, i % 2, 1 + i);
        // A copy of this level would be 1,800 cells a step; an edit is one.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2_000_000);
        Assert.Equal(LevelDraft.MaxSteps, d.UndoSteps);
        int undone = 0;
        while (d.Undo()) undone++;
        // The stack already held the added rows and the fill, so the oldest steps were dropped and
        // Undo returns false after MaxSteps.
        Assert.Equal(LevelDraft.MaxSteps, undone);
    }

    [Fact]
    public void Rows_stop_at_200_and_any_row_can_be_removed_and_put_back()
    {
        var d = new LevelDraft();
        while (d.AddRow(0)) { }
        Assert.Equal(LevelDraft.MaxRows, d.RowCount);
        Assert.False(d.AddRow(d.RowCount));
        // Two rows at the topmost index would need 201. The paste is refused whole with -1 and not
        // cut short.
        Assert.Equal(-1, d.Paste(LevelDraft.MaxRows - 1, 0, new EditCell?[2, 1]));

        var s = new LevelDraft();
        // Row r gets hit points r + 1 in column r, so each brick tells which row it came from.
        // This needs StartRows to be no more than the number of columns.
        for (int r = 0; r < s.RowCount; r++) s.Place(r, r, EditCell.Brick(0, r + 1));
        var whole = Text(s);
        for (int r = 0; r < s.RowCount; r++)
        {
            // With row 2 removed, row 1 still holds 2 in column 1, while row 2 now holds 4 in
            // column 3. The undo restores the full diagonal before the next row is tried.
            Assert.True(s.RemoveRow(r));
            Assert.Equal(LevelDraft.StartRows - 1, s.RowCount);
            // The rows above moved down one; those below stayed.
            for (int k = 0; k < s.RowCount; k++) Assert.Equal(k < r ? k + 1 : k + 2, s[k, k < r ? k : k + 1]!.Hp);
            s.Undo();
            Assert.Equal(whole, Text(s));
        }
    }

    [Fact]
    public void Edits_undo_and_redo_after_a_save_are_unsaved_changes()
    {
        var d = Sample();
        d.MarkSaved();
        // The order matters: the undo needs the hit-point changes before it, and the redo needs
        // the undo. As 9 and 11 merge into one step, the number of steps alone could not show that
        // the draft changed.
        Assert.False(d.Dirty);
        // The second hit-point change goes on the run of the first, across the save.
        foreach (Func<bool> change in new Func<bool>[] { () => d.SetHp(0, 0, 9), () => d.SetHp(0, 0, 11), d.Undo, d.Redo, () => d.Fill(3, 3, 3, 3, EditCell.Pickup(0)) > 0 })
        {
            d.MarkSaved();
            Assert.True(change());
            Assert.True(d.Dirty);
        }
    }

    [Fact]
    public void Bricks_of_the_lowest_row_are_the_first_turn_warning()
    {
        var d = new LevelDraft();
        Assert.Empty(d.FirstTurnBricks());
        // Neither a brick in row 1 nor a pickup in row 0 counts; the warning needs a brick in row
        // 0, whatever its type.
        d.Place(1, 2, EditCell.Brick(0, 1));
        d.Place(0, 5, EditCell.Pickup(0));
        Assert.Empty(d.FirstTurnBricks());
        d.Place(0, 3, EditCell.Brick(4, 1));
        d.Place(0, 8, EditCell.Brick(0, 1));
        Assert.Equal([(0, 3), (0, 8)], d.FirstTurnBricks());
    }
}
