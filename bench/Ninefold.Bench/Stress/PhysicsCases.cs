using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;
using Ninefold.Scene;
using A = nkast.Aether.Physics2D;

namespace Ninefold.Bench.Stress;

/// <summary>
/// The physics step alone, on the stress scene's walls and bricks: our engine and Aether.Physics2D
/// (balls as bullet bodies) stepping the same balls from the same positions and velocities.
/// </summary>
public sealed class PhysicsCases
{
    const int StepsPerRelease = (int)(VolleyScene.ReleaseEvery / PhysicsWorld.StepSeconds + 0.5f);
    const float Speed = 15f, BallRadius = 0.1f;

    readonly World world = new(seed: 1);
    readonly List<Vector2[]> shapes;
    readonly List<Rigidbody2D> balls = new();
    readonly Vector2 launcher = new(PlayerController.StartPosition.X, PlayerController.StartPosition.Y);

    public int InFlight => balls.Count;
    public int ShapeCount => shapes.Count;

    public PhysicsCases(VolleyScene scene)
    {
        shapes = SolidShapes(scene.World);
        world.Physics.SetCollides(11, 11, false);
        foreach (var points in shapes)
            new SceneObject(world, "shape") { Layer = 10 }.Add(new PolygonCollider2D { Points = points });
    }

    /// <summary>Steps our world, a ball leaving the launcher every 0.1 s, until n are in flight.</summary>
    public void FillTo(int n)
    {
        while (balls.Count < n)
        {
            var ball = new SceneObject(world, "ball") { Layer = 11, LocalPosition = new Vector3(launcher, 0) };
            ball.Add(new CircleCollider2D { Radius = BallRadius });
            balls.Add(ball.Add(new Rigidbody2D { Velocity = VolleyScene.Direction * Speed }));
            for (int i = 0; i < StepsPerRelease; i++) world.Physics.Step();
        }
    }

    /// <summary>Balls whose centre is within the walls: a check that neither engine lets one escape.</summary>
    public int InsideOurs() => balls.Count(b => InsideWalls(b.GameObject.Position.X, b.GameObject.Position.Y));

    public static bool InsideWalls(float x, float y) => MathF.Abs(x) < GameScene.WallX && y > GameScene.FloorTop && y < GameScene.WallTop;

    public void StepOurs(int steps)
    {
        for (int i = 0; i < steps; i++) world.Physics.Step();
    }

    /// <summary>The same shapes and the balls as they stand now, in the flat-array floor case.</summary>
    public FloorCase CopyToFloor() => new(shapes, BallState(), BallRadius);

    /// <summary>The same, in the floor case with its own tight sweeps.</summary>
    public TightFloorCase CopyToTightFloor() => new(shapes, BallState(), BallRadius);

    IEnumerable<(Vector2 Position, Vector2 Velocity)> BallState() =>
        balls.Select(b => (new Vector2(b.GameObject.Position.X, b.GameObject.Position.Y), b.Velocity));

    /// <summary>The same shapes and the balls as they stand now, in a fresh Aether world.</summary>
    public AetherCopy CopyToAether() => new(shapes, balls);

    /// <summary>World outlines (counter-clockwise) of every enabled solid collider on the walls' and bricks' layers, as our physics takes them.</summary>
    static List<Vector2[]> SolidShapes(World w)
    {
        var list = new List<Vector2[]>();
        var verts = new Vector2[16];
        var normals = new Vector2[16];
        w.Visit(o =>
        {
            if (!o.ActiveInHierarchy || o.Layer is not (9 or 10) || o.GetComponent<Rigidbody2D>() != null) return;
            foreach (var c in o.Components)
            {
                if (c is not Collider2D { Enabled: true, IsTrigger: false } col) continue;
                var shape = new Shape();
                if (!ShapeCache.Build(col, verts, normals, 0, ref shape)) continue;
                if (shape.IsCircle) throw new InvalidOperationException("the stress scene has no round walls or bricks");
                list.Add(verts[..shape.Count]);
            }
        });
        return list;
    }

    /// <summary>An Aether world of static polygons and bullet balls that bounce without friction and never meet each other.</summary>
    public sealed class AetherCopy
    {
        readonly A.Dynamics.World world = new(A.Common.Vector2.Zero);
        readonly List<A.Dynamics.Body> balls = new();

        public int Inside() => balls.Count(b => InsideWalls(b.Position.X, b.Position.Y));

        public AetherCopy(List<Vector2[]> shapes, List<Rigidbody2D> balls)
        {
            foreach (var pts in shapes)
            {
                var v = new A.Common.Vertices(pts.Select(p => new A.Common.Vector2(p.X, p.Y)));
                var body = world.CreateBody(A.Common.Vector2.Zero, 0, A.Dynamics.BodyType.Static);
                var f = body.CreatePolygon(v, 1f);
                f.Friction = 0;
                f.Restitution = 1;
                f.CollisionCategories = A.Dynamics.Category.Cat1;
                f.CollidesWith = A.Dynamics.Category.Cat2;
            }
            foreach (var b in balls)
            {
                var p = b.GameObject.Position;
                var body = world.CreateBody(new A.Common.Vector2(p.X, p.Y), 0, A.Dynamics.BodyType.Dynamic);
                body.IsBullet = true;
                body.FixedRotation = true;
                body.SleepingAllowed = false;
                var f = body.CreateCircle(BallRadius, 1f);
                f.Friction = 0;
                f.Restitution = 1;
                f.CollisionCategories = A.Dynamics.Category.Cat2;
                f.CollidesWith = A.Dynamics.Category.Cat1;
                body.LinearVelocity = new A.Common.Vector2(b.Velocity.X, b.Velocity.Y);
                this.balls.Add(body);
            }
        }

        public void Step(int steps)
        {
            for (int i = 0; i < steps; i++) world.Step(PhysicsWorld.StepSeconds);
        }
    }
}
