/*
 * Takes a few packs written as JSON, damages the text or bytes, and sends each result through
 * PackImport, by turns as a file and as a share code. Mutate does the damage to the JSON,
 * PackSharingTests.CodeOf wraps it as a code, and MutateText sometimes damages the finished code
 * as well. One seeded Random makes every choice, so a failure can be replayed from its seed;
 * adding, removing or reordering a draw changes the inputs that follow it.
 */
using System.Globalization;
using System.Text;
using Kernel.Packs;

namespace Kernel.Tests.Packs;

/// <summary>
/// Mutated codes and files from a seeded generator go through the importer: none may throw, every answer is either a
/// whole sound pack or a refusal with its reason, and an accepted pack reaches the store exactly as read. The default
/// run is short; PARTY_WHEEL_PACK_FUZZ sets the number of inputs (CI runs 100,000) and PARTY_WHEEL_PACK_FUZZ_SEED the seed.
/// </summary>
public sealed class PackImportFuzzTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("party-wheel-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Read from the environment at each access, so the loop condition looks it up on every pass.
    /// </summary>
    private static int Inputs => Setting("PARTY_WHEEL_PACK_FUZZ", 4_000);

    private static int Seed => Setting("PARTY_WHEEL_PACK_FUZZ_SEED", 20_261_218);

    [Fact]
    public void Mutated_codes_and_files_are_refused_with_a_reason_or_come_in_whole()
    {
        var random = new Random(Seed);
        // Some seeds are indented and some compact, because several mutations match text by its
        // exact spacing. ToArray runs the query once, so the draws for indentation all happen
        // before the loop.
        var seeds = SeedPacks().Select(p => PackJson.Write(p, indented: random.Next(2) == 0)).ToArray();
        var store = new PackStore(Path.Combine(_folder, PackStore.FolderName));
        var file = Path.Combine(_folder, "fuzz" + PackImport.FileSuffix);
        var refused = new Dictionary<PackProblem, int>();
        var accepted = 0;
        for (var i = 0; i < Inputs; i++)
        {
            var json = Mutate(random, seeds[random.Next(seeds.Length)]);
            var asFile = i % 2 == 0;
            PackReading reading;
            if (asFile)
            {
                File.WriteAllBytes(file, json);
                reading = PackImport.FromFile(file);
            }
            else
            {
                // CodeOf computes its checksum over the already damaged JSON, so three codes in
                // four pass the checksum and test the JSON reader behind it. The remaining quarter
                // are damaged after encoding, which tests the decoding of the code itself.
                var code = random.Next(4) == 0 ? MutateText(random, PackSharingTests.CodeOf(json)) : PackSharingTests.CodeOf(json);
                reading = PackImport.FromCode(code);
            }

            var what = $"input {i} (seed {Seed}, {(asFile ? "file" : "code")})";
            if (reading.Pack is { } pack)
            {
                Assert.True(reading.Problem is null, what);
                Assert.True(PackRules.Check(pack) is null && pack.Cards.Count > 0, what);
                // The post-increment lets the 1st, 51st, 101st and so on through, so only a sample
                // of the accepted packs is written to disk.
                if (accepted++ % 50 == 0)
                {
                    var before = store.Packs.Count;
                    var added = PackImport.Add(store, pack);
                    Assert.Equal(before + 1, store.Packs.Count);
                    // Only the cards are compared, not the name: the store numbers a name that is
                    // already taken, and the same few seeds keep coming back.
                    Assert.Equal(pack.Cards, added.Cards);
                }
            }
            else
            {
                Assert.True(reading.Problem is not null, $"{what}: refused without a reason");
                refused[reading.Problem.Value] = refused.GetValueOrDefault(reading.Problem.Value) + 1;
            }
        }

        // A second store over the same folder has only the disk to go by, so equal counts mean
        // that the added packs were written and could be read again.
        var reread = new PackStore(store.Folder);
        Assert.Equal(store.Packs.Count, reread.Packs.Count);
        // Guards against mutations that all fail the same way. It needs enough inputs: a run of 4
        // can give at most 4 reasons and so cannot pass.
        Assert.True(refused.Count >= 5, "the mutations reach few of the checks: " + string.Join(", ", refused.Keys));
    }

    /// <summary>
    /// Doubled braces in the interpolated string give a literal {currentPlayer}. In the third pack,
    /// card i ends in 3 × i letters, from none at card 0 to 177 at card 59.
    /// </summary>
    private static IEnumerable<Pack> SeedPacks() =>
    [
        new Pack("", "Office", "teal", "duet", ["{currentPlayer} reads {opponent}'s last mail aloud", "Hum the <b>anthem</b>"]),
        new Pack("", "Дача 🌲", "green", "brave", ["{opponent} и {currentPlayer} — танец", "שלום\nمرحبا"]),
        new Pack("", "Big", "violet", "mix", Enumerable.Range(0, 60).Select(i => $"Card {i} {{currentPlayer}} " + new string('x', i * 3))),
    ];

    // Mutations aimed at what the reader checks: structure, numbers, lengths, variables, counts and bytes.
    private static byte[] Mutate(Random random, byte[] original)
    {
        var text = Encoding.UTF8.GetString(original);
        var times = 1 + random.Next(3);
        // Each of the one to three rounds works on the result of the round before, so damage can
        // pile up. Arm 6 adds 400 to 519 cards, which falls on both sides of the 500-card limit;
        // the last arm changes nothing, so intact packs get through too.
        for (var t = 0; t < times; t++)
        {
            text = random.Next(10) switch
            {
                0 => text.Replace("\"format\": 1", "\"format\": " + random.Next(-2, 4)).Replace("\"format\":1", "\"format\":" + random.Next(-2, 4)),
                1 => Insert(random, text, "{" + Pick(random, ["player", "currentPlayer", "opponent", "x", "", "{", "a b"]) + "}"),
                2 => Insert(random, text, new string('ж', random.Next(1, 260))),
                3 => text.Replace("\"cards\":", "\"cards\":" + (random.Next(2) == 0 ? "" : "[") ),
                4 => Cut(random, text),
                5 => Insert(random, text, Pick(random, ["\"", "\\", "\\u0000", "\\ud800", ",", "]", "}", "null", "0", "\n", "\u0001"])),
                6 => text.Replace("]", "," + string.Join(",", Enumerable.Repeat("\"c\"", random.Next(400, 520))) + "]"),
                7 => text.Replace(Pick(random, ["\"teal\"", "\"duet\"", "\"green\"", "\"mix\""]), Pick(random, ["\"gold\"", "1", "\"\"", "\"easy\""])),
                8 => text.Replace("\"name\": \"", "\"name\": \"" + new string('n', random.Next(0, 50))),
                _ => text,
            };
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        // Works on bytes because a changed byte can make invalid UTF-8, which no edit of the
        // string could produce.
        if (random.Next(5) == 0 && bytes.Length > 0)
        {
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        }

        // The added zeros alone fill the size limit, so any content before them takes the input
        // over it. They compress well, so a code made from them stays short and tests the inflated
        // size.
        if (random.Next(200) == 0)
        {
            bytes = [.. bytes, .. new byte[PackRules.MaxFileBytes]];
        }

        return bytes;
    }

    private static string MutateText(Random random, string code)
    {
        // Needs a non-empty code, which CodeOf ensures by starting with the prefix. Position 0 is
        // possible, so the first case can return an empty string.
        var at = random.Next(code.Length);
        return random.Next(3) switch
        {
            0 => code[..at],
            1 => code[..at] + (char)random.Next(32, 127) + code[at..],
            _ => code[..at] + (char)random.Next(32, 127) + code[Math.Min(code.Length, at + 1)..],
        };
    }

    private static string Insert(Random random, string text, string piece)
    {
        // The + 1 makes the end of the text a possible place and lets an empty text take the
        // piece.
        var at = random.Next(text.Length + 1);
        return text[..at] + piece + text[at..];
    }

    private static string Cut(Random random, string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var at = random.Next(text.Length);
        return text[..at] + text[Math.Min(text.Length, at + random.Next(1, 20))..];
    }

    private static string Pick(Random random, string[] choices) => choices[random.Next(choices.Length)];

    /// <summary>
    /// An unset variable, text that is no whole number, zero and negative values all give the
    /// fallback.
    /// </summary>
    private static int Setting(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
}
