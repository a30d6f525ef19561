using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Scene;

/// <summary>A development aid: one volley of 30 balls at a fixed angle as soon as the board has grown.</summary>
public sealed class DemoVolley : Component
{
    public const int Balls = 30;
    public static readonly Vector3 Direction = new(1f, 0.3f, 0f);

    bool fired;

    public static void Attach(World world) => new SceneObject(world, "DemoVolley").Add(new DemoVolley());

    public override void Update()
    {
        var launcher = World.Game.PlayerController;
        if (fired || !launcher.IsPlaying || !launcher.IsShotable) return;
        fired = true;
        launcher.TotalBall = Balls;
        launcher.ShotDir = Direction;
        launcher.Shot();
    }
}
