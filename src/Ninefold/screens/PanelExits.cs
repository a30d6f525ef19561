using Ninefold.Board;
using Ninefold.Play;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>The way every panel's level button leaves play for the level list.</summary>
static class PanelExits
{
    public static void ToLevelSelect()
    {
        PoolManger.Ins.RecycleAll();
        GameManager.Ins.LeaveGame();
        var cm = CanvasManager.Ins;
        cm.MapSelectUI.SetActive(true);
        cm.GameplayUI.SetActive(false);
        API.Ins?.HideBanner();
    }
}
