using Ninefold.Platform;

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

    /// <summary>Out of play to the level list; out of a level of the player's to where it was started from.</summary>
    public static void ToLevelSelect(World world)
    {
        var custom = world.Game.GameManager.Custom;
        DropGame(world);
        var cm = world.Game.CanvasManager;
        if (custom != null) custom.Back(world);
        else cm.MapSelectUI.SetActive(true);
        cm.GameplayUI.SetActive(false);
        world.Game.API?.HideBanner();
    }
}
