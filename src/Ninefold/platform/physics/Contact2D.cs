using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// One contact, handed to a handler and valid only during the call. Both objects receive the same
/// point and normal; Collider is the receiver's own, OtherCollider the one it touched.
/// </summary>
public readonly struct Contact2D
{
    public Collider2D Collider { get; init; }
    public Collider2D OtherCollider { get; init; }
    /// <summary>Where the circle touches the surface, world xy.</summary>
    public Vector2 Point { get; init; }
    /// <summary>Unit length, pointing away from the static surface, towards the moving circle.</summary>
    public Vector2 Normal { get; init; }
    /// <summary>Contact points reported; our circles always touch at one.</summary>
    public int PointCount { get; init; }

    public SceneObject Other => OtherCollider.GameObject;
    public int OtherLayer => OtherCollider.GameObject.Layer;
    public string OtherTag => OtherCollider.GameObject.Tag;
}

/// <summary>Components that want contact calls implement this; calls arrive during the physics step.</summary>
public interface IContactHandler
{
    void OnContactBegin(in Contact2D contact);
    void OnContactEnd(in Contact2D contact);
}

/// <summary>Components that want trigger entries implement this; other is the collider on the far side.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider2D other);
}
