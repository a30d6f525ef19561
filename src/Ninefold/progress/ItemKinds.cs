using System.Collections.Immutable;

namespace Ninefold.Progress;

/// <summary>
/// The stored items, by id. Settings files keep the count keys and kept games the slots, so an entry's
/// key and slot never change; a new item is a new entry at the end, with its effect.
/// </summary>
public static class ItemKinds
{
    public static readonly ImmutableArray<ItemKind> All =
    [
        new(0, "add balls", ItemIcon.AddBalls, CountKey: "Item0", Slot: 0, RecordedId: 0, BundleShare: 1, Use: static w => w.Game.PlayerController.OnItemAddBallUse()),
        new(1, "bomb", ItemIcon.Bomb, CountKey: "Item1", Slot: 1, RecordedId: 1, BundleShare: 1, Use: static w => w.Game.GameManager.UseBombItem()),
    ];

    public static int Count => All.Length;

    public static ItemKind Of(int id) => All[id];

    /// <summary>The item a recording's act id names, or null (the boost, or no item).</summary>
    public static ItemKind? Recorded(int recordedId)
    {
        foreach (var k in All)
            if (k.RecordedId == recordedId) return k;
        return null;
    }

    /// <summary>The count keys in id order, as the settings file holds them.</summary>
    public static IEnumerable<string> CountKeys => All.Select(static k => k.CountKey);
}
