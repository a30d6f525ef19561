using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The game's one random source; a seed makes a run repeatable. It always has a seed (an unseeded one
/// draws its own once) and counts the samples taken, so its state is two numbers: the same seed with
/// the same number of samples replayed gives the same stream from there.
/// </summary>
public sealed class GameRandom
{
    Random rng;

    /// <summary>The seed the stream started from.</summary>
    public int Seed { get; private set; }
    /// <summary>Samples taken since the seed. Each draw below takes exactly one.</summary>
    public long Draws { get; private set; }

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        rng = new Random(Seed);
    }

    public void Reseed(int seed) => Restore(seed, 0);

    /// <summary>The stream as it was after draws samples from seed.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Seed = seed;
        rng = new Random(seed);
        // A seeded System.Random takes one sample for Next(), for Next(min, max) over a range that fits
        // an int, and for NextDouble: replaying with Next() lands on the same place.
        for (long i = 0; i < draws; i++) rng.Next();
        Draws = draws;
    }

    /// <summary>A whole number in [min, max); min when the range is empty, which takes no sample.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return rng.Next(min, max);
    }

    public float Value()
    {
        Draws++;
        return (float)rng.NextDouble();
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Value() * 2 - 1, Value() * 2 - 1, Value() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
