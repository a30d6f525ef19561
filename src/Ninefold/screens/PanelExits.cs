using Ninefold.Board;
using Ninefold.Play;
using Ninefold.Platform;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>The way every panel's level button leaves play for the level list.</summary>
static class PanelExits
{
    /// <summary>Every pooled object back and the board cleared: the game under way is dropped.</summary>
    public static void DropGame(World world)
    {
        world.Game.PoolManger.RecycleAll();
        world.Game.GameManager.LeaveGame();
    }

    public static void ToLevelSelect(World world)
    {
        DropGame(world);
        var cm = world.Game.CanvasManager;
        cm.MapSelectUI.SetActive(true);
        cm.GameplayUI.SetActive(false);
        world.Game.API?.HideBanner();
    }
}
