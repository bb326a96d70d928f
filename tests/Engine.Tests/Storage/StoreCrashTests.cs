/*
 * Starts the test assembly as a child process that keeps writing to a store, kills it mid-run, and
 * reopens the store to see what survived. RunWriterAndKill returns the last write number the child
 * reported, and the test compares it with the stored counter and payload. The store file carries
 * over between the three rounds, so each child resumes from the counter the one before it left.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreCrashTests : StoreFolder
{
    [Fact]
    public void Killing_a_process_in_the_middle_of_its_writes_never_leaves_a_broken_store()
    {
        var lastSeen = 0;
        for (var round = 0; round < 3; round++)
        {
            var finished = RunWriterAndKill(writesBeforeKill: 4);
            // A child starts at the stored counter plus one, so four reported writes raise the
            // number by at least four: 4 after the first round, at least 8 after the second, at
            // least 12 after the third.
            Assert.True(finished >= lastSeen + 4, $"round {round}: the writer finished only {finished} writes");
            lastSeen = finished;

            var store = new KeyValueStore(StorePath);
            Assert.DoesNotContain(FilesBeside(), name => name.Contains("corrupt", StringComparison.Ordinal));
            var payload = store.GetString("payload");
            Assert.True(StoreWriterProcess.IsWholePayload(payload), $"round {round}: a torn payload");

            // Each round writes the payload, then the counter: the two may differ by the one write the kill cut off.
            var counter = int.Parse(store.GetString("counter"), System.Globalization.CultureInfo.InvariantCulture);
            var payloadNumber = int.Parse(payload[..payload.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture);
            // The child runs on between its last line read here and the kill, so the counter may
            // be above finished but must not be below it.
            Assert.True(counter >= finished, $"round {round}: the store lost finished writes");
            Assert.InRange(payloadNumber, counter, counter + 1);
        }

        Assert.Empty(LogLines.Lines);
    }

    private int RunWriterAndKill(int writesBeforeKill)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            // The writer ends by itself when this end of its input closes, should the test die first.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StoreWriterProcess).Assembly.Location);
        start.ArgumentList.Add(StoreWriterProcess.Verb);
        start.ArgumentList.Add(StorePath);

        using var writer = Process.Start(start)!;
        var finished = 0;
        try
        {
            for (var seen = 0; seen < writesBeforeKill; seen++)
            {
                var line = writer.StandardOutput.ReadLine();
                if (line is null)
                {
                    Assert.Fail("the writer stopped early: " + writer.StandardError.ReadToEnd());
                }

                finished = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // The kill is in a finally block so that a failed assertion or parse does not leave
            // the child writing. Waiting for the exit ensures it has ended before the store is
            // reopened or its folder deleted.
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        return finished;
    }
}
