using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;
using Ninefold.Scene;

namespace Ninefold.Tools;

/// <summary>
/// What the soak asks of the game after every frame: balls inside the walls and out of live bricks,
/// volleys that end, pools that grow only as far as play needs and lose nothing. Each fault goes to
/// report(kind, detail). It reads the scene and never changes it.
/// </summary>
public sealed class SoakChecks(World world, Action<string, string> report)
{
    /// <summary>Game seconds a turn may take, from its volley to the next chance to shoot.</summary>
    public const double VolleyLimitSeconds = 600;
    /// <summary>
    /// Scene units a ball may reach past a wall or into a brick: the physics stops a ball a skin's
    /// width off a surface, so touching is allowed, sinking in is not.
    /// </summary>
    public const float Tolerance = 0.01f;

    readonly World world = world;
    readonly Action<string, string> report = report;

    // Largest number seen in use at once, and whether growth was reported, per kind and key.
    readonly Dictionary<string, int[]> peaks = new();
    readonly Dictionary<string, int[]> reportedLength = new();
    readonly HashSet<string> reportedOnce = new();
    // Balls already reported this turn, so one stuck ball is one fault, not one a frame.
    readonly HashSet<SphereController> flagged = new();
    readonly List<(Vector2 Min, Vector2 Max, Vector2[] Corners, int Count, TileController Tile)> bricks = new();

    double turnStartedAt = double.NaN;
    bool overdueReported;

    /// <summary>The turn is over its time (reported once); the soak then skips it.</summary>
    public bool Overdue { get; private set; }

    public void TurnStarted()
    {
        turnStartedAt = world.Time.Time;
        Overdue = overdueReported = false;
        flagged.Clear();
    }

    public void TurnEnded()
    {
        turnStartedAt = double.NaN;
        Overdue = false;
    }

    public void AfterFrame()
    {
        CheckBalls();
        CheckVolley();
        CheckGamePools();
        CheckEnginePools();
        CheckBoardLists();
    }

    void CheckVolley()
    {
        if (double.IsNaN(turnStartedAt) || world.Time.Time - turnStartedAt <= VolleyLimitSeconds) return;
        Overdue = true;
        if (overdueReported) return;
        overdueReported = true;
        var p = world.Game.PlayerController;
        report("volley-not-ended", $"{world.Time.Time - turnStartedAt:0} game seconds after the volley; " +
               $"{p.numReturned} of {p.TotalBall} balls back, {p.numShot} not fired, {Active(world.Game.PoolManger.SpherePool)} balls out");
    }

    static int Active(ObjectPool<SphereController> balls)
    {
        int n = 0;
        foreach (var b in balls) if (b.GameObject.ActiveSelf) n++;
        return n;
    }

    // ---- balls ----

    void CheckBalls()
    {
        var balls = world.Game.PoolManger.SpherePool;
        bool any = false;
        foreach (var b in balls) if (b.GameObject.ActiveSelf) { any = true; break; }
        if (!any) return;
        CollectBricks();
        foreach (var ball in balls)
        {
            var o = ball.GameObject;
            if (!o.ActiveInHierarchy || flagged.Contains(ball)) continue;
            var circle = o.GetComponent<CircleCollider2D>();
            if (circle == null) continue;
            var c = new Vector2(o.Position.X, o.Position.Y);
            float r = circle.Radius * MathF.Max(MathF.Abs(o.LocalScale.X), MathF.Abs(o.LocalScale.Y));
            float past = MathF.Max(MathF.Max(-GameScene.WallX - (c.X - r), c.X + r - GameScene.WallX),
                                   MathF.Max(GameScene.FloorTop - (c.Y - r), c.Y + r - GameScene.WallTop));
            if (past > Tolerance)
            {
                flagged.Add(ball);
                report("ball-outside-walls", $"ball {balls.IndexOf(ball)} at ({c.X:0.###}, {c.Y:0.###}), {past:0.###} past a wall");
                continue;
            }
            // A ball sent home by the skip has its circle off and passes through bricks by design.
            if (!circle.Enabled) continue;
            foreach (var (min, max, corners, count, tile) in bricks)
            {
                if (c.X + r < min.X || c.X - r > max.X || c.Y + r < min.Y || c.Y - r > max.Y) continue;
                float depth = r - SignedDistance(c, corners, count);
                if (depth <= Tolerance) continue;
                flagged.Add(ball);
                report("ball-in-brick", $"ball {balls.IndexOf(ball)} at ({c.X:0.###}, {c.Y:0.###}) is {depth:0.###} inside the brick " +
                       $"of type {tile.type} at column {tile.BoardPos.X}, row {tile.BoardPos.Y}");
                break;
            }
        }
    }

    /// <summary>The live bricks' shapes in the world, as the physics sees them: the box, or the triangle of an oriented brick.</summary>
    void CollectBricks()
    {
        int n = 0;
        foreach (var tile in world.Game.PoolManger.TilePool)
        {
            var o = tile.GameObject;
            if (tile.IsDead || !o.ActiveInHierarchy) continue;
            var m = o.WorldMatrix;
            Vector2[] corners = n < bricks.Count ? bricks[n].Corners : new Vector2[4];
            int count = 0;
            foreach (var part in o.Components)
            {
                if (part is not Collider2D { Enabled: true, IsTrigger: false } collider) continue;
                if (collider is BoxCollider2D box)
                {
                    var h = box.Size / 2;
                    corners[0] = ToWorld(m, box.Offset + new Vector2(-h.X, -h.Y));
                    corners[1] = ToWorld(m, box.Offset + new Vector2(h.X, -h.Y));
                    corners[2] = ToWorld(m, box.Offset + new Vector2(h.X, h.Y));
                    corners[3] = ToWorld(m, box.Offset + new Vector2(-h.X, h.Y));
                    count = 4;
                }
                else if (collider is PolygonCollider2D { Points.Length: 3 } poly)
                {
                    for (int i = 0; i < 3; i++) corners[i] = ToWorld(m, poly.Offset + poly.Points[i]);
                    count = 3;
                }
                break;
            }
            if (count == 0) continue;
            Vector2 min = corners[0], max = corners[0];
            for (int i = 1; i < count; i++) { min = Vector2.Min(min, corners[i]); max = Vector2.Max(max, corners[i]); }
            var entry = (min, max, corners, count, tile);
            if (n < bricks.Count) bricks[n] = entry; else bricks.Add(entry);
            n++;
        }
        bricks.RemoveRange(n, bricks.Count - n);
    }

    static Vector2 ToWorld(Matrix4x4 m, Vector2 p)
    {
        var w = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Distance from p to a convex polygon (either winding): negative inside, by the depth to the nearest side.</summary>
    public static float SignedDistance(Vector2 p, Vector2[] corners, int count)
    {
        float area = 0;
        for (int i = 0; i < count; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % count];
            area += a.X * b.Y - b.X * a.Y;
        }
        float outward = area > 0 ? 1 : -1; // counter-clockwise: the outside is to the right of each side
        float inside = float.NegativeInfinity, nearest = float.PositiveInfinity;
        bool outside = false;
        for (int i = 0; i < count; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % count];
            var e = b - a;
            var normal = Vector2.Normalize(new Vector2(e.Y, -e.X)) * outward;
            float d = Vector2.Dot(p - a, normal);
            if (d > 0) outside = true;
            inside = MathF.Max(inside, d);
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + t * e));
        }
        return outside ? nearest : inside;
    }

    // ---- the game's pools ----

    void CheckGamePools()
    {
        var pm = world.Game.PoolManger;
        Pool("bricks", pm.TilePool);
        Pool("stack pieces", pm.TileStackPool);
        Pool("pickups", pm.ItemPool);
        Pool("effects", pm.FXPool);
        Pool("damage lines", pm.LinePool);
        Pool("balls", pm.SpherePool);
        Pool("aim dots", pm.LineDotPool);
    }

    // Per frame, so the counts live in arrays kept per kind.
    readonly Dictionary<string, int[]> inUseNow = new(), lengthNow = new();

    /// <summary>
    /// A list longer than the most of its key ever in use grew without need. The peak is the larger
    /// of what the frames showed and what the pool found when it made one: an object can be taken
    /// and given back inside one frame (a ball fired as another comes home), which no frame shows.
    /// </summary>
    void Pool<T>(string kind, ObjectPool<T> pool) where T : class
    {
        int keys = pool.Templates.Count;
        var tally = pool.Tally;
        int made = tally.Made;
        var peak = Counts(peaks, kind, keys);
        var reported = Counts(reportedLength, kind, keys);
        var inUse = Counts(inUseNow, kind, keys);
        var length = Counts(lengthNow, kind, keys);
        Array.Clear(inUse);
        Array.Clear(length);
        int hidden = 0;
        foreach (var item in pool)
        {
            int key = pool.KeyOf(item);
            if ((uint)key >= (uint)keys) continue; // a key no template has; the request that made it already failed
            length[key]++;
            var o = pool.ObjectOf(item);
            if (!o.ActiveSelf) continue;
            inUse[key]++;
            if (!o.ActiveInHierarchy) hidden++;
        }
        for (int k = 0; k < keys; k++)
        {
            peak[k] = Math.Max(peak[k], Math.Max(inUse[k], tally.PeakAtMake(k)));
            // Once per kind and key: a pool that grows without need keeps doing so.
            if (length[k] <= peak[k] || reported[k] != 0) continue;
            reported[k] = 1;
            report("pool-grew", $"{kind}{(keys > 1 ? $" of key {k}" : "")}: {length[k]} made, at most {peak[k]} in use at once");
        }
        if (made != pool.Count && reportedOnce.Add("lost " + kind))
            report("pool-lost", $"{kind}: {made} made, {pool.Count} in the pool");
        if (hidden > 0 && reportedOnce.Add("hidden " + kind))
            report("pool-hidden", $"{kind}: {hidden} in use under an object that is off, where nothing can use or free them");
    }

    static int[] Counts(Dictionary<string, int[]> all, string kind, int keys)
    {
        if (all.TryGetValue(kind, out var a) && a.Length == keys) return a;
        var grown = new int[keys];
        if (a != null) Array.Copy(a, grown, Math.Min(a.Length, keys));
        return all[kind] = grown;
    }

    // ---- the engine's pools ----

    void CheckEnginePools()
    {
        var r = world.Routines;
        if (r.RunsMade != r.Count + r.SpareRuns && reportedOnce.Add("runs"))
            report("pool-lost", $"routine runs: {r.RunsMade} made, {r.Count} running and {r.SpareRuns} free");
        if (r.CallsMade != r.PendingCalls + r.SpareCalls && reportedOnce.Add("calls"))
            report("pool-lost", $"delayed calls: {r.CallsMade} made, {r.PendingCalls} waiting and {r.SpareCalls} free");
        // Kept steps are never dropped from their pool; what can go wrong is one left busy with nothing running it.
        int busy = 0;
        foreach (var p in r.StepsPools) busy += p.InUse;
        var (held, notBusy) = r.HeldSteps();
        if (busy != held && reportedOnce.Add("steps held"))
            report("steps-lost", $"{busy} kept routine steps are busy but {held} are being run: {busy - held} can never be taken again");
        if (notBusy > 0 && reportedOnce.Add("steps free"))
            report("steps-lost", $"{notBusy} routine steps are run while their pool counts them free");
    }

    // ---- the board's lists ----

    readonly HashSet<Component> listed = new();

    /// <summary>Every piece the board lists stands there once and is on: listed twice it moves and pays twice, listed off it is free for the pool.</summary>
    void CheckBoardLists()
    {
        var gm = world.Game.GameManager;
        Listed("bricks", gm.BoardTile, static t => t.BoardPos);
        Listed("pickups", gm.BoardItem, static i => i.BoardPos);
    }

    void Listed<T>(string kind, List<T> list, Func<T, Vector2> cell) where T : Component
    {
        if (reportedOnce.Contains("board " + kind)) return;
        listed.Clear();
        foreach (var item in list)
        {
            var fault = !listed.Add(item) ? "listed twice" : !item.GameObject.ActiveSelf ? "listed but off" : null;
            if (fault == null) continue;
            reportedOnce.Add("board " + kind);
            var (col, row) = (cell(item).X, cell(item).Y);
            report("board-list", $"{kind}: the {item.GetType().Name} of column {col}, row {row} is {fault}");
            return;
        }
    }
}
