using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>The panel over a won level: score, level, stars and the gem gift; it records the win as its box lands.</summary>
public sealed class WinPanelController : Component
{
    public List<UiImage> Stars = new();
    public UiText Score = null!;
    public UiText numLevel = null!;
    public UiSprite StarOn, StarOff;
    public SceneObject Box = null!;
    public bool IsScale;
    public ConfettiBurst WinFX = null!;
    public UiText GemGiftText = null!;

    // Judged when the panel opens, given as the box lands.
    int gemGift;

    public void SetWinData()
    {
        var score = World.Game.ScoreManager;
        var store = World.Game.DynamicDataManager;
        int level = World.Game.GameManager.Level;
        var custom = World.Game.GameManager.Custom;
        Score.Text = score.curScore.ToString();
        numLevel.Text = custom?.Title ?? PanelStars.LevelLabel(level);
        PanelStars.Set(Stars, score.numCurStar, StarOn, StarOff);
        // The win is recorded only when the box has landed, so the stored best is still the old one.
        // A level of the player's gives no gems: one could be made to be won at once.
        gemGift = custom == null && score.numCurStar == 3 && store.LevelNumStar[level] < 3 ? 1 : 0;
        GemGiftText.Text = "X" + gemGift;
    }

    public override void OnEnable()
    {
        IsScale = true;
        WinFX.GameObject.SetActive(true);
        if (World.Game.Options is not { ReducedMotion: true }) WinFX.Play();
        StartRoutine(ScaleIn.Run(GameObject, Box, Landed));
    }

    void Landed()
    {
        // The gift goes with the stars in one save: saved apart, a crash between them would let the next
        // three-star win of this level give it again.
        var store = World.Game.DynamicDataManager;
        if (World.Game.GameManager.Custom is { } custom)
        {
            custom.Won?.Invoke(World.Game.ScoreManager.numCurStar);
            IsScale = false;
            return;
        }
        // ... and both with the end of the kept game, so a kill never leaves the win unrecorded and its game gone.
        World.Game.GameManager.HoldSettingsForBoard();
        using (store.OneSave())
        {
            if (gemGift > 0) store.BuyGem(gemGift);
            gemGift = 0;
            store.LevelComplete(World.Game.GameManager.Level, World.Game.ScoreManager.numCurStar);
        }
        World.Game.GameManager.WinRecorded();
        IsScale = false;
    }

    public void OnNextLevelButtonClick()
    {
        if (IsScale) return;
        // Without the facade there is no interstitial to wait for.
        if (World.Game.API is { } api) api.ShowInterstitial(NextLevel);
        else NextLevel();
    }

    /// <summary>The same level again, for more stars; as with next, once the win is recorded.</summary>
    public void OnRetryButtonClick()
    {
        if (IsScale) return;
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.ResetLevel();
        Close();
    }

    public void NextLevel()
    {
        if (World.Game.GameManager.Custom == null && World.Game.GameManager.Level < World.Game.DynamicDataManager.numLevel - 1)
        {
            World.Game.GameManager.NextLevel();
            World.Game.CanvasManager.ResetBottomPos();
            Close();
            return;
        }
        // The last level was won: back to the list.
        ToLevelSelect();
    }

    /// <summary>The back key: to the level list, once the win is recorded.</summary>
    public void OnLevelButtonClick()
    {
        if (IsScale) return;
        ToLevelSelect();
    }

    void ToLevelSelect()
    {
        PanelExits.ToLevelSelect(World);
        Close();
    }

    /// <summary>The panel away, and the confetti with it.</summary>
    void Close()
    {
        GameObject.SetActive(false);
        WinFX.Stop();
        WinFX.GameObject.SetActive(false);
    }
}
