namespace Engine.Core;

/// <summary>
/// The running game's pseudo-random generator (its <see cref="GameContext.Random"/>). The game never seeds it;
/// tests may, to replay a run.
/// </summary>
public static class GameRandom
{
    private static readonly ThreadLocal<Random> Outside = new(() => new Random());

    // Each game draws from its own sequence, so a seeded game repeats whatever runs beside it.
    private static Random Source => GameContext.Current?.Random ?? Outside.Value!;

    public static void Seed(int seed)
    {
        if (GameContext.Current is { } context)
        {
            context.Random = new Random(seed);
        }
        else
        {
            Outside.Value = new Random(seed);
        }
    }

    /// <summary>An integer in [min, max); max itself is never drawn. Returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never reaches 1, so widen by one ulp-ish step and clamp to include max.
        var t = Source.Next(0, 16777217) / 16777216f;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
