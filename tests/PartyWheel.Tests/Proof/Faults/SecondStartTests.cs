/*
 * Starts the real game as a child process while the test holds the instance lock on the same data
 * folder, and checks that the child gives up without touching the disk. The test seeds a store
 * file, records each file's path and text, takes the lock and runs the child to its end. The
 * second recording is then compared with the first. The order matters: the recording must come
 * before the child runs, and the lock must be held until it has exited.
 */
using System.Diagnostics;
using Engine.Platform;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>
/// A second start of the real program on a data folder that a running game holds (the test holds its lock, as the
/// running game would): one line, exit code 1, and not one file written or changed.
/// </summary>
public sealed class SecondStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "second-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_start_says_the_game_is_running_and_writes_nothing()
    {
        var folders = UserFolders.UnderRoot(_root, GameIdentity.App.FolderName);
        var store = Path.Combine(folders.DataFolderPath, "store.json");
        Directory.CreateDirectory(folders.DataFolderPath);
        // An existing store gives the child something it could overwrite, so the later comparison
        // covers changed content as well as added files.
        File.WriteAllText(store, """{"PlayerData":"{\"activePlayers\":[{\"color\":\"FF5C5C\",\"name\":\"Ann\"}]}"}""");
        var before = Snapshot();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folders.DataFolderPath, out var running));

        using (running)
        {
            // The child finds its folders through these variables, so they must lead to the root
            // whose data folder is locked here; otherwise it would meet no lock and touch other
            // folders.
            var (exitCode, output) = RunGame(new Dictionary<string, string>
            {
                ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
                ["XDG_STATE_HOME"] = Path.Combine(_root, "state"),
                ["XDG_PICTURES_DIR"] = Path.Combine(_root, "Pictures"),
                ["DISPLAY"] = "",
            });

            Assert.Equal(1, exitCode);
            // Standard output and standard error are searched together, and exactly one line may
            // contain the phrase.
            Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("already running", StringComparison.Ordinal));
        }

        Assert.Equal(before, Snapshot());
        // The recording lists files only, so an empty state folder would slip past it and needs
        // its own check.
        Assert.False(Directory.Exists(Path.Combine(_root, "state")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Every file under the root with its bytes, but the lock file the test itself holds.</summary>
    private List<(string File, string Content)> Snapshot() =>
        Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetFileName(file) != InstanceLock.FileName)
            .Order(StringComparer.Ordinal)
            .Select(file => (file, File.ReadAllText(file)))
            .ToList();

    private static (int ExitCode, string Output) RunGame(IReadOnlyDictionary<string, string> environment)
    {
        var command = WindowTestCommand.BuiltGame();
        var start = new ProcessStartInfo(command.FileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in command.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var game = Process.Start(start)!;
        // Both pipes are drained while the child runs. Waiting for the exit first could hang,
        // since a child that fills a pipe's buffer blocks until someone reads it.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("The second start did not end.");
        }

        return (game.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }
}
