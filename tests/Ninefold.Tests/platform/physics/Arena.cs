using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

/// <summary>
/// A small physics scene laid out as the game lays its own: walls on 9, bricks (0.5 boxes and right
/// triangles under a board object, 0.55 apart) on 10, balls (radius 0.1) on 11, pickups on 12.
/// </summary>
sealed class Arena
{
    public const int Wall = 9, Brick = 10, Ball = 11, Pickup = 12;
    public const float Pitch = 0.55f, Radius = 0.1f, Speed = 15f;
    public const float Left = -2.475f, Right = 2.475f, Top = 3.625f, Floor = -2.1f;

    public readonly World World = new(seed: 1);
    public readonly SceneObject Board;
    public PhysicsWorld Physics => World.Physics;

    public Arena()
    {
        Physics.SetCollides(Ball, Ball, false);
        Board = new SceneObject(World, "board") { LocalPosition = new Vector3(0, 0.6f, 0) };
    }

    /// <summary>The four walls, each a box 1 thick outside the play area; the bottom one tagged BotWall.</summary>
    public void Walls()
    {
        WallBox("left", new(Left - 0.5f, 0.75f), new(1, 8));
        WallBox("right", new(Right + 0.5f, 0.75f), new(1, 8));
        WallBox("top", new(0, Top + 0.5f), new(7, 1));
        WallBox("bottom", new(0, Floor - 0.5f), new(7, 1)).Tag = "BotWall";
    }

    public SceneObject WallBox(string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(World, name) { Layer = Wall, Tag = "Wall", LocalPosition = new Vector3(centre, 0) };
        o.Add(new BoxCollider2D { Size = size });
        return o;
    }

    /// <summary>Board cell (column 0 to 8, row 0 up) in world space.</summary>
    public static Vector2 Cell(int col, int row) => new((col - 4) * Pitch, 0.6f - 2.2f + row * Pitch);

    /// <summary>A square brick: a unit box on an object of scale 0.5 (z flat, as while it grows).</summary>
    public SceneObject Square(int col, int row) => Place(col, row, 0, o => o.Add(new BoxCollider2D { Size = Vector2.One }));

    /// <summary>A right triangle filling the lower-left half of the cell, then turned by degrees about z.</summary>
    public SceneObject Triangle(int col, int row, float degrees) =>
        Place(col, row, degrees, o => o.Add(new PolygonCollider2D { Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)] }));

    SceneObject Place(int col, int row, float degrees, Action<SceneObject> shape)
    {
        var o = new SceneObject($"brick {col},{row}", Board)
        {
            Layer = Brick,
            Tag = "Tile",
            LocalPosition = new Vector3(Cell(col, row) - new Vector2(0, 0.6f), 0),
            LocalEulerAngles = new Vector3(0, 0, degrees),
            LocalScale = new Vector3(0.5f, 0.5f, 0),
        };
        shape(o);
        o.Add(new ContactLog());
        return o;
    }

    public (SceneObject ball, Rigidbody2D body, ContactLog log) ShootBall(Vector2 at, Vector2 velocity, string name = "ball")
    {
        var o = new SceneObject(World, name) { Layer = Ball, LocalPosition = new Vector3(at, 0) };
        o.Add(new CircleCollider2D { Radius = Radius });
        var body = o.Add(new Rigidbody2D { Velocity = velocity });
        var log = o.Add(new ContactLog());
        return (o, body, log);
    }

    public static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);
}

/// <summary>Records the contact and trigger calls an object gets; optional hooks act on them.</summary>
sealed class ContactLog : Component, IContactHandler, ITriggerHandler
{
    public readonly record struct Call(string Kind, Collider2D Own, Collider2D Other, Vector2 Point, Vector2 Normal);

    public readonly List<Call> Calls = new();
    public Action<Contact2D>? OnBegin, OnEnd;
    public Action<Collider2D>? OnTrigger;

    public int Count(string kind) => Calls.Count(c => c.Kind == kind);

    public void OnContactBegin(in Contact2D contact)
    {
        Calls.Add(new("begin", contact.Collider, contact.OtherCollider, contact.Point, contact.Normal));
        OnBegin?.Invoke(contact);
    }

    public void OnContactEnd(in Contact2D contact)
    {
        Calls.Add(new("end", contact.Collider, contact.OtherCollider, contact.Point, contact.Normal));
        OnEnd?.Invoke(contact);
    }

    public void OnTriggerEnter(Collider2D other)
    {
        Calls.Add(new("trigger", GameObject.GetComponent<Collider2D>()!, other, default, default));
        OnTrigger?.Invoke(other);
    }
}
