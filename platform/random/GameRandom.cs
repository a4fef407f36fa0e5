namespace Platform;

/// <summary>The one seeded source of every uniform draw in the system; <c>--seed</c> fixes it.</summary>
public static class GameRandom
{
    private static Random rng = new(12345);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)rng.NextDouble();

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => rng.NextDouble();

    /// <summary>A point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
