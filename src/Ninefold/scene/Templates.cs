using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;

namespace Ninefold.Scene;

/// <summary>The recipes of every pooled object.</summary>
public static class Templates
{
    /// <summary>Local z of a brick's bottom piece.</summary>
    public const float StartZPos = 0f;
    /// <summary>Thickness of a stack piece in its brick's units; pieces stand 0.315 apart.</summary>
    public const float PieceThickness = 0.3f;
    /// <summary>Ball radius, scene units.</summary>
    public const float BallRadius = 0.1f;
    /// <summary>Ball flight speed, scene units per second of game time.</summary>
    public const float BallSpeed = 15f;

    /// <summary>The brick of a type, shaped as its entry of <see cref="TileKinds"/> says.</summary>
    public static Template Tile(int type) => Tile(TileKinds.Of(type));

    static Template Tile(TileKind kind) => new($"Tile{kind.Type}", holder =>
    {
        int type = kind.Type;
        var o = new SceneObject($"Tile{type}", holder) { Tag = "Tile", Layer = Layers.Tile };
        if (kind.Oriented) o.LocalEulerAngles = new Vector3(0, 0, 90 * kind.QuarterTurns);
        // The label sits over the middle of what the brick covers: the triangle's centroid for oriented bricks.
        var labelAt = kind.Oriented ? new Vector3(-1f / 6, -1f / 6, 0) : Vector3.Zero;
        var label = new SceneObject("HP", o) { LocalPosition = labelAt };
        label.Add(new TextLabel { Height = kind.Oriented ? 0.36f : 0.44f, Color = Rgba.White });
        o.Add(new TileController
        {
            type = type,
            TileMats = Looks.TileMats(),
            DeadParitcleMats = Looks.DeadParticleMats(),
            TileMatsSafe = Looks.TileMats(colourBlindSafe: true),
            DeadMatsSafe = Looks.DeadParticleMats(colourBlindSafe: true),
            StartZPos = StartZPos,
        });
        if (kind.Clears != TileClears.None) AddMark(label, kind.Clears);
        // The brick object is scaled by 0.5, so these are 0.5 × 0.5 in the world; the triangle is the
        // lower-left half, as the triangular pieces are, and turns with the brick.
        if (kind.Shape == TileShape.Triangle)
            o.Add(new PolygonCollider2D { Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)] });
        else
            o.Add(new BoxCollider2D { Size = Vector2.One });
        return o;
    });

    // Clearing bricks carry a mark of what they clear. It hangs under the label, which always stands
    // in front of the top piece, and sits just behind the number.
    static void AddMark(SceneObject label, TileClears clears)
    {
        var mat = new Material("mark", Rgba.Hex(0x3A1020));
        void Bar(string name, Vector3 size) =>
            new SceneObject(name, label) { LocalPosition = new Vector3(0, 0, 0.03f) }
                .Add(new MeshRenderer { Shape = MeshShape.Quad, Size = size, Material = mat });
        switch (clears)
        {
            case TileClears.Blast: Bar("mark", new Vector3(0.7f, 0.7f, 0)); break;
            case TileClears.Row: Bar("mark", new Vector3(0.96f, 0.2f, 0)); break;
            case TileClears.Column: Bar("mark", new Vector3(0.2f, 0.96f, 0)); break;
            case TileClears.Cross: Bar("mark", new Vector3(0.96f, 0.2f, 0)); Bar("mark2", new Vector3(0.2f, 0.96f, 0)); break;
        }
    }

    /// <summary>Piece 0 a square slab, piece 1 a triangular slab (for the oriented bricks).</summary>
    public static Template TileStack(int id) => new($"TileStack{id}", holder =>
    {
        var o = new SceneObject($"TileStack{id}", holder);
        // The piece is turned so its local y is the pile's depth axis: the slab is thin along y.
        var ren = o.Add(new MeshRenderer
        {
            Shape = id == TileKinds.TrianglePiece ? MeshShape.TriangleSlab : MeshShape.Box,
            Size = new Vector3(1f, PieceThickness, 1f),
        });
        o.Add(new TileStackController { Id = id, ren = ren });
        return o;
    });

    /// <summary>The pickup of an id, as its entry of <see cref="PickupKinds"/> says: a ball to take, or damage lines.</summary>
    public static Template Item(int id) => new($"Item{id}", holder =>
    {
        var kind = PickupKinds.Of(id);
        var o = new SceneObject($"Item{id}", holder) { Layer = Layers.Item };
        // A trigger as wide as the ring: balls fly through, and one can slip between two neighbouring
        // pickups (0.55 apart) without setting either off.
        o.Add(new CircleCollider2D { Radius = 0.17f, IsTrigger = true });
        if (kind.GivesBall)
        {
            var ring = new SceneObject("Ring", o);
            ring.Add(new MeshRenderer { Shape = MeshShape.Quad, Size = new Vector3(0.34f, 0.34f, 0), Material = new("ring", Rgba.Hex(0x2E355E)) });
            var ball = new SceneObject("Ball", o);
            var mesh = ball.Add(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(BallRadius * 2.4f), Ambient = true });
            o.Add(new AddBallItem { Id = id, BallMesh = mesh, BallMat = Looks.BallMats() });
        }
        else
        {
            void Bar(Vector3 size) =>
                new SceneObject("Bar", o).Add(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = Looks.DamagePickup });
            if (kind.DamagesRow) Bar(new Vector3(0.42f, 0.08f, 0.04f));
            if (kind.DamagesColumn) Bar(new Vector3(0.08f, 0.42f, 0.04f));
            o.Add(new DamageItem { Id = id });
        }
        return o;
    });

    /// <summary>0 and 1 breaks (plain, oriented), 2 and 3 piece-hit sparks, 4 the blast.</summary>
    public static Template Effect(int id) => new($"FX{id}", holder =>
    {
        var o = new SceneObject($"FX{id}", holder);
        var ps = o.Add(id switch
        {
            TileKinds.SquareBreakFX or TileKinds.TriangleBreakFX => new ParticleSystem { Count = 14, Lifetime = 0.5f, Speed = 2.6f, SpeedSpread = 1.2f, Size = 0.09f, Gravity = 6f },
            TileKinds.SquareHitFX or TileKinds.TriangleHitFX => new ParticleSystem { Count = 5, Lifetime = 0.25f, Speed = 1.6f, SpeedSpread = 0.6f, Size = 0.05f },
            _ => new ParticleSystem { Count = 24, Lifetime = 0.6f, Speed = 3.5f, SpeedSpread = 1.5f, Size = 0.11f, Material = Looks.Blast },
        });
        ps.Bounds = GameScene.Tray;
        o.Add(new FXController { ID = id, PS = ps });
        return o;
    });

    public static Template DamageLine() => new("DamageLine", holder =>
    {
        var o = new SceneObject("DamageLine", holder);
        var line = o.Add(new LineRenderer { Width = 0.12f });
        o.Add(new DamageLineController
        {
            line = line,
            DamageMats = [new Material("line0", Rgba.Hex(0xFF4D6D)), new Material("line1", Rgba.Hex(0xFFE66D)), new Material("line2", Rgba.Hex(0x7FDBFF))],
        });
        return o;
    });

    public static Template Ball() => new("Sphere", holder =>
    {
        var o = new SceneObject("Sphere", holder) { Layer = Layers.Ball };
        o.Add(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(BallRadius * 2) });
        o.Add(new CircleCollider2D { Radius = BallRadius });
        var rb = o.Add(new Rigidbody2D());
        o.Add(new SphereController { rb = rb, speed = BallSpeed, Damage = 1 });
        return o;
    });

    public static Template LineDot() => new("LineDot", holder =>
    {
        var o = new SceneObject("LineDot", holder);
        o.Add(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.09f), Material = Looks.AimDot });
        return o;
    });
}
