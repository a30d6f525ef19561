using Ninefold.Board;
using Ninefold.Play;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>The way every panel's level button leaves play for the level list.</summary>
static class PanelExits
{
    /// <summary>Every pooled object back and the board cleared: the game under way is dropped.</summary>
    public static void DropGame()
    {
        PoolManger.Ins.RecycleAll();
        GameManager.Ins.LeaveGame();
    }

    public static void ToLevelSelect()
    {
        DropGame();
        var cm = CanvasManager.Ins;
        cm.MapSelectUI.SetActive(true);
        cm.GameplayUI.SetActive(false);
        API.Ins?.HideBanner();
    }
}
