/*
 * Checks the editor's draft of a level without any scene: edits with their undo and redo, the
 * limits on hit points and rows, and the round trip through the level file. Edits return whether
 * they changed anything, and the tests read that beside the draft's JSON, where equal text stands
 * for an equal level. Tests that need something to change start from Sample.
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

    static string Text(LevelDraft d) => Ninefold.Platform.Json.Write(d.ToDatas());

    /// <summary>
    /// A name added here needs an arm in Apply, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Edits => new() { "place", "replace", "remove", "hp", "add row", "remove row", "brick over pickup" };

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
        // Without this, an edit that did nothing would pass the undo and redo checks below.
        Assert.NotEqual(before, after);
        Assert.True(d.Undo());
        Assert.Equal(before, Text(d));
        Assert.True(d.Redo());
        Assert.Equal(after, Text(d));
        // A new edit after an undo drops what could be redone.
        d.Undo();
        d.Place(5, 5, EditCell.Pickup(0));
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void A_run_of_hit_point_changes_to_one_brick_is_one_step()
    {
        var d = Sample();
        d.SetHp(0, 0, 6);
        d.SetHp(0, 0, 7);
        d.SetHp(0, 0, 8);
        // Changes in a row to the same brick merge into one step, so a single undo goes from 8 to
        // 5 and not to 7.
        d.Undo();
        Assert.Equal(5, d[0, 0]!.Hp);
        d.Place(2, 2, EditCell.Brick(0, 1));
        // A placement came between, so this change is a step of its own: undoing it leaves the
        // brick at (2, 2) in place.
        d.SetHp(0, 0, 9);
        d.Undo();
        Assert.Equal(5, d[0, 0]!.Hp);
        Assert.NotNull(d[2, 2]);
    }

    /// <summary>
    /// Values out of range are moved to the nearest limit and not refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(10000, 9999)]
    [InlineData(9999, 9999)]
    public void Hit_points_stay_whole_from_1_to_9999(int asked, int kept)
    {
        var d = Sample();
        d.SetHp(0, 0, asked);
        Assert.Equal(kept, d[0, 0]!.Hp);
        Assert.False(d.SetHp(1, 4, 3)); // a pickup has none
    }

    [Fact]
    public void Edits_off_the_board_change_nothing_and_leave_no_undo()
    {
        var d = new LevelDraft();
        Assert.False(d.Place(-1, 0, EditCell.Brick(0, 1)));
        // Columns run from 0 to 8, so 9 is the first one off the board.
        Assert.False(d.Place(0, 9, EditCell.Brick(0, 1)));
        Assert.False(d.Remove(0, 0));
        // Rows count from 0, so this index is one past the last row.
        Assert.False(d.RemoveRow(LevelDraft.StartRows));
        for (int r = 1; r < LevelDraft.StartRows; r++) d.RemoveRow(0);
        Assert.False(d.RemoveRow(0)); // the last row stays
        Assert.Equal(1, d.RowCount);
    }

    [Fact]
    public void The_file_written_passes_the_level_checks_and_reads_back_the_same()
    {
        var d = Sample();
        while (d.RowCount < 13) d.AddRow(d.RowCount);
        // Row 12 exists only because the draft has grown to 13 rows; the brick also takes the
        // upper limit of hit points through the file.
        Assert.True(d.Place(12, 3, EditCell.Brick(6, 9999)));
        var text = Text(d);
        var read = LevelFile.Parse("mine", text, LevelFile.TileTypes, LevelFile.ItemIds, out var problem);
        Assert.Null(problem);
        Assert.Equal(text, Text(LevelDraft.From(read!)));
        Assert.Equal(2, d.BrickCount);
        // The pickup adds nothing: two bricks give 20.
        Assert.Equal(20, d.ScoreUnit);
    }

    [Fact]
    public void A_level_without_bricks_cannot_be_saved()
    {
        var d = new LevelDraft();
        d.Place(0, 0, EditCell.Pickup(0));
        Assert.Contains("at least one brick", d.SaveProblem());
        d.Place(0, 1, EditCell.Brick(0, 1));
        Assert.Null(d.SaveProblem());
    }
}
