using System.Diagnostics;
using Engine.Diagnostics;
using Engine.UI;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Proof.Soak;

/// <summary>
/// Thousands of rounds played as a table of friends would: swipes, answers, punishment cards, the exit dialog,
/// new player lists, language changes and the window losing focus, in every mode with 2 to 12 players.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    // Frames of 1/30 s: no animation, wait or swipe of the game lasts less than a few such frames.
    private const float Step = GameDriver.LongestFrameSeconds;

    // After the first segment the heap moves by less than 0.2 MiB over the rest of a 10,000-round run (the CI
    // size). A closed screen kept alive costs about 44 KiB (4 MiB over 300 rounds when every one was kept), and a
    // leak of 100 bytes a round adds 1 MiB over 10,000 rounds: both show above this.
    private const long HeapToleranceBytes = 1024 * 1024;

    [Fact]
    public void Thousands_of_rounds_keep_the_rules_the_deck_and_the_memory_sound()
    {
        var rounds = ProofSettings.SoakRounds;
        var seed = ProofSettings.SoakSeed;
        output.WriteLine($"Soak: {rounds} rounds, seed {seed} (PARTY_WHEEL_SOAK_ROUNDS, PARTY_WHEEL_SOAK_SEED).");
        var random = new Random(seed);
        var notifications = new QuietNotifications();
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { Notifications = _ => notifications });
        var table = new Table(game, Step);
        var plan = SoakPlan.Make(Table.Modes.Count, rounds, random);
        var ledger = new DeckLedger();
        var samples = new List<MemorySample>();
        var warnings = new SortedSet<string>(StringComparer.Ordinal);
        var watch = Stopwatch.StartNew();
        var played = 0;
        var languages = 0;
        var focusChanges = 0;

        table.SetPlayerCount(plan[0].Players);
        table.PlayersToModes();
        for (var s = 0; s < plan.Count; s++)
        {
            var segment = plan[s];
            if (s > 0)
            {
                table.ExitToModes();
                if (s % 2 == 0)
                {
                    table.ChooseLanguage(languages++);
                }

                if (segment.Players != plan[s - 1].Players)
                {
                    table.ModesToPlayers();
                    table.SetPlayerCount(segment.Players);
                    table.PlayersToModes();
                }
            }

            CheckLog(game, warnings, $"before segment {s}");
            samples.Add(MemoryProbe.Take(game.Runtime, played));

            table.ChooseMode(segment.ModeIndex);
            Assert.Equal(segment.Players, Table.SavedPlayers.Count);
            ledger.ModeChosen(segment.ModeIndex, Table.Modes[segment.ModeIndex].cards, segment.Players);

            for (var r = 0; r < segment.Rounds; r++)
            {
                var loseFocus = random.Next(20) == 0;
                PlayRound(table, ledger, random, loseFocus, notifications);
                focusChanges += loseFocus ? 1 : 0;
                played++;
                if (random.Next(60) == 0)
                {
                    table.ExitAndContinue();
                }

                CheckLog(game, warnings, $"round {played}");
            }
        }

        table.ExitToModes();
        CheckLog(game, warnings, "the end");
        samples.Add(MemoryProbe.Take(game.Runtime, played));
        watch.Stop();

        output.WriteLine($"{played} rounds in {plan.Count} segments, {languages} language changes, {focusChanges} focus changes: {watch.Elapsed.TotalSeconds:0.0} s wall time, {game.Runtime.Clock.Time / 3600.0:0.0} h of game time.");
        output.WriteLine("Full passes through each deck: " + string.Join(", ", ledger.FullPasses.OrderBy(p => p.Key).Select(p => $"{Table.Modes[p.Key].type} {p.Value}")));
        foreach (var sample in samples)
        {
            output.WriteLine(sample.ToString());
        }

        foreach (var warning in warnings)
        {
            output.WriteLine("warning: " + warning);
        }

        Assert.Equal(rounds, played);
        foreach (var segment in plan.Where(p => p.Rounds * 2 >= Table.Modes[p.ModeIndex].cards.Count))
        {
            Assert.True(ledger.FullPasses[segment.ModeIndex] > 0, $"{Table.Modes[segment.ModeIndex].type} never dealt its whole deck");
        }

        // The first sample is taken before anything was played; the second, after one whole segment, has every
        // screen, picture and text built once. Compare the end with that.
        var baseline = samples[Math.Min(1, samples.Count - 1)];
        var last = samples[^1];
        Assert.True(last.Nodes <= baseline.Nodes, $"live nodes grew from {baseline.Nodes} to {last.Nodes}");
        Assert.True(last.Tweens <= baseline.Tweens, $"running tweens grew from {baseline.Tweens} to {last.Tweens}");
        Assert.True(last.Routines <= baseline.Routines, $"routines grew from {baseline.Routines} to {last.Routines}");
        Assert.True(
            last.HeapBytes - baseline.HeapBytes <= HeapToleranceBytes,
            $"the heap grew by {(last.HeapBytes - baseline.HeapBytes) / 1024} KiB from {baseline} to {last}");
    }

    private static void PlayRound(Table table, DeckLedger ledger, Random random, bool loseFocus, QuietNotifications notifications)
    {
        var game = table.Game;
        var current = Table.Rules.Player()!;
        Assert.Contains(current.name!, game.TextOf("NameLabel"));

        table.Swipe(upwards: random.Next(2) == 0);
        if (loseFocus)
        {
            // Mid-spin the window goes to the background and comes back: reminders come and go, the spin goes on.
            game.Frame(Step);
            game.Focus(false);
            Assert.NotEmpty(notifications.ScheduledNotifications);
            table.Wait(1f);
            game.Focus(true);
            Assert.Empty(notifications.ScheduledNotifications);
        }

        table.WaitForTaskCard();
        var opponent = Table.Rules.OpponentPlayer()!;
        Assert.NotSame(current, opponent);
        Assert.NotEqual(current.name, opponent.name);
        Assert.Same(current, Table.Rules.Player());
        var players = Table.SavedPlayers;
        var under = players[Table.SectorUnderPointer(game.Get("PieContent"), players.Count)];
        Assert.Same(opponent, under);
        var versus = game.TextOf("VersusLabel");
        Assert.Contains(current.name!, versus);
        Assert.Contains(opponent.name!, versus);

        var card = table.Card;
        ledger.Dealt(card.cardLocalizeString.StringReference!);
        AssertFilledIn(card.cardLocalizeString.Node.GetComponent<Label>()!);

        table.Answer(done: random.Next(2) == 0);
        ledger.Dealt(card.punishmentLocalizeString.StringReference!);
        AssertFilledIn(card.punishmentLocalizeString.Node.GetComponent<Label>()!);

        table.ClosePunishment();
    }

    /// <summary>Shown text with every variable filled in.</summary>
    private static void AssertFilledIn(Label label)
    {
        var text = label.PlainText;
        Assert.False(string.IsNullOrWhiteSpace(text), "an empty card");
        Assert.DoesNotContain("{", text);
    }

    /// <summary>Fails on the first error line; remembers warnings; forgets what the fakes recorded, so the heap only holds the game.</summary>
    private static void CheckLog(GameDriver game, SortedSet<string> warnings, string where)
    {
        foreach (var (level, message) in game.LogLines.Lines)
        {
            if (level == LogLevel.Error)
            {
                Assert.Fail($"An error was logged at {where}: {message}");
            }

            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }

        game.LogLines.Clear();
        game.Analytics.Clear();
    }
}
