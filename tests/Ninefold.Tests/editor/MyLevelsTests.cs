/*
 * Tests the list of the player's own levels: paging, renaming, copying, deleting, and its link
 * with an open editor. Open saves numbered levels straight into the store the editor uses, then
 * walks through the menus, so the list is filled when it appears. The tests act by taps and keys
 * or by the controller's methods, and compare the names listed, the stars kept in the store and
 * the texts on screen.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Editor;

public sealed class MyLevelsTests
{
    const string Ml = "Canvas/MyLevels/";

    /// <summary>The stars lit on entry i of the page.</summary>
    public static int LitStars(TestScene s, int entry) =>
        Enumerable.Range(0, 3).Count(k => s.World.Find($"{Ml}Entry{entry}/PlayButton/Star{k}")!.GetComponent<UiImage>()!.PictureColor == s.Game.MyLevelsController!.StarLit);

    static (TestScene S, MyLevelsController M, UserLevels L) Open(int levels, PlayerSettings? settings = null)
    {
        var s = new TestScene(settings: settings);
        s.Host.Step();
        var l = s.Game.EditorController!.Levels;
        for (int i = 0; i < levels; i++)
        {
            var d = new LevelDraft();
            // Each level gets one brick because a draft without any cannot be saved. The remainder
            // keeps the column from 0 to 8 however many levels are asked for.
            d.Place(4, i % 9, EditCell.Brick(0, 1 + i));
            Assert.Null(l.Save($"lv-{i:00}", d));
        }
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
        var m = s.Game.MyLevelsController!;
        Assert.True(m.GameObject.ActiveInHierarchy);
        return (s, m, l);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(MyLevelsController.PerPage, false)]
    [InlineData(MyLevelsController.PerPage + 1, true)]
    public void Paging_shows_only_with_more_than_one_page_and_the_empty_notice_only_when_empty(int levels, bool paging)
    {
        var (s, m, _) = Open(levels);
        Assert.Equal(paging, s.World.Find(Ml + "PrevButton")!.ActiveSelf);
        Assert.Equal(paging, s.World.Find(Ml + "NextButton")!.ActiveSelf);
        Assert.Equal(paging ? "1 / 2" : "", s.TextOf(Ml + "Page"));
        Assert.Equal(levels == 0, s.TextOf(Ml + "Message").StartsWith("No levels"));
        if (levels > 0) Assert.Equal("LV-00", s.TextOf(Ml + "Entry0/PlayButton/Name"));
        // Names holds the levels of every page: with PerPage + 1 saved it counts them all,
        // although the first page cannot show the last one.
        Assert.Equal(levels, m.Names.Count);
    }

    [Fact]
    public void A_rename_typed_in_the_list_takes_the_stars_along_and_a_delete_drops_them_after_asking()
    {
        var (s, m, l) = Open(2);
        l.Won("lv-01", 3);
        // The win was recorded directly in the store after the list was drawn, so the stars have
        // to be drawn anew.
        m.Refresh();
        Assert.Equal(3, LitStars(s, 1));
        s.Tap(Ml + "Entry1/NAMEButton");
        Assert.True(s.World.Find(Ml + "NamePanel")!.ActiveSelf);
        // The typing starts from the present name, and five presses clear "lv-01". The new text
        // then loses its "!" and gets a hyphen for the space.
        for (int i = 0; i < 5; i++) { s.Host.TapKey(Key.Backspace); s.Host.Step(); s.Host.Step(); }
        s.Host.Type("Star Path!");
        s.Host.Step();
        Assert.Equal("STAR-PATH_", s.TextOf(Ml + "NamePanel/Typed"));
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.False(s.World.Find(Ml + "NamePanel")!.ActiveSelf);
        Assert.Equal(["lv-00", "star-path"], m.Names);
        Assert.Equal(3, l.Stars("star-path"));
        Assert.Equal("STAR-PATH", s.TextOf(Ml + "Entry1/PlayButton/Name"));
        Assert.Equal(3, LitStars(s, 1));

        // A name taken is refused and the typing stays open.
        s.Tap(Ml + "Entry1/NAMEButton");
        // Nine presses clear "star-path", so that what is typed is exactly the other level's name.
        for (int i = 0; i < 9; i++) { s.Host.TapKey(Key.Backspace); s.Host.Step(); s.Host.Step(); }
        s.Host.Type("lv-00");
        s.Host.Step();
        s.Tap(Ml + "NamePanel/OkButton");
        Assert.Contains("exists already", s.TextOf(Ml + "Message"));
        // Back closes the naming panel only, and the list stays open behind it.
        s.Host.PressBack();
        s.Host.Step();
        Assert.False(s.World.Find(Ml + "NamePanel")!.ActiveSelf);
        Assert.True(m.GameObject.ActiveInHierarchy);

        s.Tap(Ml + "Entry1/DELButton");
        Assert.True(s.World.Find(Ml + "DeletePanel")!.ActiveSelf);
        s.Tap(Ml + "DeletePanel/CancelButton");
        Assert.Equal(2, m.Names.Count);
        s.Tap(Ml + "Entry1/DELButton");
        s.Tap(Ml + "DeletePanel/DeleteButton");
        Assert.Equal(["lv-00"], m.Names);
        // The stars go with the level, so a later one of the same name would not inherit them.
        Assert.Equal(0, l.Stars("star-path"));

        s.Tap(Ml + "Entry0/COPYButton");
        Assert.Equal(["lv-00", "lv-00-copy"], m.Names);
    }

    [Fact]
    public void A_level_open_in_the_editor_follows_its_rename_and_is_kept_after_a_delete()
    {
        var (s, m, l) = Open(1);
        s.Tap(Ml + "Entry0/EDITButton");
        var e = s.Game.EditorController!;
        Assert.Equal("lv-00", e.Name);
        s.Tap("Canvas/Editor/BackButton");
        s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
        // The editor is hidden but still has this level open, so the rename has to reach it too.
        m.StartRename(0);
        m.TypeName("x");
        m.ConfirmRename();
        Assert.Equal("lv-00x", e.Name);
        e.PressCell(0, 0, EditorController.PressKind.Paint);
        // Saving after the rename writes to the new name; a stale one would bring "lv-00" back as
        // a second level.
        e.Save();
        Assert.Equal(["lv-00x"], l.Names());
        m.AskDelete(0);
        m.ConfirmDelete();
        // Without a name, the editor no longer points to the deleted entry.
        Assert.Null(e.Name);
        Assert.Empty(l.Names());
    }
}
