using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Bricks;

/// <summary>
/// The pickup that gives the player one more ball; it shows the ball the player shoots with. Set off,
/// it leaves the board and falls to the launcher, where it counts as a ball already back.
/// </summary>
public sealed class AddBallItem : MapItem, ITriggerHandler
{
    /// <summary>Fall speed, scene units per second of game time.</summary>
    const float FallSpeed = 5f;

    public bool IsDropping;
    public float PlayerY;
    public MeshRenderer BallMesh = null!;
    public List<Material> BallMat = new();

    public void ChangeBallMat(int Id) => BallMesh.Material = BallMat[Id];

    public override void OnEnable()
    {
        IsDropping = false;
        PlayerY = World.Game.PlayerController.GameObject.Position.Y;
        StartRoutine((bobs ??= new(() => new UpDown(this))).Take());
    }

    StepsPool<UpDown>? bobs;

    /// <summary>The ball bobs towards the camera and back every two seconds; game time keeps every pickup in step.</summary>
    sealed class UpDown(AddBallItem item) : RoutineSteps
    {
        protected override bool Step()
        {
            var ball = item.BallMesh.GameObject;
            if (item.IsDropping)
            {
                ball.LocalPosition = Vector3.Zero;
                return false;
            }
            float p = 1f - MathF.Abs((float)(item.World.Time.Time % 2.0) - 1f);
            ball.LocalPosition = new Vector3(0, 0, -p);
            return true;
        }
    }

    // Whatever enters sets it off; only balls meet the pickups' layer. Entering again changes nothing.
    public void OnTriggerEnter(Collider2D other)
    {
        IsDropping = true;
        World.Game.GameManager.RemoveItem(this);
    }

    public override void Update()
    {
        if (!IsDropping) return;
        GameObject.TranslateSelf(new Vector3(0, -FallSpeed * World.Time.DeltaTime, 0));
        if (GameObject.Position.Y < PlayerY) Disable();
    }

    /// <summary>
    /// The new ball joins the launcher and counts as returned, so the turn still ends on the last one back.
    /// Off, the pickup is free for the pool: it leaves the board too (after a fall it already has), or
    /// the pool's next add-ball pickup would stand in the board's list twice.
    /// </summary>
    public override void Disable()
    {
        World.Game.SoundManager.PlayVFX(2);
        var launcher = World.Game.PlayerController;
        launcher.TotalBall++;
        launcher.BallReturn();
        GameObject.SetActive(false);
        World.Game.GameManager.RemoveItem(this);
    }
}
