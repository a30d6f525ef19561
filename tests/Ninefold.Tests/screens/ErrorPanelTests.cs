/*
 * Checks what happens when a component throws during play: the host's fault guard catches it, a
 * panel names the fault, and its home button drops the running game without touching the saved
 * progress. The settings live in a temporary folder so that the file on disk can be compared
 * before and after. A separate theory checks how the fault text is wrapped and shortened.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class ErrorPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ninefold-fault-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    sealed class Thrower : Component
    {
        /// <summary>
        /// Cleared by the test once the fault has been handled, because the brick is pooled and
        /// carries this component into the next level.
        /// </summary>
        public bool Armed = true;
        public override void Update()
        {
            if (Armed) throw new KeyNotFoundException("brick type 12");
        }
    }

    [Fact]
    public void A_fault_in_play_shows_the_panel_and_home_drops_the_game_with_progress_kept()
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir));
        s.Game.DynamicDataManager.BuyGem(40);
        s.StartLevel(0);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        s.Host.Step(10);
        Assert.True(s.Game.PlayerController.IsBallMoving);
        // Taken in mid-volley, before the fault, so the later comparison shows that neither the
        // fault nor going home wrote to the file.
        var saved = File.ReadAllText(Path.Combine(dir, PlayerSettings.FileName));

        // A brick's own component fails in the middle of the volley, every frame from now on.
        s.Host.GuardFaults = true;
        var thrower = s.Game.GameManager.BoardTile[0].GameObject.Add(new Thrower());
        s.Host.Step(5);

        var panel = s.World.Find("ErrorCanvas/ErrorPanel")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("KeyNotFoundException: brick type 12",
            s.World.Find("ErrorCanvas/ErrorPanel/Box/Detail")!.GetComponent<UiText>()!.Text);
        Assert.True(s.World.Log.Contains("KeyNotFoundException: brick type 12"));
        s.Tap("ErrorCanvas/ErrorPanel/Box/HomeButton");

        var cm = s.Game.CanvasManager;
        Assert.False(panel.ActiveSelf);
        Assert.True(cm.MainUI.ActiveSelf);
        Assert.False(cm.GameplayUI.ActiveSelf);
        Assert.DoesNotContain(s.Game.PoolManger.SpherePool, b => b.GameObject.ActiveSelf);
        Assert.DoesNotContain(s.Game.PoolManger.TilePool, t => t.GameObject.ActiveSelf);
        // Sixty more steps must add no fault line, which proves that the throwing brick is no
        // longer updated.
        int faults = s.World.Log.Lines.Count(l => l.StartsWith("fault in frame"));
        s.Host.Step(60);
        Assert.Equal(faults, s.World.Log.Lines.Count(l => l.StartsWith("fault in frame"))); // none is left running
        Assert.Equal(saved, File.ReadAllText(Path.Combine(dir, PlayerSettings.FileName)));
        Assert.Equal(45, s.Game.DynamicDataManager.numGem);

        // And the game goes on as usual (the brick goes back to the pool with the test's thrower on it).
        thrower.Armed = false;
        s.StartLevel(1);
        Assert.True(s.Game.PlayerController.IsShotable);
    }

    /// <summary>
    /// Wrapping happens between words where it can. The long path has no space, so it moves to the
    /// second line whole and is cut to 41 characters plus three dots, 44 in all.
    /// </summary>
    [Theory]
    [InlineData("short", "Exception: short")]
    [InlineData("test fault: the board is in two places at once, and more words follow it",
        "Exception: test fault: the board is in two\nplaces at once, and more words follow it")]
    [InlineData("/a/very/long/path/that/is/one/word/from/end/to/end/and/longer/than/a/line/x",
        "Exception:\n/a/very/long/path/that/is/one/word/from/e...")]
    public void The_panel_shows_a_fault_in_two_lines_at_most(string message, string shown) =>
        Assert.Equal(shown, ErrorPanelController.Describe(new Exception(message)));
}
