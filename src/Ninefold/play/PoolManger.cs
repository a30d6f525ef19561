using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// Hands out pooled objects: the first free one of the asked key from the front of its list, or a
/// new copy of the template. An object is free when its own active flag is off; owners give it back
/// by switching it off. Nothing is ever destroyed.
/// </summary>
public sealed class PoolManger : Component
{

    public Template LineDotTemplate = null!;
    public readonly List<SceneObject> LineDotPool = new();
    public Template SphereTemplate = null!;
    public readonly List<SphereController> SpherePool = new();
    public readonly List<Template> TileTemplates = new();
    public readonly List<TileController> TilePool = new();
    public readonly List<Template> ItemTemplates = new();
    public readonly List<MapItem> ItemPool = new();
    public Template LineTemplate = null!;
    public readonly List<DamageLineController> LinePool = new();
    public readonly List<Template> FXTemplates = new();
    public readonly List<FXController> FXPool = new();
    public readonly List<Template> TileStackTemplates = new();
    public readonly List<TileStackController> TileStackPool = new();

    /// <summary>
    /// What one list has made, and the most objects of each key it found in use when it made one:
    /// read by checks that a pool grows only when it must and loses nothing.
    /// </summary>
    public sealed class Tally
    {
        int[] peaks = [];

        public int Made { get; private set; }

        /// <summary>The most of the key in use at once, the new one included, at any time one was made.</summary>
        public int PeakAtMake(int key) => (uint)key < (uint)peaks.Length ? peaks[key] : 0;

        internal void Made1(int key, int inUse)
        {
            Made++;
            if (key < 0) return;
            if (key >= peaks.Length) Array.Resize(ref peaks, key + 1);
            peaks[key] = Math.Max(peaks[key], inUse + 1);
        }
    }

    public Tally LineDotTally { get; } = new();
    public Tally SphereTally { get; } = new();
    public Tally TileTally { get; } = new();
    public Tally ItemTally { get; } = new();
    public Tally LineTally { get; } = new();
    public Tally FXTally { get; } = new();
    public Tally TileStackTally { get; } = new();

    public override void Awake() => World.Game.PoolManger = this;

    public TileController GetTile(int Type, Vector3 Pos, SceneObject parent) =>
        GetKeyed(TilePool, TileTemplates, TileTally, Type, static t => t.type, Pos, parent);

    public TileStackController GetStack(int Id, Vector3 Pos, SceneObject parent) =>
        GetKeyed(TileStackPool, TileStackTemplates, TileStackTally, Id, static s => s.Id, Pos, parent);

    public MapItem GetItem(int Id, Vector3 Pos, SceneObject parent) =>
        GetKeyed(ItemPool, ItemTemplates, ItemTally, Id, static i => i.Id, Pos, parent);

    /// <summary>An effect; without a parent it hangs under the pool's own object and Pos is relative to it.</summary>
    public FXController GetFX(int ID, Vector3 Pos, SceneObject? parent = null) =>
        GetKeyed(FXPool, FXTemplates, FXTally, ID, static f => f.ID, Pos, parent ?? GameObject);

    public SphereController GetSphere(Vector3 Pos)
    {
        foreach (var s in SpherePool)
        {
            if (s.GameObject.ActiveSelf) continue;
            s.GameObject.Position = Pos;
            s.GameObject.SetActive(true);
            return s;
        }
        var made = SphereTemplate.InstantiateAt(World, Pos, GameObject.Rotation).GetComponent<SphereController>()!;
        SphereTally.Made1(0, InUse(SpherePool, static s => s.GameObject));
        SpherePool.Add(made);
        return made;
    }

    /// <summary>A dot of the aim line, always at z = −0.25.</summary>
    public SceneObject GetLineDot(Vector2 Pos)
    {
        var at = new Vector3(Pos.X, Pos.Y, -0.25f);
        foreach (var d in LineDotPool)
        {
            if (d.ActiveSelf) continue;
            d.Position = at;
            d.SetActive(true);
            return d;
        }
        var made = LineDotTemplate.Instantiate(World, GameObject, Vector3.Zero);
        made.Position = at;
        made.Rotation = GameObject.Rotation;
        LineDotTally.Made1(0, InUse(LineDotPool, static d => d));
        LineDotPool.Add(made);
        return made;
    }

    public DamageLineController GetLineDamage()
    {
        foreach (var l in LinePool)
        {
            if (l.GameObject.ActiveSelf) continue;
            l.GameObject.SetActive(true);
            return l;
        }
        var made = LineTemplate.Instantiate(World, GameObject).GetComponent<DamageLineController>()!;
        LineTally.Made1(0, InUse(LinePool, static l => l.GameObject));
        LinePool.Add(made);
        return made;
    }

    public void ResetLineDot()
    {
        foreach (var d in LineDotPool) d.SetActive(false);
    }

    /// <summary>Sends every ball in flight back to the launcher (the skip).</summary>
    public void MoveBack()
    {
        foreach (var s in SpherePool)
            if (s.GameObject.ActiveSelf) s.OnSkipTurn();
    }

    /// <summary>Switches every pooled object off; freed effects and stack pieces are parked under the pool.</summary>
    public void RecycleAll()
    {
        foreach (var d in LineDotPool) d.SetActive(false);
        foreach (var s in SpherePool) s.GameObject.SetActive(false);
        foreach (var t in TilePool)
        {
            t.StackObject.Clear();
            t.GameObject.SetActive(false);
        }
        foreach (var i in ItemPool) i.GameObject.SetActive(false);
        foreach (var l in LinePool) l.GameObject.SetActive(false);
        foreach (var f in FXPool) f.Disable();
        foreach (var p in TileStackPool) Park(p.GameObject);
    }

    /// <summary>
    /// Hands back an object that was lent to another's tree (a brick's piece, an effect on a piece):
    /// it hangs under the pool again, keeping its world placement, and goes off.
    /// </summary>
    public void Park(SceneObject o)
    {
        o.SetParent(GameObject);
        o.SetActive(false);
    }

    T GetKeyed<T>(List<T> pool, List<Template> templates, Tally tally, int key, Func<T, int> keyOf, Vector3 pos, SceneObject parent)
        where T : Component
    {
        foreach (var item in pool)
        {
            if (item.GameObject.ActiveSelf || keyOf(item) != key) continue;
            item.GameObject.SetParent(parent);
            item.GameObject.LocalPosition = pos;
            item.GameObject.SetActive(true);
            return item;
        }
        var made = templates[key].Instantiate(World, parent, pos).GetComponent<T>()
                   ?? throw new InvalidOperationException($"template {templates[key].Name} has no {typeof(T).Name}");
        int inUse = 0;
        foreach (var item in pool)
            if (item.GameObject.ActiveSelf && keyOf(item) == key) inUse++;
        tally.Made1(key, inUse);
        pool.Add(made);
        return made;
    }

    // Counted apart from the search, so a search that misses a free object shows.
    static int InUse<T>(List<T> pool, Func<T, SceneObject> objectOf)
    {
        int n = 0;
        foreach (var item in pool) if (objectOf(item).ActiveSelf) n++;
        return n;
    }
}
