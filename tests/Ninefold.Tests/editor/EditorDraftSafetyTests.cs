/*
 * Taps through the editor's real screens to check that edits cannot be lost or misplaced.
 * OpenEditor brings up a scene with the editor showing, on a data folder when levels must be
 * saved, and Fine checks that no fault has raised the error panel. The tests then cover the cursor
 * across undo and row removal, the question asked before an unsaved draft is dropped, failed
 * saves, the two-step replace on import, and the wrapping of messages. Draft, Cursor and Name are
 * read from the controller, while actions mostly go through buttons, so their order matters as it
 * does for a player.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Editor;

/// <summary>The draft in the editor: its cursor stays inside it, and nothing drops its changes without asking.</summary>
public sealed class EditorDraftSafetyTests
{
    const string Ed = "Canvas/Editor/";

    /// <summary>
    /// Without a folder the scene gets no settings. GuardFaults goes on before the first tap, so
    /// the whole way into the editor runs under it.
    /// </summary>
    static (TestScene S, EditorController E) OpenEditor(string? dataDir = null)
    {
        var settings = dataDir == null ? null : PlayerSettings.Open(dataDir);
        var s = new TestScene(settings: settings);
        s.Host.Step();
        s.Host.GuardFaults = true;
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        return (s, s.Game.EditorController!);
    }

    /// <summary>
    /// Passes when the panel is missing as well as when it is hidden.
    /// </summary>
    static void Fine(TestScene s) => Assert.False(s.World.Find("Canvas/ErrorPanel") is { ActiveSelf: true }, "the error panel is up");

    [Fact]
    public void The_cursor_stays_inside_after_undo_and_redo_over_added_and_removed_rows()
    {
        var (s, e) = OpenEditor();
        // +ROW on top, a cell of the new row chosen, then both undone.
        s.Tap(Ed + "AddRowButton");
        // Rows count from 0, so the row just added on top has index RowCount - 1.
        int top = e.Draft.RowCount - 1;
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + $"Board/Cell{top}_3");
        Assert.Equal((top, 3), e.Cursor);
        // The first undo takes the brick, the second the row beneath it. The cursor was on that
        // row, and left there it would point past the end of the draft.
        s.Tap(Ed + "UndoButton");
        s.Tap(Ed + "UndoButton");
        Fine(s);
        Assert.True(e.Cursor!.Value.Row < e.Draft.RowCount);
        // A tap and a round trip through the level list make the editor redraw and use the cursor,
        // where a stale one would raise a fault.
        s.Tap(Ed + "Board/Cell0_0");
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        Fine(s);
        Assert.True(e.GameObject.ActiveInHierarchy);

        // Rows taken away under the cursor and the scroll: remove the top rows of a tall level.
        while (e.Draft.RowCount < 30) e.Draft.AddRow(e.Draft.RowCount);
        // Asks for far more than there is, so the scroll stops at the topmost view. Cells are
        // named by visible slot and not by draft row, which is why the last slot is row 29 here.
        e.ScrollRows(100);
        s.Tap(Ed + $"Board/Cell{EditorController.VisibleRows - 1}_8");
        Assert.Equal((29, 8), e.Cursor);
        for (int i = 0; i < 25; i++) s.Tap(Ed + "RemoveRowButton");
        Fine(s);
        Assert.InRange(e.Cursor!.Value.Row, 0, e.Draft.RowCount - 1);
        // So few rows are left that there is nothing to scroll; an old offset would show rows that
        // are gone.
        Assert.Equal(0, e.RowOffset);
        // The row count now grows and shrinks again through the history, a different path from the
        // button's, and the cursor must be kept in range there too.
        for (int i = 0; i < 25; i++) s.Tap(Ed + "UndoButton");
        for (int i = 0; i < 10; i++) s.Tap(Ed + "RedoButton");
        Fine(s);
        Assert.InRange(e.Cursor!.Value.Row, 0, e.Draft.RowCount - 1);
        s.Tap(Ed + "Board/Cell0_1");
        Assert.NotNull(e.Draft[0, 1]);
    }

    /// <summary>Every way out of an unsaved draft but the editor's own back button (which keeps the draft for later).</summary>
    public static TheoryData<string> WaysToDrop => new() { "import", "my levels new", "my levels edit" };

    /// <summary>
    /// The two ways through the level list leave by the back button first, which asks nothing, so
    /// the question can only come from the last tap. Entry0 is the level "aaa", whose name sorts
    /// before the "mine-" ones.
    /// </summary>
    static void Drop(TestScene s, string how, string importFile)
    {
        switch (how)
        {
            case "import": s.Tap(Ed + "IMPORTButton"); break;
            case "my levels new":
                s.Tap(Ed + "BackButton");
                s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
                s.Tap("Canvas/MyLevels/NewButton");
                break;
            case "my levels edit":
                s.Tap(Ed + "BackButton");
                s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
                s.Tap("Canvas/MyLevels/Entry0/EDITButton");
                break;
        }
    }

    [Theory]
    [InlineData("CANCEL", false)]
    [InlineData("DISCARD", true)]
    public void Quitting_with_an_unsaved_draft_left_in_the_editor_asks_first(string answer, bool quits)
    {
        var (s, e) = OpenEditor();
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell6_6");
        s.Tap(Ed + "BackButton");
        // The quit panel belongs to the home screen, so the test goes there first and then shows
        // the panel directly.
        s.Game.CanvasManager.OnReturnHomeClick();
        s.World.Find("Canvas/Home/QuitPanel")!.SetActive(true);
        s.Tap("Canvas/Home/QuitPanel/Box/YesButton");
        var window = (Ninefold.Platform.HeadlessWindow)s.World.Window;
        // YES may not close the window yet: the draft is dirty, so the editor comes back up with
        // its question, and the answer decides.
        Assert.False(window.QuitRequested);
        Assert.True(e.Asking);
        s.Tap(Ed + $"AskPanel/{answer}Button");
        Assert.Equal(quits, window.QuitRequested);
        if (quits) return;
        // Cancelled: the draft is kept for later and home is back.
        Assert.True(e.Draft.Dirty);
        Assert.False(e.GameObject.ActiveInHierarchy);
    }

    [Theory, MemberData(nameof(WaysToDrop))]
    public void Dropping_an_unsaved_draft_asks_and_each_answer_does_what_it_says(string how)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("import"));
        // The import takes its level name from the file name, hence "other" below.
        var import = Path.Combine(dir.File("import"), "other.json");
        File.WriteAllText(import, """{"rowDatas":[{"tileDatas":[{"name":0,"startHP":3,"Xposition":4}],"itemMapDatas":[]}]}""");
        var (s, e) = OpenEditor(dir.Path);
        var other = new LevelDraft();
        other.Place(5, 5, EditCell.Brick(0, 1));
        // Save returns null when it worked and the reason when it did not.
        Assert.Null(e.Levels.Save("aaa", other));

        // With SAVE last, the single "mine-" level found at the end also shows that CANCEL and
        // DISCARD wrote none.
        foreach (var answer in new[] { "CANCEL", "DISCARD", "SAVE" })
        {
            // Each round starts from a new, unnamed level, whatever the last answer left open.
            e.Open(null);
            s.Tap(Ed + "Palette0");
            s.Tap(Ed + "Board/Cell6_6");
            Assert.True(e.Draft.Dirty);
            // The written form compares the whole draft by value, so a change to any cell would
            // show.
            var draft = Ninefold.Platform.Json.Write(e.Draft.ToDatas());
            Drop(s, how, import);
            Assert.True(e.GameObject.ActiveInHierarchy, answer);
            Assert.True(e.Asking, answer);
            Assert.Equal(draft, Ninefold.Platform.Json.Write(e.Draft.ToDatas()));
            // While asked, the board takes no press.
            s.Tap(Ed + "Board/Cell7_7");
            Assert.Null(e.Draft[7, 7]);
            s.Tap(Ed + $"AskPanel/{answer}Button");
            Assert.False(e.Asking);
            string opened = how switch { "import" => "other", "my levels new" => "(new)", _ => "aaa" };
            switch (answer)
            {
                case "CANCEL":
                    Assert.Equal(draft, Ninefold.Platform.Json.Write(e.Draft.ToDatas()));
                    Assert.True(e.Draft.Dirty);
                    // From the level list, cancel goes back to it.
                    Assert.Equal(how != "import", s.Game.MyLevelsController!.GameObject.ActiveInHierarchy);
                    break;
                case "DISCARD":
                case "SAVE":
                    Assert.True(e.GameObject.ActiveInHierarchy);
                    // A new level has no name until it is saved, so null stands for "(new)".
                    Assert.Equal(opened == "(new)" ? null : opened, e.Name);
                    Assert.False(e.Draft.Dirty);
                    break;
            }
            if (answer == "SAVE")
            {
                var kept = e.Levels.Names().Where(n => n.StartsWith("mine-")).ToList();
                Assert.Single(kept);
                // Row 6, column 6 is the cell painted above: what was saved is the old draft and
                // not the level opened after it.
                Assert.NotNull(e.Levels.Load(kept[0], out _)!.rowDatas[6].tileDatas.SingleOrDefault(t => t.Xposition == 6));
            }
            // The import left a level called "other". Were it still there, the next round's import
            // would run into the replace warning.
            if (how == "import" && answer != "CANCEL") e.Levels.Delete("other");
            // CANCEL leaves the level list showing on two of the ways, so the screens are put back
            // by hand for the next round.
            s.Game.MyLevelsController!.GameObject.SetActive(false);
            e.GameObject.SetActive(true);
        }
    }

    [Fact]
    public void A_save_that_fails_when_asked_keeps_the_draft_and_says_why()
    {
        using var dir = new TempDir();
        var (s, e) = OpenEditor(dir.Path);
        // Where the levels folder should be stands a file: nothing can be saved.
        File.WriteAllText(dir.File(UserLevels.FolderName), "");
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell5_5");
        s.Tap(Ed + "SAVEButton");
        // A failed save gives no name and leaves the draft dirty; the star in the title says the
        // same to the player.
        Assert.Null(e.Name);
        Assert.True(e.Draft.Dirty);
        Assert.Contains("file where the levels folder should be", s.TextOf(Ed + "Message"));
        Assert.Equal("NEW LEVEL *", s.TextOf(Ed + "Title"));
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
        s.Tap("Canvas/MyLevels/NewButton");
        // The answer is SAVE but the save fails again, so the new level must not be opened over
        // the draft.
        s.Tap(Ed + "AskPanel/SAVEButton");
        Assert.NotNull(e.Draft[5, 5]);
        Assert.True(e.Draft.Dirty);
        // Fixed, the next save takes the first free name.
        File.Delete(dir.File(UserLevels.FolderName));
        s.Tap(Ed + "SAVEButton");
        // The failed tries used up no number, so the name is still the first one.
        Assert.Equal("mine-1", e.Name);
        Assert.Equal("MINE-1", s.TextOf(Ed + "Title"));
    }

    [Fact]
    public void The_replace_warning_of_an_import_holds_for_its_own_file_and_only_until_the_editor_is_left()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("import"));
        var good = """{"rowDatas":[{"tileDatas":[{"name":0,"startHP":3,"Xposition":4}],"itemMapDatas":[]}]}""";
        File.WriteAllText(Path.Combine(dir.File("import"), "a.json"), good);
        var (s, e) = OpenEditor(dir.Path);
        s.Tap(Ed + "IMPORTButton");
        Assert.Equal("a", e.Name);
        // The level "a" now exists, so this import only warns. The same file once more would
        // replace it.
        s.Tap(Ed + "IMPORTButton");
        Assert.Contains("exists already", s.TextOf(Ed + "Message"));
        // Left and come back: asked again, not replaced.
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        // Had the warning outlived the editor's closing, this tap would be the second one and
        // would replace the level.
        s.Tap(Ed + "IMPORTButton");
        Assert.Contains("exists already", s.TextOf(Ed + "Message"));
        // Another file of the same level name is not the one that was asked about.
        Directory.CreateDirectory(dir.File("elsewhere"));
        var other = Path.Combine(dir.File("elsewhere"), "a.json");
        // Same level name from another path, with 8 hit points instead of 3, so the stored number
        // tells which file won.
        File.WriteAllText(other, good.Replace("\"startHP\":3", "\"startHP\":8"));
        e.Import(other);
        Assert.Contains("exists already", s.TextOf(Ed + "Message"));
        Assert.Equal(3, e.Levels.Load("a", out _)!.rowDatas[0].tileDatas[0].startHP);
        // The second try with the same path counts as the yes: 3 becomes 8.
        e.Import(other);
        Assert.Contains("Imported", s.TextOf(Ed + "Message"));
        Assert.Equal(8, e.Levels.Load("a", out _)!.rowDatas[0].tileDatas[0].startHP);
    }

    [Fact]
    public void Messages_fit_the_screen_in_plain_words()
    {
        // On Linux no folder can be made in /proc, not even by root, so the save is bound to fail.
        var (s, e) = OpenEditor("/proc");
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + "Board/Cell5_5");
        s.Tap(Ed + "SAVEButton");
        var text = s.TextOf(Ed + "Message").Replace("\n", " ");
        Assert.Equal("mine-1.json could not be written: its folder cannot be made there.", text);
        // Two cases at once: far more words than the lines can hold, and a single word longer than
        // a line.
        e.Say(string.Join(" ", Enumerable.Repeat("word", 200)) + " /a/very/long/path/" + new string('x', 200));
        var lines = s.TextOf(Ed + "Message").Split('\n');
        Assert.Equal(EditorController.MessageLines, lines.Length);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, EditorController.MessageLine));
        Assert.EndsWith("...", lines[^1]);
        // A line of three characters breaks at the space after "a b"; in the next case there is no
        // space, so "abcde" is cut after its third letter.
        Assert.Equal("a b\nc", EditorController.Wrap("a b c", 3, 3));
        Assert.Equal("abc\nde", EditorController.Wrap("abcde", 3, 3));
    }
}
