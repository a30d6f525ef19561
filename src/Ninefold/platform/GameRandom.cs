using System.Numerics;

namespace Ninefold.Platform;

/// <summary>The game's one random source; a seed makes a run repeatable.</summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int? seed = null) => rng = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public float Value() => (float)rng.NextDouble();

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Value() * 2 - 1, Value() * 2 - 1, Value() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
