using System.Globalization;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>One entry of the gem tab: the gem video, a gem pack, or the removal of advertising.</summary>
public sealed class DiamondShopItem : Component
{
    /// <summary>Entry ids: the video, the first and last pack, and the removal of advertising.</summary>
    public const int VideoId = 0, RemoveAdsId = 5;
    /// <summary>Gems a completed video gives, and completed videos allowed a period.</summary>
    public const int VideoGems = 10, VideosPerPeriod = 3;
    static readonly int[] PackGems = [0, 50, 120, 180, 250];

    public const string RemoveAdsCaption = "REMOVE ADVERTISEMENT \n <color=#FFF601><size=20>BEST FOR YOU EXPERIENCE !!</size></color>";

    public int Id;
    public UiText numGemText = null!;
    public UiText PrizeText = null!;
    public UiButton BuyButton = null!;
    public SceneObject VideoImg = null!;
    public UiRawImage Icon = null!;
    public UiTexture NoAdsIcon = null!;
    /// <summary>The video entry's "n/3", and once all are watched the time from which a start gives three more.</summary>
    public UiText? VideoCount;

    /// <summary>What a pack or remove-ads entry says of its sale: sold only through the stand-in store.</summary>
    public const string NotSold = "NOT SOLD", NoStore = "NO STORE ON THIS COMPUTER", StandIn = "STAND-IN STORE", Buy = "BUY";

    ButtonLook? videoLook, saleLook;

    public void SetInfo(int id, int NumGem)
    {
        Id = id;
        numGemText.Text = NumGem.ToString();
        if (id == VideoId) CheckVideo();
        else ShowSale();
    }

    /// <summary>
    /// Packs and remove-ads are paid for with money in a store; with none on a computer they are not
    /// sold, and the entry says so. The stand-in store sells them through a purchase card.
    /// </summary>
    void ShowSale()
    {
        bool sold = World.Game.StandInStore;
        PrizeText.Text = sold ? Buy : NotSold;
        PrizeText.FontSize = sold ? 38 : 28;
        (saleLook ??= new ButtonLook(BuyButton)).Set(sold);
        if (VideoCount == null) return;
        VideoCount.Text = sold ? StandIn : NoStore;
        VideoCount.GameObject.SetActive(Id != RemoveAdsId);
    }

    public void SetRemoveAds()
    {
        Id = RemoveAdsId;
        numGemText.LineSpacing = 0.75f;
        numGemText.FontSize = 20;
        numGemText.Text = RemoveAdsCaption;
        Icon.Texture = NoAdsIcon;
        Icon.GameObject.LocalScale = Vector3.One;
        Icon.UvRect = UvRect.Full;
        Icon.GameObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(NoAdsIcon.Width, NoAdsIcon.Height);
        ShowSale();
    }

    // The period ends while the shop stays open: the entry opens again as its caption promised.
    public override void Update()
    {
        var store = World.Game.DynamicDataManager;
        if (Id == VideoId && store.numVideoOneDay >= VideosPerPeriod && store.RefreshVideoPeriod(World.Now())) CheckVideo();
    }

    public void CheckVideo()
    {
        World.Game.DynamicDataManager.RefreshVideoPeriod(World.Now());
        VideoImg.SetActive(true);
        PrizeText.GameObject.SetActive(false);
        bool open = World.Game.API is { } api && api.IsRewardVideoAvailable() && World.Game.DynamicDataManager.numVideoOneDay < VideosPerPeriod;
        // The badge greys with the button; the hidden price label keeps its colour.
        (videoLook ??= new ButtonLook(BuyButton, PrizeText)).Set(open);
        ShowVideoCount();
    }

    void ShowVideoCount()
    {
        if (VideoCount == null) return;
        var store = World.Game.DynamicDataManager;
        int watched = Math.Min(store.numVideoOneDay, VideosPerPeriod);
        var text = $"{watched}/{VideosPerPeriod}";
        if (watched >= VideosPerPeriod)
            text += " UNTIL " + store.VideoPeriodEnds.ToString("ddd HH:mm", CultureInfo.InvariantCulture).ToUpperInvariant();
        VideoCount.Text = text;
        VideoCount.GameObject.SetActive(true);
    }

    public void OnBuyButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        switch (Id)
        {
            case VideoId:
                World.Game.API?.ShowRewardedVideo(VideoComplete);
                break;
            case >= 1 and <= 4:
                if (!World.Game.StandInStore) return;
                int gems = PackGems[Id];
                Purchase($"{gems} GEMS", () =>
                {
                    World.Game.DynamicDataManager.BuyGem(gems);
                    World.Game.ShopPanelController.ShowGemGift(gems);
                });
                break;
            case RemoveAdsId:
                if (!World.Game.StandInStore || World.Game.API is null) return;
                Purchase("NO MORE ADVERTISING", () =>
                {
                    // Asked and answered across frames: the facade may have gone meanwhile.
                    if (World.Game.API is not { } api) return;
                    api.RemoveAds();
                    World.Game.ShopPanelController.HideNoAds();
                });
                break;
        }
    }

    /// <summary>The stand-in purchase card: what is bought, and that no money changes hands; BUY gives it.</summary>
    void Purchase(string what, Action give)
    {
        if (World.Game.Confirm is { } confirm)
            confirm.Ask(StandIn, what + "\nA stand-in purchase:\nno money changes hands.", Buy, give);
        else give();
    }

    public void VideoComplete(bool IsComplete)
    {
        if (IsComplete)
        {
            // The gems and the period's count in one save, so a crash cannot leave the gems without the count.
            // The level list's gem counter watches the balance.
            using (World.Game.DynamicDataManager.OneSave())
            {
                World.Game.DynamicDataManager.BuyGem(VideoGems);
                World.Game.DynamicDataManager.WatchGemVideo();
            }
            World.Game.ShopPanelController.ShowGemGift(VideoGems);
        }
        CheckVideo();
    }
}
