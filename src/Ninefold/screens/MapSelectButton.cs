using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>One level of the level-select grid: its number, its lock or its stars, and a press that starts it.</summary>
public sealed class MapSelectButton : Component
{
    /// <summary>The level shown, 0-based.</summary>
    public int id;
    public SceneObject Lock = null!;
    public SceneObject Stars = null!;
    public List<SceneObject> StarsOn = new();
    public List<SceneObject> StarsOff = new();
    /// <summary>[0] a locked level, [1] an open one.</summary>
    public List<UiSprite> Img = new();
    public UiImage Bg = null!;
    public UiRect rect = null!;
    /// <summary>WATCH in the corner, shown while the level's best run is kept.</summary>
    public SceneObject? Watch;
    /// <summary>The number, and where it stands while WATCH shows beside it.</summary>
    public UiRect? Number;
    public (System.Numerics.Vector2 At, System.Numerics.Vector2 Size) NumberBesideWatch;
    (System.Numerics.Vector2 At, System.Numerics.Vector2 Size)? numberAlone;
    float numberFont;
    /// <summary>Beside WATCH, three digits at this size still leave room on both sides.</summary>
    public const float NumberFontBesideWatch = 40;

    UiText? label;
    UiButton? button;

    UiButton Button => button ??= GameObject.GetComponent<UiButton>()!;

    public void SetButton(int Id)
    {
        id = Id;
        label ??= GameObject.GetComponentInChildren<UiText>();
        string shown = NumberText.Of(Id + 1);
        if (label != null) label.Text = shown;
        // Named after the number it shows, so a level's button can be found by its path; the names are
        // kept, as scrolling renumbers a row of buttons at a time.
        GameObject.Name = NameOf(Id + 1);
    }

    // Games on several threads share it (tools): a race only makes the same name twice.
    static readonly string?[] names = new string?[MapSelectManager.MaxLevelId + 2];

    static string NameOf(int shown) => (uint)shown < names.Length ? names[shown] ??= "Level" + NumberText.Of(shown) : "Level" + shown;

    /// <summary>Below 0 the level is locked; otherwise it is open with that many of its three stars lit.</summary>
    public void SetStars(int numStar)
    {
        bool open = numStar >= 0;
        Button.Interactable = open;
        Stars.SetActive(open);
        Lock.SetActive(!open);
        Img[open ? 1 : 0].ApplyTo(Bg);
        if (!open) return;
        for (int k = 0; k < 3; k++)
        {
            StarsOn[k].SetActive(k < numStar);
            StarsOff[k].SetActive(k >= numStar);
        }
    }

    /// <summary>A press on a locked level says which win opens it.</summary>
    public void OnLockedClick()
    {
        var text = LockedText(id);
        foreach (var n in World.Notices) if (n.Text == text) return;
        World.Report(text, LockedNoticeSeconds);
    }

    public const float LockedNoticeSeconds = 3f;

    /// <summary>What a locked level's press says: the level before it opens it.</summary>
    public static string LockedText(int id) => $"Win level {NumberText.Of(id)} first";

    public void OnClick() => World.Game.MapSelectManager.Play(id);

    public void SetWatch(bool kept)
    {
        if (Watch == null) return;
        if (Watch.ActiveSelf != kept) Watch.SetActive(kept);
        if (Number == null) return;
        numberAlone ??= (Number.AnchoredPosition, Number.SizeDelta);
        (Number.AnchoredPosition, Number.SizeDelta) = kept ? NumberBesideWatch : numberAlone.Value;
        if (label == null) return;
        if (numberFont == 0) numberFont = label.FontSize;
        label.FontSize = kept && label.Text.Length > 2 ? NumberFontBesideWatch : numberFont;
    }

    public void OnWatchClick() => Replay.WatchBest.Open(World, id);
}
