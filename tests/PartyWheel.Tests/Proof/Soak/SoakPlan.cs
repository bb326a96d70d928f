namespace PartyWheel.Tests.Proof.Soak;

/// <summary>A stretch of rounds in one mode with one number of players, ended by the exit dialog.</summary>
internal sealed record SoakSegment(int ModeIndex, int Players, int Rounds);

/// <summary>
/// Every mode with every number of players from 2 to 12, in a seeded order, with the rounds spread evenly over
/// them (a short run covers what it can, in the same order).
/// </summary>
internal static class SoakPlan
{
    public const int FewestPlayers = 2;
    public const int MostPlayers = 12;

    public static List<SoakSegment> Make(int modes, int rounds, Random random)
    {
        var pairs = new List<(int Mode, int Players)>();
        for (var mode = 0; mode < modes; mode++)
        {
            for (var players = FewestPlayers; players <= MostPlayers; players++)
            {
                pairs.Add((mode, players));
            }
        }

        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs));
        var segments = Math.Min(pairs.Count, rounds);
        var plan = new List<SoakSegment>(segments);
        for (var i = 0; i < segments; i++)
        {
            var share = rounds / segments + (i < rounds % segments ? 1 : 0);
            plan.Add(new SoakSegment(pairs[i].Mode, pairs[i].Players, share));
        }

        return plan;
    }
}
