using System.Numerics;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Bricks;

/// <summary>One brick of the board: hit points shown as a number, drawn as a pile of one to four pieces.</summary>
public sealed class TileController : Component
{
    /// <summary>Bricks made with fewer hit points have a single piece.</summary>
    const int FullPileHp = 10;
    /// <summary>Local distance between the pieces of a pile, and from the top piece to the label.</summary>
    public const float PieceSpacing = 0.315f, LabelGap = 0.2f;
    public static readonly Vector3 PieceEuler = new(270, 90, 270);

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
    public int MatId;
    public readonly List<TileStackController> StackObject = new();
    public int TotalStackCount;
    public float StartZPos;

    public override void OnEnable() => IsDead = false;

    public void SetMaxHp() => maxHp = hp;

    public void SetHPtext()
    {
        textHP ??= GameObject.GetComponentInChildren<TextLabel>();
        if (textHP != null) textHP.Text = hp.ToString();
    }

    /// <summary>Picks the colour and builds the pile; needs the maximum set first.</summary>
    public void SetMaterial(int numStack)
    {
        TotalStackCount = maxHp < FullPileHp ? 1 : numStack;
        MatId = type < 5 ? World.Random.Range(0, 6) : 0;
        int piece = type is >= 1 and <= 4 ? 1 : 0;
        for (int i = 0; i < TotalStackCount; i++)
        {
            var s = PoolManger.Ins.GetStack(piece, new Vector3(0, 0, StartZPos - PieceSpacing * i), GameObject);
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

    /// <summary>The top piece always has the brightest shade, the ones below it the next ones down.</summary>
    void ColourPieces()
    {
        int n = StackObject.Count;
        for (int index = n - 1; index >= 0; index--)
            StackObject[index].ChangeMat(TileMats[MatId * 4 + index + 4 - n]);
    }
}
