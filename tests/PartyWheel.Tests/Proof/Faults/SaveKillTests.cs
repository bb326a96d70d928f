using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Packs;
using PartyWheel.Tests.Proof.Support;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>
/// A process saving the game's record is killed at random moments, again and again, over a number of saves and
/// kills (200 and 50 in CI; see <see cref="ProofSettings"/>): after every kill the store reads back whole, holding
/// the last finished save or the one the kill cut short, never a broken or older record. The same holds for a pack
/// of the player's packs, saved after every edit.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    // A save takes a fraction of a millisecond here: a kill this soon after the first lands in one of the next few.
    private const int MostMicrosecondsBeforeKill = 500;

    private readonly string _folder = Directory.CreateTempSubdirectory("party-wheel-save-kill-").FullName;

    private string StorePath => Path.Combine(_folder, KeyValueStore.FileName);

    private string PacksFolder => Path.Combine(_folder, PackStore.FolderName);

    [Theory]
    [InlineData(Saved.Record)]
    [InlineData(Saved.Pack)]
    public void Killing_the_process_at_random_moments_never_leaves_an_unreadable_record(Saved saved)
    {
        var saves = ProofSettings.Saves;

        // The writer outruns the kill by a dozen saves or so: go on past the saves until enough kills have landed.
        var minimumKills = ProofSettings.Kills;
        var random = new Random();
        var finished = 0;
        var kills = 0;
        var cutShort = 0;
        var watch = Stopwatch.StartNew();
        while (finished < saves || kills < minimumKills)
        {
            var last = RunAndKill(random, saved);
            kills++;

            var stored = saved == Saved.Record ? ReadBack($"after kill {kills}") : ReadPackBack($"after kill {kills}");
            Assert.True(stored >= last, $"after kill {kills}: the store holds save {stored}, older than the finished save {last}");
            Assert.True(stored <= last + 1, $"after kill {kills}: the store holds save {stored}, which was never begun (last finished {last})");
            cutShort += stored > last ? 1 : 0;
            finished = stored;
        }

        // A kill inside a write leaves its temporary file (cleared at a later start once it is a minute old).
        var leftovers = saved == Saved.Record
            ? Directory.GetFiles(_folder, "." + KeyValueStore.FileName + ".*.tmp").Length
            : Directory.GetFiles(PacksFolder, ".*.tmp").Length;
        output.WriteLine($"{finished} saves, {kills} kills: {leftovers} inside a write, {cutShort} between a save's rename and its report; {watch.Elapsed.TotalSeconds:0.0} s.");
        Assert.InRange(leftovers, 0, kills);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Starts the writer and, once it reports its first save, kills it a random moment later; returns the last save it reported.</summary>
    private int RunAndKill(Random random, Saved saved)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            // The writer ends by itself when this end of its input closes, should the test die first.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveKiller.dll"));
        if (saved == Saved.Pack)
        {
            start.ArgumentList.Add("--packs");
            start.ArgumentList.Add(PacksFolder);
        }
        else
        {
            start.ArgumentList.Add(StorePath);
        }

        using var writer = Process.Start(start)!;
        int last;
        try
        {
            last = Report(writer);
            var pause = Stopwatch.StartNew();
            var wait = random.Next(MostMicrosecondsBeforeKill) / 1_000_000.0;
            while (pause.Elapsed.TotalSeconds < wait)
            {
                Thread.SpinWait(10);
            }
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        // The writer runs ahead of what was read: the last save it reported before it died is still in the pipe.
        foreach (var line in writer.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            last = int.Parse(line, CultureInfo.InvariantCulture);
        }

        return last;
    }

    /// <summary>The number the writer reports for a finished save; a writer that stops or hangs fails the test.</summary>
    private static int Report(Process writer)
    {
        var read = writer.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("The writer did not report its save within 20 s.");
        }

        return int.Parse(read.Result ?? throw new InvalidOperationException("The writer stopped by itself: " + writer.StandardError.ReadToEnd()), CultureInfo.InvariantCulture);
    }

    public enum Saved
    {
        Record,
        Pack,
    }

    /// <summary>The number of the one pack in the folder, read the way the game reads its packs at start-up.</summary>
    private int ReadPackBack(string when)
    {
        var log = new MemoryLogSink();
        using var capture = Log.CaptureOnThisThread(log);
        var packs = new PackStore(PacksFolder);
        Assert.True(packs.Packs.Count == 1, $"{when}: the folder holds {packs.Packs.Count} packs");
        var number = SaveKiller.PackSaves.NumberOf(packs.Packs[0]);
        Assert.True(log.Lines.Count == 0, $"{when}: {string.Join(" | ", log.Lines.Select(l => l.Message))}");
        return number;
    }

    /// <summary>The number of the record in the store, read the way the game reads it at start-up.</summary>
    private int ReadBack(string when)
    {
        var log = new MemoryLogSink();
        using var capture = Log.CaptureOnThisThread(log);
        var store = new KeyValueStore(StorePath);
        var text = store.GetString(SaveLoadService.PlayerDataKey);
        Assert.True(text.Length > 0, $"{when}: the store holds no record");
        var number = SaveKiller.Program.NumberOf(text.ToDeserialized<PlayerData>());
        Assert.True(log.Lines.Count == 0, $"{when}: {string.Join(" | ", log.Lines.Select(l => l.Message))}");
        return number;
    }
}
