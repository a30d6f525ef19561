namespace Ninefold.Bricks;

/// <summary>One board pickup: a ball for the launcher, or damage lines along its row, its column or both.</summary>
public sealed record PickupKind(int Id, string Name, bool GivesBall, bool DamagesRow, bool DamagesColumn, string EditorMark);
