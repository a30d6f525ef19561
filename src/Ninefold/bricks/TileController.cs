using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;

namespace Ninefold.Bricks;

/// <summary>
/// One brick of the board: hit points shown as a number, drawn as a pile of one to four pieces that
/// shrinks as the brick weakens. At 0 it breaks at once; it leaves the board after the frame.
/// </summary>
public sealed class TileController : Component, IContactHandler
{
    /// <summary>Bricks made with fewer hit points have a single piece.</summary>
    const int FullPileHp = 10;
    /// <summary>Local distance between the pieces of a pile, and from the top piece to the label.</summary>
    public const float PieceSpacing = 0.315f, LabelGap = 0.2f;
    /// <summary>Seconds of game time a pile takes to slide back after losing its bottom piece.</summary>
    const float DropSeconds = 0.2f;
    public static readonly Vector3 PieceEuler = new(270, 90, 270);
    /// <summary>Layer of the balls, whose contacts the brick keeps.</summary>
    const int BallLayer = 11;

    public int hp;
    public int type;
    public Vector2 BoardPos;
    public TextLabel? textHP;
    public readonly List<SceneObject> ListContact = new();
    public bool IsDead;
    public int TileMask;
    int maxHp;
    public List<Material> DeadParitcleMats = new();
    public List<Material> TileMats = new();
    /// <summary>The colour-blind-safe palette's materials, in the same order; used while that option is on.</summary>
    public List<Material> TileMatsSafe = new();
    public List<Material> DeadMatsSafe = new();
    public int MatId;
    public readonly List<TileStackController> StackObject = new();
    public int TotalStackCount;
    public float StartZPos;

    readonly List<FXController> effectsUnder = new();
    // A brick clears once, so its own lists serve a chain of blasts: each brick in it walks its own.
    readonly List<Collider2D> near = new();
    readonly List<RaycastHit2D> hits = new();

    public int MaxHp => maxHp;

    /// <summary>What the brick's type is: its shape, what it clears, whether it recolours.</summary>
    public TileKind Kind => TileKinds.Of(type);

    public override void OnEnable() => IsDead = false;

    public override void Awake() => TileMask = World.LayerMask.GetMask("Tile");

    public void SetMaxHp() => maxHp = hp;

    public void SetHPtext()
    {
        textHP ??= GameObject.GetComponentInChildren<TextLabel>();
        if (textHP != null) textHP.ShowNumber(hp);
    }

    /// <summary>Picks the colour and builds the pile; needs the maximum set first.</summary>
    public void SetMaterial(int numStack)
    {
        TotalStackCount = maxHp < FullPileHp ? 1 : numStack;
        var kind = Kind;
        MatId = kind.Recolours ? World.Random.Range(0, TileKinds.Colours) : 0;
        int piece = kind.Piece;
        for (int i = 0; i < TotalStackCount; i++)
        {
            var s = World.Game.PoolManger.GetStack(piece, new Vector3(0, 0, StartZPos - PieceSpacing * i), GameObject);
            s.GameObject.LocalScale = Vector3.One;
            s.GameObject.LocalEulerAngles = PieceEuler;
            StackObject.Add(s);
        }
        ColourPieces();
        if (textHP != null && StackObject.Count > 0)
        {
            var l = textHP.GameObject.LocalPosition;
            textHP.GameObject.LocalPosition = new Vector3(l.X, l.Y, StackObject[^1].GameObject.LocalPosition.Z - LabelGap);
        }
    }

    /// <summary>
    /// A brick as a snapshot keeps it, after SetMaterial: its hit points, its colour, and its pile down to
    /// the pieces it had left (each lost piece moved the rest back by one, as a drop does).
    /// </summary>
    public void Wear(int hitPoints, int pieces, int look)
    {
        hp = hitPoints;
        SetHPtext();
        MatId = look;
        while (StackObject.Count > Math.Max(1, pieces))
        {
            World.Game.PoolManger.Park(StackObject[0].GameObject);
            StackObject.RemoveAt(0);
            foreach (var s in StackObject) s.GameObject.LocalPosition += new Vector3(0, 0, PieceSpacing);
            if (textHP != null) textHP.GameObject.LocalPosition += new Vector3(0, 0, PieceSpacing);
        }
        ColourPieces();
    }

    void ChangeMat()
    {
        MatId = World.Random.Range(0, TileKinds.Colours);
        ColourPieces();
    }

    /// <summary>The top piece always has the brightest shade, the ones below it the next ones down.</summary>
    void ColourPieces()
    {
        int n = StackObject.Count;
        for (int index = n - 1; index >= 0; index--)
            StackObject[index].ChangeMat(Mats[MatId * 4 + index + 4 - n]);
    }

    bool Safe => World.Game.Options is { ColourBlind: true } && TileMatsSafe.Count > 0;
    List<Material> Mats => Safe ? TileMatsSafe : TileMats;
    List<Material> DeadMats => Safe ? DeadMatsSafe : DeadParitcleMats;

    /// <summary>The pile takes the palette chosen now.</summary>
    public void Recolour() => ColourPieces();

    void HitFX()
    {
        for (int i = 0; i < StackObject.Count; i++) StackObject[i].TileHit(DeadMats[MatId], type);
    }

    public void Hit(int Dam)
    {
        if (hp <= 0) return;
        hp -= Math.Min(hp, Dam);
        World.Game.SoundManager.PlayVFX(0);
        if (Kind.Recolours) ChangeMat();
        HitFX();
        SetHPtext();
        if (hp > 0)
        {
            float threshold = (float)(StackObject.Count - 1) / TotalStackCount * maxHp;
            if (threshold > hp) StartDrop();
            return;
        }

        var kind = Kind;
        var fx = World.Game.PoolManger.GetFX(kind.BreakFX, Vector3.Zero);
        fx.GameObject.Position = GameObject.Position;
        if (kind.Oriented) fx.GameObject.Rotation = GameObject.Rotation;
        if (fx.PS != null) fx.PS.Material = DeadMats[MatId];

        ReleaseEffectsUnder(GameObject);

        Bomb();
        AllExit();
        foreach (var s in StackObject) World.Game.PoolManger.Park(s.GameObject);
        StackObject.Clear();
        IsDead = true;
    }

    /// <summary>Effects still playing under o go back to the pool: under an object that goes off they would never free themselves.</summary>
    void ReleaseEffectsUnder(SceneObject o)
    {
        effectsUnder.Clear();
        o.GetComponentsInChildren(effectsUnder);
        foreach (var e in effectsUnder)
            if (e.GameObject.ActiveSelf) e.Disable();
    }

    /// <summary>The bomb item: 30 % of the starting hit points, rounded half to even.</summary>
    public void BombItem() => Hit((int)MathF.Round(maxHp * 0.3f, MidpointRounding.ToEven));

    public void Destroy() => Hit(hp);

    /// <summary>What a clearing brick takes with it: its surroundings, its row, its column or both.</summary>
    void Bomb()
    {
        var kind = Kind;
        if (kind.Clears == TileClears.None) return;
        var p = GameObject.Position;
        if (kind.Clears == TileClears.Blast)
        {
            World.Physics.OverlapBox(new Vector2(p.X, p.Y), Vector2.One, 0, TileMask, near);
            foreach (var c in near) DestroyOther(c);
            var blast = World.Game.PoolManger.GetFX(TileKinds.BlastFX, new Vector3(0, 0, -0.5f), GameObject);
            blast.GameObject.SetParent(World.Game.PoolManger.GameObject);
            blast.GameObject.LocalScale = Vector3.One;
        }
        // A cross draws its row line before its column line, and clears in the same order.
        if (kind.ClearsRow) DamageLineController.AcrossRow(World, p, 1);
        if (kind.ClearsColumn) DamageLineController.AcrossColumn(World, p, 0);
        if (kind.ClearsRow) DestroyAlong(DamageLineController.RowRayStart(p), Vector2.UnitX);
        if (kind.ClearsColumn) DestroyAlong(DamageLineController.ColumnRayStart(p), Vector2.UnitY);
        World.Game.SoundManager.PlayVFX(3);
    }

    void DestroyAlong(Vector2 from, Vector2 direction)
    {
        World.Physics.RaycastAll(from, direction, 100, TileMask, hits);
        foreach (var h in hits) DestroyOther(h.Collider);
    }

    /// <summary>Another brick goes whatever its hit points; one already at 0 ignores it, which ends chains.</summary>
    void DestroyOther(Collider2D c)
    {
        if (c.GameObject == GameObject) return;
        var other = c.GameObject.GetComponent<TileController>();
        other?.Hit(other.hp);
    }

    /// <summary>Balls resting against the brick fly on: no contact end will come for them.</summary>
    void AllExit()
    {
        for (int i = 0; i < ListContact.Count; i++) ListContact[i].GetComponent<SphereController>()?.Exit();
    }

    // One slide at a time: hits in quick succession start a drop while another still slides, and two
    // slides each moving the pile from where they found it would leave it between its places.
    Routine dropRun;
    // Where the pieces left stood when the bottom one went (a pile has at most four), and the label.
    readonly List<float> dropZ = new(4);
    float dropZL;
    Action? dropBegin;
    Action<float>? dropSlide;

    /// <summary>The bottom piece goes at once; the rest slide from where they stand to their places one piece lower over 0.2 s.</summary>
    void StartDrop()
    {
        dropRun.Stop();
        dropRun = StartRoutine(World.Tweens.Take().Run(0, 1, DropSeconds)
            .First(dropBegin ??= BeginDrop)
            .Each(dropSlide ??= f => Slide(dropZ, dropZL, f)));
    }

    void BeginDrop()
    {
        // The piece's spark goes with it, or the parked piece would keep it out of the pool and
        // come back with it, showing no spark on its next hit.
        ReleaseEffectsUnder(StackObject[0].GameObject);
        World.Game.PoolManger.Park(StackObject[0].GameObject);
        StackObject.RemoveAt(0);
        dropZ.Clear();
        for (int i = 0; i < StackObject.Count; i++) dropZ.Add(StackObject[i].GameObject.LocalPosition.Z);
        dropZL = textHP?.GameObject.LocalPosition.Z ?? 0;
    }

    /// <summary>The pile a fraction f of the way from where it stood (z, zL) to its places: piece i one spacing above the last.</summary>
    void Slide(List<float> z, float zL, float f)
    {
        for (int i = 0; i < StackObject.Count && i < z.Count; i++)
            StackObject[i].GameObject.LocalPosition = new Vector3(0, 0, z[i] + (PlaceOf(i) - z[i]) * f);
        if (textHP != null)
        {
            var l = textHP.GameObject.LocalPosition;
            float to = PlaceOf(StackObject.Count - 1) - LabelGap;
            textHP.GameObject.LocalPosition = new Vector3(l.X, l.Y, zL + (to - zL) * f);
        }
    }

    float PlaceOf(int piece) => StartZPos - PieceSpacing * piece;

    /// <summary>A destroyed brick leaves the board, scores, and goes back to the pool once the frame is over.</summary>
    public override void LateUpdate()
    {
        if (!IsDead) return;
        World.Game.GameManager.RemoveTile(this);
        World.Game.ScoreManager.TileDestroyed();
        GameObject.SetActive(false);
    }

    public void OnContactBegin(in Contact2D contact)
    {
        if (contact.OtherLayer == BallLayer) ListContact.Add(contact.Other);
    }

    public void OnContactEnd(in Contact2D contact)
    {
        if (contact.OtherLayer == BallLayer) ListContact.Remove(contact.Other);
    }
}
