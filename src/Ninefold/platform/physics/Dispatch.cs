using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>Hands contact and trigger calls to the handlers on both objects, the moving one first.</summary>
static class Dispatch
{
    public static void Contact(bool begin, Collider2D circle, Collider2D other, Vector2 point, Vector2 normal)
    {
        To(begin, circle, other, point, normal);
        To(begin, other, circle, point, normal);
    }

    static void To(bool begin, Collider2D own, Collider2D other, Vector2 point, Vector2 normal)
    {
        var handlers = own.GameObject.ContactHandlers;
        if (handlers == null) return;
        var contact = new Contact2D { Collider = own, OtherCollider = other, Point = point, Normal = normal, PointCount = 1 };
        // By index: a handler may add components, and so handlers.
        for (int i = 0; i < handlers.Count; i++)
        {
            if (begin) handlers[i].OnContactBegin(in contact);
            else handlers[i].OnContactEnd(in contact);
        }
    }

    public static void Trigger(Collider2D circle, Collider2D trigger)
    {
        To(circle, trigger);
        To(trigger, circle);
    }

    static void To(Collider2D own, Collider2D other)
    {
        var handlers = own.GameObject.TriggerHandlers;
        if (handlers == null) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].OnTriggerEnter(other);
    }
}
