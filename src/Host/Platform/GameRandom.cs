namespace IdleKitchen.Host;

/// <summary>
/// The game's random generator. Whole numbers: lower bound inclusive, upper exclusive; floats:
/// both bounds inclusive. Seeded, a run repeats exactly.
/// </summary>
public sealed class GameRandom
{
    private readonly Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        random = new Random(Seed);
    }

    public int Seed { get; }

    /// <summary>A whole number in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // Draw on 2^24 + 1 equally spaced points so both ends can come up.
        const int Steps = 1 << 24;
        int k = random.Next(Steps + 1);
        return k == Steps ? max : min + ((max - min) * (k / (float)Steps));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point in the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
