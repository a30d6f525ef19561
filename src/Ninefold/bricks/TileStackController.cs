using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>One flat piece of a brick's pile.</summary>
public sealed class TileStackController : Component
{
    /// <summary>Where the spark of an oriented piece starts, in the piece's own units.</summary>
    static readonly Vector3 OrientedSparkAt = new(0.25f, 0, -0.25f);

    public int Id;
    public MeshRenderer ren = null!;

    public void ChangeMat(Material mat) => ren.Material = mat;

    /// <summary>A spark on the piece, unless its last one is still playing under it.</summary>
    public void TileHit(Material mat, int type)
    {
        if (GameObject.Children.Count > 0) return;
        FXController fx;
        var kind = TileKinds.Of(type);
        if (kind.Oriented)
        {
            fx = World.Game.PoolManger.GetFX(kind.HitFX, OrientedSparkAt, GameObject);
            fx.GameObject.LocalEulerAngles = Vector3.Zero;
            if (fx.PS != null)
            {
                var ps = fx.PS;
                ps.Stop();
                ps.StartRotation3D = true;
                float theta = GameObject.Parent!.EulerAngles.Z;
                float x = theta == 180f ? 0 : theta == 0f ? MathF.PI : theta * MathF.PI / 180f;
                ps.StartRotation = new Vector3(x, MathF.PI / 2, MathF.PI / 2);
                ps.Play();
            }
        }
        else fx = World.Game.PoolManger.GetFX(kind.HitFX, Vector3.Zero, GameObject);
        fx.GameObject.LocalScale = Vector3.One;
        if (fx.PS != null) fx.PS.Material = mat;
    }
}
