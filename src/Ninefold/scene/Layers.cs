using Ninefold.Platform;

namespace Ninefold.Scene;

/// <summary>The layer table of the scene, and which layers collide.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int ControllRaycast = 8;
    public const int Wall = 9;
    public const int Tile = 10;
    public const int Ball = 11;
    public const int Item = 12;

    /// <summary>Names the layers and sets the collision matrix: balls meet walls, bricks and pickups, never each other.</summary>
    public static void Apply(World world)
    {
        world.LayerMask.SetName(Default, "Default");
        world.LayerMask.SetName(ControllRaycast, "ControllRaycast");
        world.LayerMask.SetName(Wall, "Wall");
        world.LayerMask.SetName(Tile, "Tile");
        world.LayerMask.SetName(Ball, "Ball");
        world.LayerMask.SetName(Item, "Item");
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                world.Physics.SetCollides(a, b, false);
        world.Physics.SetCollides(Ball, Wall, true);
        world.Physics.SetCollides(Ball, Tile, true);
        world.Physics.SetCollides(Ball, Item, true);
    }
}
