/*
 * Checks the question asked when a new game would replace a kept one. WithKeptGame plays one turn
 * in a first scene and opens a second on the same folder; Start then begins a game by one of four
 * routes, and the tests answer the question and look at the panel, the snapshot file and the game
 * that runs. The settings and the snapshot live in one temporary folder, which is why the first
 * scene must let go of its settings before the second opens them.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Screens;

/// <summary>A new game started from home or the level list while another is kept asks first: NEW GAME ends the kept one, CANCEL keeps it.</summary>
public sealed class KeptGameAskTests : IDisposable
{
    readonly TempDir data = new();

    /// <summary>
    /// The settings file has to exist before Open reads it. xUnit builds a new instance for each
    /// case, so every case starts with its own folder and this same content.
    /// </summary>
    public KeptGameAskTests() => File.WriteAllText(data.File(PlayerSettings.FileName), """{"levels":"1/0/"}""");

    public void Dispose() => data.Dispose();

    string KeptFile => data.File(GameSnapshotFile.FileName);

    TestScene Open()
    {
        var s = new TestScene(settings: PlayerSettings.Open(data.Path));
        // Snapshots are attached before the first frame, so a game kept in the folder is known by
        // the time a button is tapped.
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        s.Host.Step();
        return s;
    }

    /// <summary>A window opened again on a game of level 2 kept after one turn.</summary>
    TestScene WithKeptGame()
    {
        var first = Open();
        first.StartLevel(1);
        // The shot only has to complete a turn; the snapshot file is checked once the board is
        // ready again.
        first.Shoot(first.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(first.StepUntilReady());
        first.World.Settings.Dispose();
        Assert.True(File.Exists(KeptFile));
        return Open();
    }

    /// <summary>
    /// Find also returns the panel while it is inactive, which the checks for a closed panel rely
    /// on.
    /// </summary>
    static SceneObject Panel(TestScene s) => s.World.Find("Canvas/KeptGamePanel")!;

    [Theory]
    [InlineData("endless", "cancel button")]
    [InlineData("endless", "escape")]
    [InlineData("level", "cancel button")]
    [InlineData("test play", "escape")]
    [InlineData("my level", "cancel button")]
    public void Cancelled_the_kept_game_stays_and_nothing_starts(string from, string cancel)
    {
        var s = WithKeptGame();
        // The file's text is taken before the new game is asked for, so the later comparison
        // catches a rewritten snapshot as well as a deleted one.
        var kept = File.ReadAllText(KeptFile);
        Start(s, from);
        Assert.True(Panel(s).ActiveSelf);
        // The kept game was started with index 1, and the message counts from one, hence LEVEL 2.
        Assert.Contains("LEVEL 2 IS KEPT", s.Game.KeptGameAsk!.Message.Text);
        if (cancel == "escape") s.Host.TapKey(Key.Escape);
        else s.Tap("Canvas/KeptGamePanel/Box/CancelButton");
        s.Host.Step(2);

        Assert.False(Panel(s).ActiveSelf);
        Assert.False(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        Assert.Equal(kept, File.ReadAllText(KeptFile));
        // The game must stay kept in memory too, not just on disk.
        Assert.NotNull(s.Game.GameManager.Snapshots!.Kept);
    }

    [Theory]
    [InlineData("endless", "new game button")]
    [InlineData("level", "enter")]
    public void Confirmed_the_new_game_starts_and_the_kept_one_ends(string from, string confirm)
    {
        var s = WithKeptGame();
        Start(s, from);
        if (confirm == "enter") s.Host.TapKey(Key.Enter);
        else s.Tap("Canvas/KeptGamePanel/Box/NewGameButton");
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        Assert.False(Panel(s).ActiveSelf);
        // Endless play is game type 1 and a level is type 0, so this proves that the game asked
        // for is the one running.
        Assert.Equal(from == "endless" ? 1 : 0, s.Game.GameManager.GameType);
        Assert.False(File.Exists(KeptFile));
    }

    [Fact]
    public void With_no_game_kept_a_new_game_starts_at_once()
    {
        var s = Open();
        Start(s, "endless");
        Assert.False(Panel(s).ActiveSelf);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true }, 10));
    }

    static void Start(TestScene s, string from)
    {
        if (from == "endless") s.Tap("Canvas/Home/EndlessButton");
        else if (from is "test play" or "my level")
        {
            s.Game.CanvasManager.OnPlayButtonClick();
            s.Host.Step();
            s.Tap("Canvas/MapSelect/Strip/EditButton");
            var e = s.Game.EditorController!;
            // One painted cell gives the draft a brick, whether it is then test played or saved
            // and played from the list.
            e.PressCell(5, 4, Ninefold.Editor.EditorController.PressKind.Paint);
            if (from == "test play") e.TestPlay();
            else
            {
                e.Save();
                s.Game.MyLevelsController!.Open();
                s.Game.MyLevelsController.Play(0);
            }
        }
        else
        {
            s.Game.CanvasManager.OnPlayButtonClick();
            s.Host.Step();
            var button = s.World.Find("Canvas/MapSelect/Scroll/Content/Level1")!.GetComponent<Ninefold.Screens.MapSelectButton>()!;
            // The object is named from one but its id counts from zero, so Level1 must carry id 0.
            Assert.Equal(0, button.id);
            button.OnClick();
        }
        // One frame is enough for the question to show; a test that expects a running game waits
        // for it itself.
        s.Host.Step();
    }
}
