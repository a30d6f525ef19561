/*
 * Quits to the level list from the pause panel while a shot is still moving, then steps 20 seconds
 * so a leftover ball, a late win or lose panel or a time scale not back at 1 would show, and last
 * checks that another level accepts a shot.
 */
namespace Ninefold.Tests.Screens;

public sealed class LeavingPlayTests
{
    [Fact]
    public void Leaving_a_volley_for_the_level_list_leaves_nothing_running_behind_it()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var cm = s.Game.CanvasManager;
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        s.Host.Step(10);
        Assert.True(s.Game.PlayerController.IsBallMoving);
        cm.OnPauseButtonClick();
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/LevelButton");

        s.Host.StepSeconds(20);
        Assert.True(cm.MapSelectUI.ActiveSelf);
        Assert.DoesNotContain(s.Game.PoolManger.SpherePool, b => b.GameObject.ActiveSelf);
        Assert.False(cm.WinPanel.GameObject.ActiveSelf);
        Assert.False(cm.LosePanel.GameObject.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);

        s.StartLevel(1);
        Assert.True(s.Game.PlayerController.IsShotable);
    }
}
