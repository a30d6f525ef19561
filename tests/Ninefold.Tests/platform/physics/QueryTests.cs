using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

public sealed class QueryTests
{
    readonly Arena arena = new();
    readonly List<RaycastHit2D> hits = new();
    readonly int tiles;

    public QueryTests()
    {
        arena.World.LayerMask.SetName(Arena.Brick, "Tile");
        arena.World.LayerMask.SetName(Arena.Wall, "Wall");
        tiles = arena.World.LayerMask.GetMask("Tile");
    }

    static Collider2D C(SceneObject o) => o.GetComponent<Collider2D>()!;

    [Fact]
    public void ALayerNameTheWorldDoesNotHoldIsRefusedAndEachWorldNamesItsOwn()
    {
        Assert.Equal(1 << Arena.Brick, tiles);
        Assert.Throws<ArgumentException>(() => arena.World.LayerMask.GetMask("Tile", "Brick"));
        var other = new World();
        Assert.Throws<ArgumentException>(() => other.LayerMask.GetMask("Tile"));
        Assert.Equal(-1, other.LayerMask.NameToLayer("Tile"));
    }

    [Fact]
    public void ARayAlongARowReturnsEveryBrickOfItInOrderEachOnce()
    {
        arena.Walls();
        // Row 3 with holes, boxes and triangles of every turn, and a switched-off brick; rows 2 and 4 full.
        var row = new List<SceneObject>();
        int[] cols = [0, 1, 3, 4, 5, 7, 8];
        for (int i = 0; i < cols.Length; i++)
            row.Add(i % 2 == 0 ? arena.Square(cols[i], 3) : arena.Triangle(cols[i], 3, 90 * (i / 2)));
        C(arena.Square(6, 3)).Enabled = false;
        for (int col = 0; col < 9; col++) { arena.Square(col, 2); arena.Square(col, 4); }
        var pickup = new SceneObject(arena.World, "pickup") { Layer = Arena.Pickup, LocalPosition = new Vector3(Arena.Cell(2, 3), 0) };
        pickup.Add(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });

        int n = arena.Physics.RaycastAll(new(-2.4f, Arena.Cell(0, 3).Y), Vector2.UnitX, 100, tiles, hits);

        Assert.Equal(row.Count, n);
        Assert.Equal(row.Select(C), hits.Select(h => h.Collider));
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
        // The first brick is the one the ray starts in.
        Assert.Equal(0, hits[0].Distance);
        Assert.Equal(Arena.Cell(3, 3).X - 0.25f + 2.4f, hits[2].Distance, 4);
        Assert.Equal(new Vector2(-1, 0), hits[2].Normal);
    }

    [Fact]
    public void ACircleCastFindsTheNearestSurfaceAndTheCastAllEveryOneInOrder()
    {
        arena.Walls();
        var low = arena.Square(4, 2);
        var high = arena.Triangle(4, 5, 0);
        var aside = arena.Square(5, 3); // 0.05 right of the path's edge: missed
        var origin = new Vector2(Arena.Cell(4, 0).X - 0.1f, -2f);
        int all = arena.World.LayerMask.GetMask("Tile", "Wall");

        Assert.True(arena.Physics.CircleCast(origin, Arena.Radius, Vector2.UnitY, 20, tiles, out var hit));
        Assert.Same(C(low), hit.Collider);
        float face = Arena.Cell(4, 2).Y - 0.25f;
        Assert.Equal(face - Arena.Radius - origin.Y, hit.Distance, 4);
        Assert.Equal(new Vector2(0, -1), hit.Normal);
        Assert.Equal(face, hit.Point.Y, 4);
        Assert.InRange(hit.Point.X, origin.X - Arena.Radius, origin.X + Arena.Radius);

        // With the walls: the floor it rests on is left behind, never met; then the bricks and the top wall.
        int n = arena.Physics.CircleCastAll(origin, Arena.Radius, Vector2.UnitY, 20, all, hits);
        Assert.Equal([C(low), C(high), C(arena.World.Find("top")!)], hits.Select(h => h.Collider));
        Assert.Equal(3, n);
        Assert.DoesNotContain(hits, h => h.Collider == C(aside));

        var bottom = C(arena.World.Find("bottom")!);
        // Cast into the floor it touches: met at once.
        Assert.True(arena.Physics.CircleCast(origin, Arena.Radius, new Vector2(0.5f, -1), 20, all, out var touching));
        Assert.Same(bottom, touching.Collider);
        Assert.Equal(0, touching.Distance);
        Assert.Equal(new Vector2(0, 1), touching.Normal);
        // Starting inside a surface (the centre on it, as the aim line's bounce does): met at 0 whichever way.
        var onFloor = new Vector2(origin.X, Arena.Floor);
        arena.Physics.CircleCastAll(onFloor, Arena.Radius, new Vector2(0.3f, 1), 20, all, hits);
        Assert.Same(bottom, hits[0].Collider);
        Assert.Equal(0, hits[0].Distance);
    }

    [Fact]
    public void ABoxOverlapReturnsTheBricksItReaches()
    {
        for (int col = 2; col <= 6; col++)
            for (int row = 2; row <= 6; row++)
                if (col != 5 || row != 5) arena.Square(col, row);
        // Diagonal neighbour whose filled half lies away from the centre: the bounds meet, the shapes do not.
        var away = arena.Triangle(5, 5, 180);
        C(arena.World.Find("board")!.Find("brick 4,5")!).Enabled = false;

        var found = new List<Collider2D>();
        int n = arena.Physics.OverlapBox(Arena.Cell(4, 4), Vector2.One, 0, tiles, found);
        var names = found.Select(c => c.GameObject.Name).Order().ToList();
        Assert.Equal(["brick 3,3", "brick 3,4", "brick 3,5", "brick 4,3", "brick 4,4", "brick 5,3", "brick 5,4"], names);
        Assert.Equal(7, n);
        Assert.DoesNotContain(C(away), found);

        // Turned 45 degrees, the box's corners reach past the edge neighbours' middles but not the diagonals.
        arena.Physics.OverlapBox(Arena.Cell(4, 4), new(0.6f, 0.6f), 45, tiles, found);
        Assert.Equal(["brick 3,4", "brick 4,3", "brick 4,4", "brick 5,4"], found.Select(c => c.GameObject.Name).Order());
    }

    [Fact]
    public void ACameraRayThroughTheScreenCentreMeetsATurnedBoxOnItsLayer()
    {
        var cam = new SceneObject(arena.World, "camera") { LocalPosition = new Vector3(0, 0, -10) };
        var camera = cam.Add(new Camera());
        var surface = new SceneObject(arena.World, "aim") { Layer = 8, LocalPosition = new Vector3(0, 0, 0), LocalEulerAngles = new Vector3(0, 45, 0) };
        var box = surface.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var (origin, dir) = camera.ScreenPointToRay(new Vector2(270, 480), 540, 960);
        Assert.True(Vector3.Distance(Vector3.UnitZ, dir) < 1e-5f);

        // Turned about y, the nearest part is an edge sqrt(0.5) in front of the centre.
        Assert.True(arena.Physics.Raycast3D(origin, dir, 100, 1 << 8, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(10 - MathF.Sqrt(0.5f), hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -MathF.Sqrt(0.5f)), hit.Point) < 1e-4f);

        // 0.6 beside the centre: past an unturned box's side, but within the turned one's diagonal.
        Assert.True(arena.Physics.Raycast3D(new Vector3(0.6f, 0, -10), Vector3.UnitZ, 100, 1 << 8, out var side));
        Assert.Equal(10 - (MathF.Sqrt(0.5f) - 0.6f), side.Distance, 4);
        Assert.False(arena.Physics.Raycast3D(new Vector3(0.6f, 0.55f, -10), Vector3.UnitZ, 100, 1 << 8, out _));
        Assert.False(arena.Physics.Raycast3D(origin, dir, 100, 1 << 9, out _));
        Assert.False(arena.Physics.Raycast3D(origin, dir, 9, 1 << 8, out _));
        box.Enabled = false;
        Assert.False(arena.Physics.Raycast3D(origin, dir, 100, 1 << 8, out _));
    }
}
