using System.Globalization;

namespace PartyWheel.Tests.Proof.Support;

/// <summary>
/// Sizes and seeds of the long runs, each set by an environment variable: PARTY_WHEEL_SOAK_ROUNDS,
/// PARTY_WHEEL_SOAK_SEED, PARTY_WHEEL_MONKEY_EVENTS, PARTY_WHEEL_MONKEY_SEED, PARTY_WHEEL_SAVES, PARTY_WHEEL_KILLS.
/// The defaults are a tenth of the full runs, so a developer's `dotnet test` stays quick; CI (.ci/run) sets the
/// full sizes, and a failure is replayed with its seed.
/// </summary>
internal static class ProofSettings
{
    public static int SoakRounds => Number("PARTY_WHEEL_SOAK_ROUNDS", 1_000, minimum: 1);

    public static int SoakSeed => Number("PARTY_WHEEL_SOAK_SEED", 20_261_223, minimum: int.MinValue);

    public static int MonkeyEvents => Number("PARTY_WHEEL_MONKEY_EVENTS", 10_000, minimum: 1);

    /// <summary>
    /// The same seed on every run unless one is given, so a red run stays red until fixed; "random" draws a new
    /// one to explore (the run prints it for replay).
    /// </summary>
    public static int MonkeySeed =>
        Environment.GetEnvironmentVariable("PARTY_WHEEL_MONKEY_SEED") is "random"
            ? Random.Shared.Next()
            : Number("PARTY_WHEEL_MONKEY_SEED", 20_261_224, minimum: int.MinValue);

    /// <summary>How many saves the killed writer must finish in all.</summary>
    public static int Saves => Number("PARTY_WHEEL_SAVES", 20, minimum: 1);

    /// <summary>How many times at least the writer is killed, however many saves it finished by then.</summary>
    public static int Kills => Number("PARTY_WHEEL_KILLS", 5, minimum: 1);

    private static int Number(string variable, int fallback, int minimum)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < minimum)
        {
            throw new InvalidOperationException($"{variable}='{text}' is not a whole number of at least {minimum}.");
        }

        return value;
    }
}
