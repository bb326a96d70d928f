/*
 * Checks that FileLogSink limits the size of its log by moving full files to numbered names, and
 * that neither the log nor the analytics outbox writes through a symbolic link. Each test works in
 * its own temporary folder. Sinks are disposed before their files are read, so that what was
 * written is on disk and the file is closed.
 */
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Engine.Tests.Platform;

namespace Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    [Fact]
    public void The_log_turns_over_at_its_size_and_keeps_three_files()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            // Each line has at least 69 characters, so 100 of them pass 6900 bytes. Three files of
            // about 1000 cannot hold that, and the oldest lines must go.
            for (var i = 0; i < 100; i++)
            {
                sink.Write(LogLevel.Information, $"line {i:D3} " + new string('x', 60));
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The extra 200 bytes leave room for the line that takes a file past its limit.
        Assert.All(Directory.GetFiles(temp.Path), file => Assert.InRange(new FileInfo(file).Length, 0, 1000 + 200));
        // The last line may itself cause a turnover, which leaves game.log empty and the line in
        // .1.
        Assert.Contains("line 099", File.ReadAllText(path + (new FileInfo(path).Length == 0 ? ".1" : "")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void A_log_already_past_its_size_turns_over_when_the_game_starts()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        File.WriteAllText(path, new string('o', 2000));

        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            sink.Write(LogLevel.Warning, "fresh");
        }

        // Exactly 2000 bytes: the old content moved before the new line was written.
        Assert.Equal(2000, new FileInfo(path + ".1").Length);
        Assert.Contains("fresh", File.ReadAllText(path));
    }

    /// <summary>A link planted where the game's log or outbox goes, and the file it names, which must stay untouched.</summary>
    [Theory]
    [InlineData("log")]
    [InlineData("outbox")]
    [InlineData("rotated log")]
    public void A_link_planted_in_place_of_a_file_of_the_game_is_never_written_through(string file)
    {
        using var temp = new TempFolder();
        var victim = temp.File("victim");
        File.WriteAllText(victim, "precious");
        switch (file)
        {
            case "log":
                File.CreateSymbolicLink(temp.File("game.log"), victim);
                Assert.Throws<IOException>(() => new FileLogSink(temp.File("game.log")));
                break;
            case "outbox":
                var outbox = new AnalyticsOutbox(temp.Path);
                File.CreateSymbolicLink(outbox.FilePath, victim);
                // The outbox reports the refusal by returning false, where the log's constructor
                // throws.
                Assert.False(outbox.Append(new OutboxEntry("id", "{\"event_type\":\"e\",\"insert_id\":\"id\"}"u8.ToArray())));
                break;
            case "rotated log":
                File.CreateSymbolicLink(temp.File("game.log.1"), victim);
                using (var sink = new FileLogSink(temp.File("game.log"), maxBytes: 100))
                {
                    // Ten lines of 50 characters pass 100 bytes several times, so a turnover has
                    // to deal with the link at .1.
                    for (var i = 0; i < 10; i++)
                    {
                        sink.Write(LogLevel.Information, new string('x', 50));
                    }
                }

                break;
        }

        Assert.Equal("precious", File.ReadAllText(victim));
    }
}
