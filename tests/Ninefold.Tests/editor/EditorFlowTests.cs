/*
 * Walks through the editor as a player would: place, undo, save, test play, play from the list of
 * own levels, and win stars. OpenEditor gets there by the home and level-select buttons, and Place
 * picks a brush and taps a cell. Each test then follows taps and keys across several screens and
 * compares the draft, the board in play or the stored stars. A key counts only once a frame has
 * run, so a step follows each one, and StepUntil waits out the animations between screens.
 */
using Ninefold.Board;
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Editor;

public sealed class EditorFlowTests
{
    const string Ed = "Canvas/Editor/";

    static (TestScene S, EditorController E) OpenEditor(PlayerSettings? settings = null)
    {
        var s = new TestScene(settings: settings);
        s.Host.Step();
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        var e = s.Game.EditorController!;
        Assert.True(e.GameObject.ActiveInHierarchy);
        Assert.False(s.Game.CanvasManager.MapSelectUI.ActiveSelf);
        return (s, e);
    }

    /// <summary>
    /// The slot counts visible rows from the lowest up, which equals the draft's row as long as the
    /// board is not scrolled. On a cell that already holds the same brick the tap only moves the
    /// cursor there.
    /// </summary>
    static void Place(TestScene s, int palette, int slot, int col)
    {
        s.Tap(Ed + $"Palette{palette}");
        s.Tap(Ed + $"Board/Cell{slot}_{col}");
    }

    [Fact]
    public void Edit_test_play_come_back_save_and_play_it_from_my_levels()
    {
        var (s, e) = OpenEditor();
        Place(s, 0, 0, 4);
        Place(s, 5, 2, 1);
        // The palette lists the brick types first and the pickups after them, so TileTypes + 1 is
        // the second pickup.
        Place(s, LevelFile.TileTypes + 1, 3, 3);
        Assert.Equal(Ninefold.Screens.KeyMap.Place.Editor, s.World.Find("KeyMap")!.GetComponent<Ninefold.Screens.KeyMap>()!.Top());
        // Digits set hit points at the cursor, which is on the pickup now, so the 3 goes to the
        // brush and the bricks already placed keep theirs.
        s.Host.TapKey(Key.D3);
        s.Host.Step();
        Assert.Equal(3, e.BrushHp); // a pickup has no hit points: the next brick's are set
        Place(s, 0, 0, 4); // the same brick type again only chooses the cell
        s.Host.TapKey(Key.D7);
        s.Host.Step();
        Assert.Equal(7, e.Draft[0, 4]!.Hp);
        // The pickup is not counted among the bricks.
        Assert.Contains("BRICKS 2", s.World.Find(Ed + "Counts")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        // Taken before the test play, which wears down the bricks on the board, to show that the
        // draft itself is untouched by it.
        var before = Json.Write(e.Draft.ToDatas());

        // Test play: the real play screen with the edited bricks; leaving comes back to the editor.
        // The brick in the lowest row is warned of first.
        s.Tap(Ed + "TESTButton");
        // The first tap only warns; the second, with nothing changed between, starts the play.
        Assert.False(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        s.Tap(Ed + "TESTButton");
        var gm = s.Game.GameManager;
        Assert.True(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        // The level has to settle before the board is counted; the wait gives up after 5 seconds.
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(2, gm.BoardTile.Count);
        // Draft row 0 is board row 0, so the brick placed in slot 0, column 4 has to turn up at
        // (4, 0) with its 7 hit points.
        Assert.Contains(gm.BoardTile, t => t.hp == 7 && t.BoardPos == new System.Numerics.Vector2(4, 0));
        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => s.Game.CanvasManager.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/LevelButton");
        // The same button leads back to where the play was started: the editor here, the list of
        // own levels further down.
        Assert.True(e.GameObject.ActiveInHierarchy);
        Assert.False(s.Game.CanvasManager.MapSelectUI.ActiveSelf);
        Assert.Equal(before, Json.Write(e.Draft.ToDatas()));

        s.Tap(Ed + "SAVEButton");
        Assert.Equal("mine-1", e.Name);
        s.Tap(Ed + "BackButton");
        Assert.True(s.Game.CanvasManager.MapSelectUI.ActiveSelf);
        s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
        var ml = s.Game.MyLevelsController!;
        Assert.Equal(["mine-1"], ml.Names);
        s.Tap("Canvas/MyLevels/Entry0/PlayButton");
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(2, gm.BoardTile.Count);
        Assert.Equal("MINE-1", gm.LevelText.Text);
        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => s.Game.CanvasManager.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/LevelButton");
        Assert.True(ml.GameObject.ActiveInHierarchy);
        // A shipped level played after it is the shipped one again.
        s.StartLevel(0);
        Assert.Null(gm.Custom);
    }

    [Fact]
    public void Undo_and_redo_keys_go_through_the_one_stack()
    {
        var (s, e) = OpenEditor();
        // Two edits of different kinds, a brick and then a row. One shared stack must undo them in
        // reverse: the row first, then the brick.
        Place(s, 0, 0, 0);
        s.Tap(Ed + "AddRowButton");
        Assert.Equal(LevelDraft.StartRows + 1, e.Draft.RowCount);
        s.Host.KeyDown(Key.Ctrl);
        s.Host.TapKey(Key.Z);
        s.Host.Step();
        Assert.Equal(LevelDraft.StartRows, e.Draft.RowCount);
        s.Host.Step(); // let the key go up first
        s.Host.TapKey(Key.Z);
        s.Host.Step();
        Assert.Null(e.Draft[0, 0]);
        s.Host.Step();
        s.Host.TapKey(Key.Y);
        s.Host.Step();
        // Redo brings back the edit undone last, which is the brick; the row stays undone.
        Assert.NotNull(e.Draft[0, 0]);
        s.Host.KeyUp(Key.Ctrl);
        // Puts the cursor on the brick, since the plus key, the wheel and Delete all act on the
        // cell at the cursor.
        s.Tap(Ed + "Board/Cell0_0");
        s.Host.TapKey(Key.Plus);
        s.Host.Step();
        s.Host.Step();
        s.Host.KeyDown(Key.Ctrl);
        s.Host.Wheel(1);
        s.Host.Step();
        s.Host.KeyUp(Key.Ctrl);
        // One step from the plus key and one notch of the wheel with Ctrl held both have to count
        // to reach 12.
        Assert.Equal(12, e.Draft[0, 0]!.Hp);
        s.Host.TapKey(Key.Delete);
        s.Host.Step();
        Assert.Null(e.Draft[0, 0]);
        // Escape leaves for the level list.
        s.Host.PressBack();
        s.Host.Step();
        Assert.True(s.Game.CanvasManager.MapSelectUI.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_editor_loses_no_edit_and_a_saved_level_makes_way_for_a_new_one()
    {
        var (s, e) = OpenEditor();
        Place(s, 0, 1, 1);
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        // Unsaved work is still there on return; after a save there is nothing to protect, so the
        // same button opens an empty, unnamed level.
        Assert.NotNull(e.Draft[1, 1]);
        s.Tap(Ed + "SAVEButton");
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        Assert.Null(e.Draft[1, 1]);
        Assert.Null(e.Name);
    }

    [Fact]
    public void An_empty_level_is_neither_saved_nor_played()
    {
        var (s, e) = OpenEditor();
        // The first palette entry after the bricks is a pickup, so the level has something in it
        // but no brick to destroy.
        Place(s, LevelFile.TileTypes, 0, 0);
        s.Tap(Ed + "SAVEButton");
        Assert.Null(e.Name);
        Assert.Contains("at least one brick", s.World.Find(Ed + "Message")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        Assert.Empty(e.Levels.Names());
        s.Tap(Ed + "TESTButton");
        Assert.False(s.Game.CanvasManager.GameplayUI.ActiveSelf);
    }

    [Fact]
    public void Stars_won_on_a_level_of_the_players_are_kept_apart_from_the_shipped_ones()
    {
        using var dir = new TempDir();
        using var settings = PlayerSettings.Open(dir.Path);
        var (s, e) = OpenEditor(settings);
        Place(s, 0, 5, 4);
        // One hit point, so that the first ball to touch the brick wins the level.
        s.Host.TapKey(Key.D1);
        s.Host.Step();
        s.Tap(Ed + "SAVEButton");
        Assert.True(File.Exists(Path.Combine(dir.Path, UserLevels.FolderName, "mine-1.json")));
        // The stored stars of the shipped levels, noted before the win to show that it leaves them
        // alone.
        var shipped = settings.GetString("levels");
        s.Tap(Ed + "BackButton");
        s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
        s.Tap("Canvas/MyLevels/Entry0/PlayButton");
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        var brick = s.Game.GameManager.BoardTile[0];
        var player = s.Game.PlayerController;
        // Aims straight at the brick; Z is dropped so that the shot stays in the plane of the
        // board.
        player.ShotDir = System.Numerics.Vector3.Normalize(brick.GameObject.Position - player.GameObject.Position) with { Z = 0 };
        player.Shot();
        var win = s.Game.CanvasManager.WinPanel;
        // Waits until the panel has also finished growing, up to 60 seconds, before the stars are
        // read and NextLevel is called.
        Assert.True(s.Host.StepUntil(() => win.GameObject.ActiveSelf && !win.IsScale, 60));
        int stars = s.Game.ScoreManager.numCurStar;
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, e.Levels.Stars("mine-1"));
        Assert.Equal(shipped, settings.GetString("levels"));
        // Level 0 of the shipped ones would be the likeliest to receive the stars by mistake.
        Assert.Equal(0, s.Game.DynamicDataManager.LevelNumStar[0]);
        // The win panel's next goes back to the list of the player's levels.
        win.NextLevel();
        Assert.True(s.Game.MyLevelsController!.GameObject.ActiveInHierarchy);
        Assert.Equal("MINE-1", s.World.Find("Canvas/MyLevels/Entry0/PlayButton/Name")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        // The list must show the new stars as soon as it comes back, not just have them stored.
        Assert.Equal(stars, MyLevelsTests.LitStars(s, 0));
    }
}
