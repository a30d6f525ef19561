using System.Collections;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>The scale-in of a panel's box: from nothing to full size over half a second of game time.</summary>
static class ScaleIn
{
    public const float Seconds = 0.5f;

    /// <summary>Scales the box in, then runs done at the first frame that begins past the half second.</summary>
    public static IEnumerator Run(World world, SceneObject box, Action done)
    {
        box.LocalScale = Vector3.Zero;
        float t = 0;
        while (t <= Seconds)
        {
            t += world.Time.DeltaTime;
            box.LocalScale = new Vector3(MathF.Min(t / Seconds, 1));
            yield return null;
        }
        done();
    }
}
