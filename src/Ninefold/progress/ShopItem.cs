using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>One ball of the ball tab: its picture cut out of the sheet, its size, its price, and whether it is bought, owned or equipped.</summary>
public sealed class ShopItem : Component
{
    public UiRawImage Img = null!;
    public UiText Size = null!;
    public SceneObject Equiped = null!;
    public SceneObject Equip = null!;
    public int Id;
    public SceneObject Buy = null!;
    public UiText Prize = null!;
    /// <summary>Columns (x) and rows (y) of the picture sheet.</summary>
    public Vector2 MatrixSize;
    /// <summary>Where cell 0 starts on the sheet, in texture coordinates.</summary>
    public Vector2 ZeroPos;
    public SceneObject VideoImg = null!;
    public SceneObject GemImg = null!;

    public void SetItemInfo(int id, int size, int prize)
    {
        Id = id;
        Size.Text = size + " MM";
        int columns = (int)MatrixSize.X;
        int column = id % columns, row = id / columns;
        Img.UvRect = new UvRect(ZeroPos.X + column / MatrixSize.X, ZeroPos.Y + row / MatrixSize.Y, 1 / MatrixSize.X, 1 / MatrixSize.Y);
        SetNativeSize();
        Prize.Text = prize.ToString();
    }

    /// <summary>The picture as large as the part of the sheet it shows, in pixels.</summary>
    void SetNativeSize()
    {
        if (Img.Texture is not { } t) return;
        var rect = Img.GameObject.GetComponent<UiRect>()!;
        rect.SizeDelta = new Vector2(Img.UvRect.Width * t.Width, Img.UvRect.Height * t.Height);
    }

    public void SetBuy() => Show(Buy);
    public void SetEquiped() => Show(Equiped);
    public void SetEquipable() => Show(Equip);

    void Show(SceneObject only)
    {
        Buy.SetActive(only == Buy);
        Equip.SetActive(only == Equip);
        Equiped.SetActive(only == Equiped);
    }

    public void OnBuyButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        World.Game.ShopPanelController.OnBallBuyButtonClick(Id);
    }

    public void OnEquipButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        World.Game.ShopPanelController.OnBallEquipButtonClick(Id);
    }
}
