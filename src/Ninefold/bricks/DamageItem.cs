namespace Ninefold.Bricks;

/// <summary>The pickup that fires a damage line along its row, its column or both.</summary>
public sealed class DamageItem : MapItem
{
    public bool IsUsed;
}
