/*
 * Drives one long random run and fails on the first broken rule, with the seed and the latest
 * events in the message. Each action, guided step and relaunch goes through one recording
 * function, which checks the rules, refreshes the census and counts visits. The loop adds guided
 * visits to neglected screens and relaunches, and the final check asks that every screen was
 * visited often enough. The monkey, the guide and the relaunch seeds draw from one generator, so
 * the order of these calls is part of what a seed replays.
 */
using System.Diagnostics;
using System.Text.Json;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>
/// Thousands of random taps, drags, swipes, keys and typed texts on every screen (a hundred thousand in CI; see
/// <see cref="ProofSettings"/>), from one printed seed
/// (PARTY_WHEEL_MONKEY_SEED replays a run; the game's own random draws are seeded with it too). The rules are
/// checked after every event; every few thousand events the least recently seen screen is visited on purpose,
/// and now and then the game is started again on what it saved.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int VisitEvery = 2_000;
    /// <summary>
    /// An upper limit: the interval is a quarter of the run, kept between 1 and this. 8,000 events
    /// relaunch every 2,000, and 100,000 or more every 25,000.
    /// </summary>
    private const int RelaunchEvery = 25_000;
    private const int MostGuideSteps = 80;
    private const int MinimumVisits = 5;

    [Fact]
    public void Random_events_on_every_screen_never_break_the_rules()
    {
        var events = ProofSettings.MonkeyEvents;

        // A short run still starts the game again a few times.
        var relaunchEvery = Math.Clamp(events / 4, 1, RelaunchEvery);
        var seed = ProofSettings.MonkeySeed;
        output.WriteLine($"Monkey: {events} events, seed {seed}. Replay with PARTY_WHEEL_MONKEY_SEED={seed}.");
        var random = new Random(seed);
        var monkey = new Monkey(random);
        var invariants = new GameInvariants();
        var history = new Queue<string>();
        var visits = ScreenCensus.Screens.ToDictionary(s => s, _ => 0);
        var lastSeen = ScreenCensus.Screens.ToDictionary(s => s, _ => 0);
        // Screens showing at the last check. A visit is counted only when a screen enters this
        // set, so one that stays up for 300 events counts once.
        var shown = new HashSet<string>();
        var launches = new List<GameDriver> { GameDriver.LaunchToPlayersWith(new LaunchSetup { RandomSeed = seed }) };
        var guideSteps = 0;
        var watch = Stopwatch.StartNew();
        var game = launches[0];

        try
        {
            for (var i = 0; i < events; i++)
            {
                Record(monkey.Act(game), i);
                if (i % VisitEvery == VisitEvery - 1)
                {
                    // The screen with the oldest sighting is the only candidate. The tutorial is
                    // left out because it is sought after each relaunch instead.
                    var stale = ScreenCensus.Screens.Where(s => s != "TutorialView").MinBy(s => lastSeen[s])!;
                    // At event 3,999 a screen last seen at 1,500 is 2,499 events old and gets a
                    // visit; one last seen at 2,500 is only 1,499 old and is left to chance.
                    if (i - lastSeen[stale] >= VisitEvery)
                    {
                        VisitOnPurpose(stale, i);
                    }
                }

                // The last event never relaunches. A run of 100,000 does so after events 24,999,
                // 49,999 and 74,999, which makes four launches.
                if (i % relaunchEvery == relaunchEvery - 1 && i < events - 1)
                {
                    Relaunch(i);
                    VisitOnPurpose("TutorialView", i);
                }
            }
        }
        finally
        {
            watch.Stop();
            output.WriteLine($"{events} events and {guideSteps} guided steps over {launches.Count} launches in {watch.Elapsed.TotalSeconds:0.0} s ({game.Runtime.Clock.Time / 60.0:0} min of game time in the last launch).");
            output.WriteLine("Visits: " + string.Join(", ", visits.Select(v => $"{v.Key} {v.Value}")));
            foreach (var warning in invariants.Warnings.Distinct())
            {
                output.WriteLine("warning: " + warning);
            }

            launches[^1].Dispose();
        }

        foreach (var (screen, count) in visits)
        {
            // The tutorial must have been seen at least once per launch, the first included; other
            // screens need the fixed minimum.
            Assert.True(count >= (screen == "TutorialView" ? launches.Count : MinimumVisits), $"{screen} was visited only {count} times");
        }

        void Record(string what, int index)
        {
            history.Enqueue($"#{index}: {what}");
            if (history.Count > 40)
            {
                history.Dequeue();
            }

            // The check also takes the new census, so it must run before the loop below and before
            // the guide reads what is showing.
            var broken = invariants.Check(game);
            foreach (var screen in ScreenCensus.Screens)
            {
                if (invariants.Census.Shows(screen))
                {
                    lastSeen[screen] = index;
                    if (shown.Add(screen))
                    {
                        visits[screen]++;
                    }
                }
                else
                {
                    shown.Remove(screen);
                }
            }

            if (broken is not null)
            {
                Assert.Fail($"Seed {seed}, event #{index}: {broken}.\nOn screen: {invariants.Census}\nLast events:\n{string.Join("\n", history)}");
            }
        }

        void VisitOnPurpose(string screen, int index)
        {
            // The goal is tested before each step, so a screen already reached costs none, and the
            // visit fails once 80 steps have not led there.
            for (var step = 0; !Guide.Reached(invariants.Census, screen); step++)
            {
                if (step == MostGuideSteps)
                {
                    Assert.Fail($"Seed {seed}, event #{index}: {screen} could not be reached in {MostGuideSteps} taps.\nOn screen: {invariants.Census}\nLast events:\n{string.Join("\n", history)}");
                }

                // Guided steps carry the number of the event that led to them, so several history
                // lines can share one number.
                Record(Guide.Step(game, invariants.Census, screen, random), index);
                guideSteps++;
            }
        }

        void Relaunch(int index)
        {
            // Read from the old launch before the variable is replaced, to have something to
            // compare the new launch with.
            var stored = game.Stored("PlayerData");
            game = game.RelaunchWith(new LaunchSetup { RandomSeed = random.Next() });
            launches.Add(game);
            // Spin counts and showing screens belong to the old launch. Both are cleared before
            // the relaunch is recorded, since that runs the rules, and a screen showing on both
            // sides then counts as a new visit.
            invariants.Relaunched();
            shown.Clear();
            Record("relaunch", index);

            // What the last launch saved is what this one shows.
            if (stored.Length > 0)
            {
                using var json = JsonDocument.Parse(stored);
                var names = json.RootElement.GetProperty("activePlayers").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToList();
                // Compares the names in order, so a reordered list fails as well as a missing
                // player.
                Assert.Equal(names, game.FindAll("PlayerCell").Select(row => row.Find("Name")!.GetComponent<Engine.UI.InputField>()!.Text));
            }
        }
    }
}
