using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Play;

/// <summary>
/// A ball of a volley. The physics moves it and reports contacts; its direction and speed are its
/// own: it reflects PreVector itself and forces the speed back to `speed` when a contact ends.
/// </summary>
public sealed class SphereController : Component, IContactHandler
{
    const int WallLayer = 9, TileLayer = 10;
    /// <summary>Within this of an axis a direction counts as parallel to it.</summary>
    const float AxisSlack = 0.02f;
    /// <summary>Contact ends in a row along an axis before the direction is nudged off it.</summary>
    const int AxisBounces = 10;
    const float AxisNudge = 0.2f;
    /// <summary>Return trip to the launcher, scene units per second of game time.</summary>
    const float ReturnSpeed = 10f;

    public Rigidbody2D rb = null!;
    public float speed = 15f;
    public int numzero;
    public int Damage = 1;
    public Vector2 PreVector;
    public bool IsColl;
    public bool IsReturning;

    CircleCollider2D? circle;

    public override void Start()
    {
        rb ??= GameObject.GetComponent<Rigidbody2D>()!;
    }

    CircleCollider2D Circle => circle ??= GameObject.GetComponent<CircleCollider2D>()!;

    /// <summary>The flight direction at full speed; PreVector may have grown a little past unit length.</summary>
    Vector2 FullSpeed => Vector2.Normalize(PreVector) * speed;

    public void AddVelocity(Vector2 dir)
    {
        IsReturning = false;
        Circle.Enabled = true;
        IsColl = false;
        PreVector = Vector2.Normalize(dir);
        rb.Velocity = FullSpeed;
    }

    public void OnContactBegin(in Contact2D contact)
    {
        if (contact.OtherLayer is not (WallLayer or TileLayer)) return;
        IsColl = true;
        if (contact.PointCount > 1) World.Log.Write(">1 " + contact.PointCount);
        var n = Vector2.Normalize(contact.Normal);
        PreVector -= 2 * Vector2.Dot(PreVector, n) * n;
        if (contact.OtherTag == "Tile") contact.Other.GetComponent<TileController>()?.Hit(Damage);
        if (contact.OtherTag == "BotWall")
        {
            var p = GameObject.Position;
            var target = World.Game.PlayerController.BallTouchBot(p);
            rb.Velocity = Vector2.Zero;
            MoveToShotPos(target);
        }
    }

    public void OnContactEnd(in Contact2D contact)
    {
        if (contact.OtherLayer is WallLayer or TileLayer) Exit();
    }

    public void Exit()
    {
        if (IsReturning)
        {
            rb.Velocity = Vector2.Zero;
            return;
        }
        if (MathF.Abs(PreVector.X) <= AxisSlack || MathF.Abs(PreVector.Y) <= AxisSlack)
        {
            numzero++;
            if (numzero > AxisBounces)
            {
                if (MathF.Abs(PreVector.X) <= AxisSlack) PreVector.X += AxisNudge;
                else PreVector.Y += AxisNudge;
            }
        }
        else numzero = 0;
        rb.Velocity = FullSpeed;
        IsColl = false;
    }

    /// <summary>The speed correction: a ball slowed below `speed` in free flight is brought back to it.</summary>
    public override void LateUpdate()
    {
        if (rb.Velocity.Length() < speed && !IsColl && !IsReturning)
            rb.Velocity = FullSpeed;
        if (IsReturning && rb.Velocity != Vector2.Zero) rb.Velocity = Vector2.Zero;
    }

    /// <summary>The skip: back to the launcher at once, through whatever stands in the way.</summary>
    public void OnSkipTurn()
    {
        IsReturning = true;
        rb.Velocity = Vector2.Zero;
        Circle.Enabled = false;
        var launcher = World.Game.PlayerController;
        var target = launcher.IsFirstReturn ? launcher.GameObject.Position : launcher.BallTouchBot(GameObject.Position);
        MoveToShotPos(target);
    }

    // A skip can start a second trip while the first still runs (both step the ball).
    StepsPool<ReturnTrip>? trips;

    public void MoveToShotPos(Vector3 Target) =>
        StartRoutine((trips ??= new(() => new ReturnTrip(this))).Take().Begin(Target));

    /// <summary>Back to the target at ReturnSpeed, one step a frame; there the ball counts as back and goes off.</summary>
    sealed class ReturnTrip(SphereController ball) : RoutineSteps
    {
        Vector3 target;

        public ReturnTrip Begin(Vector3 to)
        {
            target = to;
            return this;
        }

        protected override void FirstStep() => ball.IsReturning = true;

        protected override bool Step()
        {
            var o = ball.GameObject;
            if (o.Position != target)
            {
                var p = o.Position;
                var to = target - p;
                float step = ReturnSpeed * ball.World.Time.DeltaTime;
                float dist = to.Length();
                o.Position = dist <= step ? target : p + to / dist * step;
                return true;
            }
            ball.World.Game.PlayerController.BallReturn();
            ball.IsReturning = false;
            ball.Circle.Enabled = true;
            o.SetActive(false);
            return false;
        }
    }
}
