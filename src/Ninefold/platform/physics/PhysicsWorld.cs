using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// The 2D physics of one world: static convex shapes and circles, moving circles swept against them,
/// contact and trigger calls, and queries.
///
/// Step contract: Advance(gameSeconds) runs as many fixed steps of StepSeconds as the accumulated game
/// time holds, at most MaxStepsPerFrame (the excess is dropped). In a step each body, in the order
/// bodies were enabled, travels along its velocity; at the earliest time of impact with an enabled,
/// non-trigger collider on a layer it collides with, it stops on the surface, OnContactBegin goes to
/// both objects, the velocity is reflected (full bounce, no friction), and OnContactEnd follows as soon
/// as the body moves away from the surface (at once, unless a handler stopped it or turned it into the
/// surface; then when it leaves, or when either collider goes away). The body then travels on for the
/// rest of the step with the velocity the handlers left. It never passes through a collider and never
/// ends a step inside one. Handlers may switch objects or colliders off during the step.
/// Nothing is allocated per step.
/// </summary>
public sealed class PhysicsWorld
{
    public const float StepSeconds = 1f / 120f;
    public const int MaxStepsPerFrame = 16;

    /// <summary>Whether layers a and b collide; symmetric. All pairs collide until told otherwise.</summary>
    public bool Collides(int a, int b) => true;
    public void SetCollides(int a, int b, bool value) { }

    /// <summary>Runs the fixed steps due for this much game time; returns how many ran.</summary>
    public int Advance(float gameSeconds) => 0;

    /// <summary>One fixed step of StepSeconds.</summary>
    public void Step() => throw new NotImplementedException();

    // ---- queries over the static colliders (bodies' own circles are not hit); triggers count when their layer is in the mask ----

    /// <summary>Every collider the ray crosses within distance, nearest first, each once; appended to results after clearing it.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) => throw new NotImplementedException();

    /// <summary>The first collider a circle moved from origin along direction touches within distance.</summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit) => throw new NotImplementedException();

    /// <summary>Every collider the moving circle touches within distance, nearest first, each once.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) => throw new NotImplementedException();

    /// <summary>Every collider overlapping a box of size centred at centre, turned by angle degrees.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int layerMask, List<Collider2D> results) => throw new NotImplementedException();

    /// <summary>The nearest enabled 3D box on the mask that the ray meets within maxDistance.</summary>
    public bool Raycast3D(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit) => throw new NotImplementedException();

    // ---- registration, by the components ----

    internal void Register(Collider2D c) { }
    internal void Unregister(Collider2D c) { }
    internal void Register(Rigidbody2D b) { }
    internal void Unregister(Rigidbody2D b) { }
    internal void Register(BoxCollider b) { }
    internal void Unregister(BoxCollider b) { }
}
