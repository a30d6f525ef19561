namespace Ninefold.Editor;

/// <summary>What one cell of a level being edited holds: a brick of a type with its hit points, or a pickup.</summary>
public sealed record EditCell(bool IsPickup, int Type, int Hp)
{
    public const int MinHp = 1, MaxHp = 9999;

    public static EditCell Brick(int type, int hp) => new(false, type, Math.Clamp(hp, MinHp, MaxHp));
    public static EditCell Pickup(int id) => new(true, id, 0);
}
