using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// The contacts that have begun and not ended: each body keeps its own, and those of bodies that went
/// away wait here for their end at the next safe moment (never inside another handler's call).
/// </summary>
sealed class ContactBook(ShapeCache cache)
{
    /// <summary>A resting contact ends once the body is this far off the surface (moved by its position).</summary>
    const float Slack = 2 * Stepper.Skin;

    OpenContact[] pending = new OpenContact[8];
    int pendingCount;

    /// <summary>The step the shape cache was filled in.</summary>
    public int Stamp;

    public static bool HasOpen(Rigidbody2D b, Collider2D other)
    {
        for (int i = 0; i < b.openCount; i++) if (b.open[i].Other == other) return true;
        return false;
    }

    public static void Open(Rigidbody2D b, CircleCollider2D circle, Collider2D other, Vector2 point, Vector2 normal)
    {
        if (b.openCount == b.open.Length) Array.Resize(ref b.open, b.openCount * 2);
        b.open[b.openCount++] = new OpenContact { Circle = circle, Other = other, OtherGeneration = other.generation, Point = point, Normal = normal };
    }

    /// <summary>Takes over the contacts of a body that went away.</summary>
    public void Orphan(Rigidbody2D b)
    {
        for (int i = 0; i < b.openCount; i++)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pendingCount * 2);
            pending[pendingCount++] = b.open[i];
            b.open[i] = default;
        }
        b.openCount = 0;
    }

    /// <summary>Ends the body's contacts that are over: a side went away, the body moves off, or it was placed off.</summary>
    public void Settle(Rigidbody2D b)
    {
        for (int i = 0; i < b.openCount;)
        {
            if (!Over(b, in b.open[i])) { i++; continue; }
            var ended = b.open[i];
            Array.Copy(b.open, i + 1, b.open, i, b.openCount - i - 1);
            b.open[--b.openCount] = default;
            Dispatch.Contact(false, ended.Circle, ended.Other, ended.Point, ended.Normal);
            if (b.slot < 0) return; // the rest went to pending with the body
        }
    }

    bool Over(Rigidbody2D b, in OpenContact c)
    {
        var o = c.Other;
        if (b.circle != c.Circle || !Stepper.Live(c.Circle) || !Stepper.Live(o)) return true;
        if (o.generation != c.OtherGeneration || o.cacheStamp != Stamp || o.cacheIndex < 0) return true;
        Vector2 p = c.Circle.WorldCentre(out float r);
        if (cache.Distance(in cache[o.cacheIndex], p, out var n, out _) - r > Slack) return true;
        return Geometry2D.Dot(b.Velocity, n) > 0;
    }

    public void DeliverPending()
    {
        // By index: an end call may switch off another body and so queue more.
        for (int i = 0; i < pendingCount; i++)
        {
            var c = pending[i];
            pending[i] = default;
            Dispatch.Contact(false, c.Circle, c.Other, c.Point, c.Normal);
        }
        pendingCount = 0;
    }
}
