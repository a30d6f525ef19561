using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>The item buttons of the play screen: their counts, and a press handed on to what the item does.</summary>
public sealed class ItemManager : Component
{

    /// <summary>The count label of each item's button, by item id; each is a child of its button.</summary>
    public List<UiText> ItemNum = new();
    public UiButton VideoItemButton = null!;

    // An item at 0 greys its button, icon and badge alike; its "0" stays readable on the greyed badge.
    readonly List<ButtonLook> itemLooks = new();
    ButtonLook? videoLook;

    public override void Awake()
    {
        World.Game.ItemManager = this;
        World.Game.DynamicDataManager.Items.Watch(this, UpdateItemButton);
        foreach (var label in ItemNum) itemLooks.Add(new ButtonLook(label.GameObject.Parent!.GetComponent<UiButton>()!, label));
    }

    ButtonLook VideoLook => videoLook ??= new ButtonLook(VideoItemButton);

    public void UpdateItemButton()
    {
        for (int id = 0; id < ItemNum.Count; id++)
        {
            int count = World.Game.DynamicDataManager.GetNumItem(id);
            ItemNum[id].Text = count.ToString();
            itemLooks[id].Set(count > 0);
        }
    }

    /// <summary>Judged once per game: a video that loads later does not turn the button on until the next game.</summary>
    public void ResetVideoButton() => VideoLook.Set(World.Game.API?.IsRewardVideoAvailable() == true);

    /// <summary>The boost of this game is taken: its button is off until the next game.</summary>
    public void ShowBoostTaken() => VideoLook.Set(false);

    public void OnUseItem(int Id)
    {
        World.Game.SoundManager.OnUIButtonClick();
        if (World.Game.DynamicDataManager.GetNumItem(Id) <= 0)
        {
            World.Game.CanvasManager.OnItemButtonClick();
            return;
        }
        var item = ItemKinds.Of(Id);
        World.Game.Recorder.Item(World, item.RecordedId);
        item.Use(World);
    }

    /// <summary>
    /// Refused while the launcher cannot take a bonus (a volley, the advance, a bonus or the bomb under
    /// way): the boost would then be ignored, and the video watched for nothing.
    /// </summary>
    public void OnVideoItem()
    {
        if (!World.Game.PlayerController.CanTakeBonus) return;
        World.Game.API?.ShowRewardedVideo(VideoComplete);
    }

    public void VideoComplete(bool IsComplete)
    {
        if (!IsComplete) return;
        World.Game.Recorder.Item(World, Replay.RecordedAct.Boost);
        ShowBoostTaken();
        World.Game.GameManager.BoostUsed = true;
        World.Game.PlayerController.OnItemVideo();
    }
}
