using Ninefold.Board;
using Ninefold.Progress;
using Ninefold.Replay;

namespace Ninefold.Tests.Progress;

/// <summary>The table of stored items, and the places that used to count them by hand: the kept game, the recordings.</summary>
public sealed class ItemKindsTests
{
    [Fact]
    public void Every_item_keeps_its_settings_key_its_kept_slot_and_a_recorded_id_of_its_own()
    {
        var faults = new List<string>();
        var slots = new HashSet<int>();
        var recorded = new HashSet<int> { RecordedAct.Boost };
        for (int i = 0; i < ItemKinds.Count; i++)
        {
            var k = ItemKinds.All[i];
            if (k.Id != i) faults.Add($"entry {i} says id {k.Id}");
            // Settings files written so far hold Item0 and Item1: those keys cannot move.
            if (i < 2 && k.CountKey != "Item" + i) faults.Add($"item {i} counts under {k.CountKey}");
            if (k.Slot < 0 || k.Slot >= ItemKinds.Count || !slots.Add(k.Slot)) faults.Add($"item {i} ({k.Name}) has slot {k.Slot}, not one of its own below {ItemKinds.Count}");
            // A recorded id shared with another item or with the boost would play back as the other.
            if (!recorded.Add(k.RecordedId)) faults.Add($"item {i} ({k.Name}) records as {k.RecordedId}, which is taken");
            if (k.BundleShare < 0) faults.Add($"item {i} ({k.Name}) takes {k.BundleShare} of a bundle");
        }
        Assert.Empty(faults);
        Assert.Equal(ItemKinds.Count, new TestScene().Game.GameManager.ItemsUsed.Length);
    }

    [Theory]
    [InlineData(-1, true)]  // kept before the last item was added: the missing uses are 0
    [InlineData(0, true)]
    [InlineData(1, false)]  // more counts than there are items
    public void A_kept_game_with_fewer_item_slots_still_loads_and_one_with_more_is_refused(int extra, bool loads)
    {
        var s = new TestScene();
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => GameSnapshots.Take(s.World) != null, 10));
        var kept = GameSnapshots.Take(s.World)!;
        kept.itemsUsed = Enumerable.Repeat(1, ItemKinds.Count + extra).ToArray();

        var read = GameSnapshots.Parse(GameSnapshots.ToJson(kept), out var problem, out _);
        Assert.Equal(loads, read != null);
        if (!loads)
        {
            Assert.Contains("items used", problem);
            return;
        }
        var fresh = new TestScene(seed: 3);
        fresh.Game.GameManager.ItemsUsed.AsSpan().Fill(9);
        fresh.Game.CanvasManager.ResetBottomPos();
        GameSnapshots.Restore(fresh.World, read!);
        Assert.Equal(kept.itemsUsed.Concat(Enumerable.Repeat(0, -extra)), fresh.Game.GameManager.ItemsUsed);
    }
}
