using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Progress;

/// <summary>The store in the real scene: what its changes refresh, and what the next start reads.</summary>
[Collection("Scene")]
public sealed class StoreInSceneTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Items_added_are_stored_and_shown_on_the_item_buttons_at_once()
    {
        new TestScene(settings: PlayerSettings.Open(dir.Path));
        DynamicDataManager.Ins.UseItem(0, -5);

        Assert.Equal(8, DynamicDataManager.Ins.GetNumItem(0));
        Assert.Equal(8, PlayerSettings.Open(dir.Path).GetInt("Item0"));
        Assert.Equal("8", ItemManager.Ins.ItemNum[0].Text);
        Assert.Equal("3", ItemManager.Ins.ItemNum[1].Text);
    }

    [Fact]
    public void The_equipped_ball_and_the_endless_best_reach_the_game_and_the_next_start()
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        Assert.Equal(7, DynamicDataManager.Ins.numLevel); // the fixture levels
        Assert.Equal(12, DynamicDataManager.Ins.UnlockedBall.Count);
        DynamicDataManager.Ins.BuyBall(4, 0);
        DynamicDataManager.Ins.UseBall(4);
        Assert.Equal(4, PlayerController.Ins.BallId);
        Assert.Equal(PlayerController.Ins.BallMaterial[4], PlayerController.Ins.Sphere.Material);

        ScoreManager.Ins.EndlessHighScore = 340;
        DynamicDataManager.Ins.SaveEndlessHighScore();

        new TestScene(settings: PlayerSettings.Open(dir.Path));
        Assert.Equal(4, DynamicDataManager.Ins.UseBallId);
        Assert.Equal(340, DynamicDataManager.Ins.EndlessHighScore);
        Assert.NotSame(s.World, DynamicDataManager.Ins.World);
    }
}
