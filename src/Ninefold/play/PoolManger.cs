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

    // One pool per kind; the names of the lists and templates stay those the game has always used.
    public readonly ObjectPool<SceneObject> LineDotPool = new(static d => d);
    public readonly ObjectPool<SphereController> SpherePool = new(static s => s.GameObject);
    public readonly ObjectPool<TileController> TilePool = new(static t => t.GameObject, static t => t.type);
    public readonly ObjectPool<MapItem> ItemPool = new(static i => i.GameObject, static i => i.Id);
    public readonly ObjectPool<DamageLineController> LinePool = new(static l => l.GameObject);
    public readonly ObjectPool<FXController> FXPool = new(static f => f.GameObject, static f => f.ID);
    public readonly ObjectPool<TileStackController> TileStackPool = new(static s => s.GameObject, static s => s.Id);

    public Template LineDotTemplate { get => LineDotPool.Template; set => LineDotPool.Template = value; }
    public Template SphereTemplate { get => SpherePool.Template; set => SpherePool.Template = value; }
    public Template LineTemplate { get => LinePool.Template; set => LinePool.Template = value; }
    public List<Template> TileTemplates => TilePool.Templates;
    public List<Template> ItemTemplates => ItemPool.Templates;
    public List<Template> FXTemplates => FXPool.Templates;
    public List<Template> TileStackTemplates => TileStackPool.Templates;

    public override void Awake() => World.Game.PoolManger = this;

    public TileController GetTile(int Type, Vector3 Pos, SceneObject parent) =>
        GetKeyed(TilePool, Type, Pos, parent);

    public TileStackController GetStack(int Id, Vector3 Pos, SceneObject parent) =>
        GetKeyed(TileStackPool, Id, Pos, parent);

    public MapItem GetItem(int Id, Vector3 Pos, SceneObject parent) =>
        GetKeyed(ItemPool, Id, Pos, parent);

    /// <summary>An effect; without a parent it hangs under the pool's own object and Pos is relative to it.</summary>
    public FXController GetFX(int ID, Vector3 Pos, SceneObject? parent = null) =>
        GetKeyed(FXPool, ID, Pos, parent ?? GameObject);

    public SphereController GetSphere(Vector3 Pos)
    {
        if (SpherePool.Free() is { } s)
        {
            s.GameObject.Position = Pos;
            s.GameObject.SetActive(true);
            return s;
        }
        return SpherePool.Add(SphereTemplate.InstantiateAt(World, Pos, GameObject.Rotation).GetComponent<SphereController>()!);
    }

    /// <summary>A dot of the aim line, always at z = −0.25.</summary>
    public SceneObject GetLineDot(Vector2 Pos)
    {
        var at = new Vector3(Pos.X, Pos.Y, -0.25f);
        if (LineDotPool.Free() is { } d)
        {
            d.Position = at;
            d.SetActive(true);
            return d;
        }
        var made = LineDotTemplate.Instantiate(World, GameObject, Vector3.Zero);
        made.Position = at;
        made.Rotation = GameObject.Rotation;
        return LineDotPool.Add(made);
    }

    public DamageLineController GetLineDamage()
    {
        if (LinePool.Free() is { } l)
        {
            l.GameObject.SetActive(true);
            return l;
        }
        return LinePool.Add(LineTemplate.Instantiate(World, GameObject).GetComponent<DamageLineController>()!);
    }

    public void ResetLineDot() => LineDotPool.SwitchAllOff();

    /// <summary>Sends every ball in flight back to the launcher (the skip).</summary>
    public void MoveBack()
    {
        foreach (var s in SpherePool)
            if (s.GameObject.ActiveSelf) s.OnSkipTurn();
    }

    /// <summary>Switches every pooled object off; freed effects and stack pieces are parked under the pool.</summary>
    public void RecycleAll()
    {
        LineDotPool.SwitchAllOff();
        SpherePool.SwitchAllOff();
        foreach (var t in TilePool)
        {
            t.StackObject.Clear();
            t.GameObject.SetActive(false);
        }
        ItemPool.SwitchAllOff();
        LinePool.SwitchAllOff();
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

    T GetKeyed<T>(ObjectPool<T> pool, int key, Vector3 pos, SceneObject parent) where T : Component
    {
        if (pool.Free(key) is { } item)
        {
            item.GameObject.SetParent(parent);
            item.GameObject.LocalPosition = pos;
            item.GameObject.SetActive(true);
            return item;
        }
        var template = pool.Templates[key];
        var made = template.Instantiate(World, parent, pos).GetComponent<T>()
                   ?? throw new InvalidOperationException($"template {template.Name} has no {typeof(T).Name}");
        return pool.Add(made, key);
    }
}
