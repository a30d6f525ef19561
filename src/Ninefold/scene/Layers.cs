using Ninefold.Platform.Physics;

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
    public static void Apply(PhysicsWorld physics)
    {
        LayerMask.SetName(Default, "Default");
        LayerMask.SetName(ControllRaycast, "ControllRaycast");
        LayerMask.SetName(Wall, "Wall");
        LayerMask.SetName(Tile, "Tile");
        LayerMask.SetName(Ball, "Ball");
        LayerMask.SetName(Item, "Item");
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                physics.SetCollides(a, b, false);
        physics.SetCollides(Ball, Wall, true);
        physics.SetCollides(Ball, Tile, true);
        physics.SetCollides(Ball, Item, true);
    }
}
