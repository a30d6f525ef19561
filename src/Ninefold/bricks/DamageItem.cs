using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Bricks;

/// <summary>
/// The pickup that fires a damage line along its row (id 1), its column (2) or both (3). Every ball
/// through it fires again and takes one hit point from each brick on the line; it leaves the board at
/// the next advance.
/// </summary>
public sealed class DamageItem : MapItem, ITriggerHandler
{
    /// <summary>Length of the rays that find the bricks: well past the board.</summary>
    const float RayLength = 100f;

    public bool IsUsed;

    int TileMask;
    // Reused by every entry; nothing a hit brick does can call back into this pickup.
    readonly List<RaycastHit2D> hits = new();

    // Once: the names go in as an array, made at every call.
    public override void Awake() => TileMask = World.LayerMask.GetMask("Tile");

    public override void OnEnable() => IsUsed = false;

    public void OnTriggerEnter(Collider2D other)
    {
        IsUsed = true;
        var p = GameObject.Position;
        // Any other id only marks the pickup used.
        if (!PickupKinds.Exists(Id)) return;
        var kind = PickupKinds.Of(Id);
        if (!kind.DamagesRow && !kind.DamagesColumn) return;
        // Both lines are drawn before either hits, as a cross does.
        if (kind.DamagesRow) DamageLineController.AcrossRow(World, p, 0);
        if (kind.DamagesColumn) DamageLineController.AcrossColumn(World, p, 0);
        if (kind.DamagesRow) HitAlong(DamageLineController.RowRayStart(p), Vector2.UnitX);
        if (kind.DamagesColumn) HitAlong(DamageLineController.ColumnRayStart(p), Vector2.UnitY);
        World.Game.SoundManager.PlayVFX(1);
    }

    void HitAlong(Vector2 from, Vector2 direction)
    {
        World.Physics.RaycastAll(from, direction, RayLength, TileMask, hits);
        for (int i = 0; i < hits.Count; i++) hits[i].Collider.GameObject.GetComponent<TileController>()?.Hit(1);
    }

    public override bool CheckDisable()
    {
        if (!IsUsed) return false;
        Disable();
        return true;
    }

    public override void Disable()
    {
        GameObject.SetActive(false);
        World.Game.GameManager.RemoveItem(this);
    }
}
