using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A contact that has begun and waits for its end.</summary>
struct OpenContact
{
    public CircleCollider2D Circle;
    public Collider2D Other;
    public int OtherGeneration;
    public Vector2 Point;
    public Vector2 Normal;
}
