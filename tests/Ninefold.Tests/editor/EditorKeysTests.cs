using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Screens;
using Ninefold.Tests.Screens;
using static Ninefold.Screens.KeyMap;

namespace Ninefold.Tests.Editor;

/// <summary>The editor and MY LEVELS with the keys alone: the focus, the board's cell cursor, and typed names.</summary>
public sealed class EditorKeysTests
{
    static Focus FocusOf(TestScene s) => KeyMapTests.Keys(s).Focus;
    static string? Focused(TestScene s) => FocusOf(s).Current?.GameObject.Name;

    static void Tap(TestScene s, Key k)
    {
        s.Host.TapKey(k);
        s.Host.Step(2);
    }

    static void Shifted(TestScene s, Key k)
    {
        s.Host.KeyDown(Key.Shift);
        Tap(s, k);
        s.Host.KeyUp(Key.Shift);
    }

    /// <summary>Tab until the named button has the focus.</summary>
    static void TabTo(TestScene s, string name)
    {
        for (int i = 0; i < 80 && Focused(s) != name; i++) Tap(s, Key.Tab);
        Assert.Equal(name, Focused(s));
    }

    /// <summary>Typed text, as a keyboard gives it: a space is also the Space key going down.</summary>
    static void Type(TestScene s, string text)
    {
        foreach (char c in text)
        {
            if (c == ' ') s.Host.TapKey(Key.Space);
            s.Host.Type(c.ToString());
            s.Host.Step(2);
        }
    }

    static string Row(LevelDraft d, int r) =>
        string.Concat(Enumerable.Range(0, LevelDraft.Columns).Select(c => d[r, c] is { } x ? x.IsPickup ? "o" : x.Type.ToString() : "."));

    [Fact]
    public void Open_name_place_bricks_save_and_back_with_the_keys_alone()
    {
        var s = new TestScene();
        s.Host.Step();
        Tap(s, Key.Enter); // home's main button: the level list
        Assert.Equal(Place.Levels, KeyMapTests.Keys(s).Top());
        TabTo(s, "EditButton");
        Tap(s, Key.Space);
        var e = s.Game.EditorController!;
        Assert.Equal(Place.Editor, KeyMapTests.Keys(s).Top());

        // Bricks: a clearing brick from the palette, then the cell cursor; Enter and Space paint, digits set hit points.
        TabTo(s, "Palette5");
        Tap(s, Key.Enter);
        Assert.Equal(5, e.Selected);
        TabTo(s, "Cell0_0");
        Assert.Equal((0, 0), e.Cursor);
        foreach (var k in new[] { Key.Up, Key.Up, Key.Up, Key.Right }) Tap(s, k);
        Assert.Equal((3, 1), e.Cursor);
        Assert.Equal("Cell3_1", Focused(s));
        Tap(s, Key.Enter);
        Tap(s, Key.D4);
        Tap(s, Key.D2);
        Tap(s, Key.Right);
        Tap(s, Key.Space);
        Assert.Equal(".55......", Row(e.Draft, 3));
        Assert.Equal(42, e.Draft[3, 1]!.Hp);
        // The name: the letters, Space, Tab and P go into it, not to the focus or the pause.
        TabTo(s, "NameButton");
        Tap(s, Key.Enter);
        Assert.Equal("", e.NameTyped);
        Type(s, "Top Pick");
        Tap(s, Key.Tab);
        Assert.Equal("NameButton", Focused(s));
        Tap(s, Key.Backspace);
        Type(s, "k2");
        Tap(s, Key.Enter);
        Assert.Null(e.NameTyped);
        Assert.Equal("top-pick2", e.Name); // a new level is saved under the name it is given
        Assert.False(e.Draft.Dirty);

        // One more brick after the name, kept by SAVE.
        TabTo(s, "Cell3_2");
        Tap(s, Key.Up);
        Tap(s, Key.Enter);
        Assert.True(e.Draft.Dirty);
        TabTo(s, "SAVEButton");
        Tap(s, Key.Enter);
        Assert.False(e.Draft.Dirty);

        Tap(s, Key.Escape);
        Assert.Equal(Place.Levels, KeyMapTests.Keys(s).Top());
        var kept = LevelDraft.From(e.Levels.Load("top-pick2", out _)!);
        Assert.Equal(".55......", Row(kept, 3));
        Assert.Equal("..5......", Row(kept, 4));
    }

    [Fact]
    public void The_cell_cursor_scrolls_the_rows_stretches_with_Shift_and_leaves_the_board_at_its_edges()
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.Editor);
        var e = s.Game.EditorController!;
        for (int i = 0; i < EditorController.VisibleRows; i++) e.AddRow();
        TabTo(s, "Cell0_0");

        // Up past the top slot shown scrolls, the focus staying on the top slot.
        for (int i = 0; i < EditorController.VisibleRows; i++) Tap(s, Key.Up);
        Assert.Equal((EditorController.VisibleRows, 0), e.Cursor);
        Assert.Equal(1, e.RowOffset);
        Assert.Equal($"Cell{EditorController.VisibleRows - 1}_0", Focused(s));
        // PageDown scrolls by the keys' page and the cursor stays on the focused slot.
        Tap(s, Key.PageDown);
        Assert.Equal(0, e.RowOffset);
        Assert.Equal((EditorController.VisibleRows - 1, 0), e.Cursor);

        Shifted(s, Key.Right);
        Shifted(s, Key.Down);
        Assert.Equal((EditorController.VisibleRows - 2, 0, EditorController.VisibleRows - 1, 1), e.Selection);
        Tap(s, Key.Left);
        Tap(s, Key.Left); // column 0: the row's number to the left
        Assert.Equal($"Row{EditorController.VisibleRows - 2}", Focused(s));
        Tap(s, Key.Right);
        Assert.Equal($"Cell{EditorController.VisibleRows - 2}_0", Focused(s));

        // Down from the lowest row leaves for the palette; Tab comes back to the cursor's cell.
        for (int i = 0; i < EditorController.VisibleRows - 1; i++) Tap(s, Key.Down);
        Assert.StartsWith("Palette", Focused(s));
        Assert.Equal((0, 0), e.Cursor);
        Assert.Equal("Palette1", Focused(s)); // the one under the cell
        Shifted(s, Key.Tab);
        Shifted(s, Key.Tab);
        Assert.Equal("Cell0_0", Focused(s));
    }

    [Fact]
    public void My_levels_renames_by_typing_and_a_question_takes_the_focus_from_what_it_covers()
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.MyLevels);
        var m = s.Game.MyLevelsController!;
        // A rename by keys: the typed name takes Tab and Space; Enter keeps it.
        TabTo(s, "NAMEButton");
        Tap(s, Key.Enter);
        Type(s, "x ");
        Tap(s, Key.Tab);
        Tap(s, Key.Enter);
        Assert.Equal(["minex"], m.Names);
        Assert.Equal("NAMEButton", Focused(s));

        TabTo(s, "DELButton");
        Tap(s, Key.Enter);
        Assert.True(m.DeletePanel.ActiveSelf);
        // DEL is covered now: Tab goes round the question's two buttons only.
        Tap(s, Key.Tab);
        Assert.Equal("DeleteButton", Focused(s));
        Tap(s, Key.Tab);
        Tap(s, Key.Tab);
        Assert.Equal("DeleteButton", Focused(s));
        Tap(s, Key.Tab);
        Tap(s, Key.Space); // CANCEL
        Assert.False(m.DeletePanel.ActiveSelf);
        Assert.Equal(["minex"], m.Names);

        // A covered button takes no press: Enter with DEL still focused answers the question's main button.
        TabTo(s, "DELButton");
        Tap(s, Key.Enter);
        Tap(s, Key.Enter);
        Assert.False(m.DeletePanel.ActiveSelf);
        Assert.Empty(m.Names);
        Tap(s, Key.Escape);
        Assert.Equal(Place.Levels, KeyMapTests.Keys(s).Top());
    }
}
