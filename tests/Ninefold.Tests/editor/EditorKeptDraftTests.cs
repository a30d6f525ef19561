/*
 * Plays several starts of the game on one data folder to check that an unsaved draft survives a
 * closed window. Start builds a fresh scene on the folder and calls TakeBackKept; KeepForLater
 * stands for the close and writes the draft file, or removes it when nothing is unsaved. Since
 * each start has its own scene, whatever the next one shows was read from disk. The last test puts
 * damaged content at the draft's place and checks that it is moved aside and reported.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Editor;

/// <summary>A draft with changes not saved outlives the window's close: kept on disk, back in the editor at the next start.</summary>
public sealed class EditorKeptDraftTests
{
    const string Ed = "Canvas/Editor/";

    /// <summary>A start on dir as the game's own does it: the scene, then the draft kept at the last close taken back.</summary>
    static (TestScene S, EditorController E) Start(string dir)
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir));
        s.Host.Step();
        s.Host.GuardFaults = true;
        var e = s.Game.EditorController!;
        e.TakeBackKept();
        return (s, e);
    }

    static void Edit(TestScene s)
    {
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
    }

    static void Paint(TestScene s, int row, int col)
    {
        s.Tap(Ed + "Palette0");
        s.Tap(Ed + $"Board/Cell{row}_{col}");
    }

    /// <summary>
    /// Both SAVE and DISCARD settle the draft and let the window close; CANCEL would fail the last
    /// assert.
    /// </summary>
    static void QuitAnswering(TestScene s, string answer)
    {
        s.Game.CanvasManager.OnReturnHomeClick();
        s.World.Find("Canvas/Home/QuitPanel")!.SetActive(true);
        s.Tap("Canvas/Home/QuitPanel/Box/YesButton");
        s.Tap(Ed + $"AskPanel/{answer}Button");
        Assert.True(((HeadlessWindow)s.World.Window).QuitRequested);
    }

    [Theory]
    [InlineData("SAVE", true)]
    [InlineData("DISCARD", true)]
    [InlineData("SAVE", false)]
    [InlineData("DISCARD", false)]
    public void A_draft_the_window_closed_on_is_back_unsaved_at_the_next_start_until_the_quit_question_settles_it(string answer, bool named)
    {
        using var dir = new TempDir();
        var kept = Path.Combine(dir.Path, UserLevels.DraftFileName);
        var (s, e) = Start(dir.Path);
        Edit(s);
        // The named case has a saved level with a brick at (5, 1) and an unsaved one at (6, 6);
        // the other case has only the latter and no name.
        if (named)
        {
            Paint(s, 5, 1);
            s.Tap(Ed + "SAVEButton");
        }
        Paint(s, 6, 6);
        s.Tap(Ed + "BackButton");
        // The window's close button, wherever the player is.
        e.KeepForLater();
        Assert.True(File.Exists(kept));

        (s, e) = Start(dir.Path);
        // A draft taken back still counts as changed, so closing again keeps it and quitting asks
        // about it.
        Assert.True(e.Draft.Dirty);
        Edit(s);
        Assert.True(e.GameObject.ActiveInHierarchy);
        Assert.NotNull(e.Draft[6, 6]);
        // The file holds the whole level and its name, not just the last change, so the saved
        // brick comes back as well.
        Assert.Equal(named, e.Draft[5, 1] != null);
        Assert.Equal(named ? "MINE-1 *" : "NEW LEVEL *", s.TextOf(Ed + "Title"));
        Assert.Contains("not saved when the game last closed are back", s.TextOf(Ed + "Message"));
        // Closed again before it is settled: still kept.
        e.KeepForLater();
        (s, e) = Start(dir.Path);
        Assert.NotNull(e.Draft[6, 6]);

        QuitAnswering(s, answer);
        // With the question answered there is nothing unsaved, so this close has to remove the
        // file from the earlier one.
        e.KeepForLater();
        Assert.False(File.Exists(kept));
        var saved = e.Levels.Load("mine-1", out _);
        // DISCARD drops the changes and not the level: a named one stays on disk without the brick
        // in row 6, an unnamed one was never written.
        Assert.Equal(answer == "SAVE" || named, saved != null);
        // With no level saved the left side is null, and null == 1 is false, which is what DISCARD
        // expects.
        Assert.Equal(answer == "SAVE", saved?.rowDatas[6].tileDatas.Count == 1);

        // Nothing kept: the next start's editor opens on a new level.
        (s, e) = Start(dir.Path);
        Assert.False(e.Draft.Dirty);
        Edit(s);
        Assert.Equal("NEW LEVEL", s.TextOf(Ed + "Title"));
    }

    [Fact]
    public void A_window_closed_with_nothing_unsaved_keeps_no_draft()
    {
        using var dir = new TempDir();
        var (s, e) = Start(dir.Path);
        Edit(s);
        Paint(s, 6, 6);
        // The save makes the draft clean, so the close that follows has nothing to write.
        s.Tap(Ed + "SAVEButton");
        e.KeepForLater();
        Assert.False(File.Exists(Path.Combine(dir.Path, UserLevels.DraftFileName)));
    }

    /// <summary>
    /// The cases fail at different depths: broken text, a missing part, a brick in column 12 where
    /// the last is 8, a repeated key, and a folder that cannot be read as a file.
    /// </summary>
    public static TheoryData<string, string?> Damaged => new()
    {
        // what stands at the kept draft's place, its text (null: a folder)
        { "not json", "{\"name\":" },
        { "no level", "{\"name\":\"mine-1\"}" },
        { "a level that does not play", """{"name":null,"level":{"rowDatas":[{"tileDatas":[{"name":0,"startHP":1,"Xposition":12}],"itemMapDatas":[]}]}}""" },
        { "a key twice", """{"level":{"rowDatas":[]},"level":{"rowDatas":[]}}""" },
        { "a folder", null },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_kept_draft_that_does_not_read_is_set_aside_and_told_and_the_editor_opens_a_new_level(string what, string? text)
    {
        using var dir = new TempDir();
        var kept = Path.Combine(dir.Path, UserLevels.DraftFileName);
        if (text == null) Directory.CreateDirectory(kept);
        else File.WriteAllText(kept, text);
        // The damage must not stop the start; it ends in a clean new draft and a notice.
        var (s, e) = Start(dir.Path);
        Assert.False(e.Draft.Dirty, what);
        Assert.Contains(s.World.Notices, n => n.Text.Contains("could not be taken back; it was set aside as editor-draft.json.unreadable-"));
        // The end of the new name varies, so it is matched by pattern; exactly one entry must fit.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, UserLevels.DraftFileName + ".unreadable-*"));
        // Set aside means renamed and not rewritten: the text is intact for whoever wants to
        // rescue it.
        if (text != null) Assert.Equal(text, File.ReadAllText(aside));
        // The place is free again, so the next close can keep a draft there.
        Assert.False(Path.Exists(kept));
        Edit(s);
        Assert.Equal("NEW LEVEL", s.TextOf(Ed + "Title"));
    }
}
