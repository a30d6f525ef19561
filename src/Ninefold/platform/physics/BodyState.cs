using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ninefold.Platform.Physics;

/// <summary>
/// What the step reads and writes of a moving body, one after another in the world's array, so the loop over
/// the balls runs through contiguous memory instead of following body, object and circle. The velocity lives
/// here; the centre, radius and mask are the object's as of Stamp, and the object gets the centre back once
/// a step (and before any handler can look at it).
/// </summary>
struct BodyState
{
    /// <summary>The circle's world centre; for a plain body also the object's x and y as the step moved them.</summary>
    public Vector2 Centre;
    public Vector2 Velocity;
    public float Radius;
    /// <summary>The layers the body collides with.</summary>
    public uint Mask;
    /// <summary>The object's PhysicsStamp when Centre, Radius, Mask and Plain were taken; a differing one means taken again.</summary>
    public int Stamp;
    /// <summary>The grid version and mask the body's kept shapes were looked up with, and the box they cover.</summary>
    public int NearVersion;
    public uint NearMask;
    public Vector2 NearMin, NearMax;
    /// <summary>How many solid shapes and triggers that look found; the solids lie in Near when they fit, else in the body's list.</summary>
    public int NearSolidCount, NearTriggerCount;
    public NearShapes Near;
    /// <summary>A live circle on a top-level object with no offset: its centre is the object's x and y.</summary>
    public bool Plain;
    /// <summary>Centre moved since it was last written to the object.</summary>
    public bool Moved;
    /// <summary>No open contact, no trigger overlapped in the last step or kept near: a move may skip that care.</summary>
    public bool Quiet;
}

/// <summary>The few shape indices a body mostly has around it, kept in its state so a move reads no other memory.</summary>
[InlineArray(Length)]
struct NearShapes
{
    public const int Length = 6;
    int first;
}
