using Ninefold.Bricks;
using Ninefold.Scene;
using static Ninefold.Board.EndlessChance;

namespace Ninefold.Tests.Board;

/// <summary>The endless chances name what they put in a cell; nothing is read from an entry's place.</summary>
public sealed class EndlessChanceTests
{
    [Fact]
    public void An_entry_puts_what_it_names_wherever_it_stands_in_the_list()
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        // A pickup first and a slope after it: neither is taken for the type or id of its place.
        gm.Pro = [Pickup(2, 101)];
        var bricks = gm.CreateRowEndLess();
        Assert.Empty(bricks);
        Assert.Equal(Enumerable.Repeat(2, 9), gm.BoardItem.Select(p => p.Id));

        gm.Pro = [Pickup(1, 1), Brick(3, 101)];
        Assert.Equal(Enumerable.Repeat(3, 9), gm.CreateRowEndLess().Select(t => t.type));
    }

    [Fact]
    public void The_shipped_chances_name_each_brick_type_and_pickup_once_and_only_ones_that_exist()
    {
        var pro = EndlessRows.Pro();
        Assert.Equal(pro.Count, pro.Select(c => c.What).Distinct().Count());
        Assert.All(pro, c => Assert.True(c.What.IsPickup ? PickupKinds.Exists(c.What.Id) : TileKinds.Exists(c.What.Id), $"{c.What} does not exist"));
    }
}
