/*
 * Checks the display-number range, the private server's stop and the clearing of stale locks. The
 * parsing tests are pure, while the other two work on real lock files under the numbers they use.
 * The stale-lock test builds its case from two free numbers and the id of a process that has
 * already ended, so it needs no server of its own.
 */
using System.Diagnostics;
using System.Globalization;

namespace PartyWheel.Tests.Window;

/// <summary>The private X servers: the range they may take, a clean stop, and the locks a killed run leaves.</summary>
[Collection(WindowCollection.Name)]
public sealed class XvfbSessionTests
{
    [Theory]
    [InlineData(null, 90, 400)]
    [InlineData("", 90, 400)]
    [InlineData("600-699", 600, 699)]
    [InlineData(" 600 - 600 ", 600, 600)]
    public void The_display_range_comes_from_the_setting(string? setting, int first, int last) =>
        Assert.Equal(new DisplayRange(first, last), DisplayRange.Parse(setting));

    [Theory]
    [InlineData("600")]
    [InlineData("700-600")]
    [InlineData("-5-10")]
    [InlineData("a-b")]
    [InlineData("90-99999")]
    public void A_malformed_range_is_refused_with_the_variable_named(string setting)
    {
        // The message must name the variable, so whoever set it can tell which setting to correct.
        var error = Assert.Throws<InvalidOperationException>(() => DisplayRange.Parse(setting));
        Assert.Contains(DisplayRange.Variable, error.Message);
    }

    [WindowFact]
    public void A_stopped_server_leaves_no_lock_or_socket()
    {
        var display = XvfbSession.Start();
        Assert.True(display.OwnsServer, "Xvfb is installed wherever window tests run");
        var number = int.Parse(display.Display.TrimStart(':'), CultureInfo.InvariantCulture);
        // Seeing the lock while the server runs gives its absence after Dispose a meaning.
        Assert.True(File.Exists(XvfbLocks.LockPath(number)));

        display.Dispose();

        Assert.False(File.Exists(XvfbLocks.LockPath(number)), "the server was stopped without cleaning up");
        Assert.False(File.Exists(XvfbLocks.SocketPath(number)));
    }

    [Fact]
    public void A_lock_left_by_a_dead_server_of_ours_is_removed_and_another_programs_is_kept()
    {
        var range = new DisplayRange(5000, 5999);
        var ours = FreeNumber(range, 0);
        // Nothing is written under the first number yet, so a search from the start would return
        // it again; with 5000 taken as ours, this one begins at 5001.
        var theirs = FreeNumber(range, ours + 1);
        var dead = DeadProcessId();
        try
        {
            // The id is right-aligned to ten characters, so 4321 gets six leading spaces. Both
            // locks hold the same dead id, leaving Claim as the only difference between them.
            File.WriteAllText(XvfbLocks.LockPath(ours), $"{dead,10}\n");
            XvfbLocks.Claim(ours, dead);
            File.WriteAllText(XvfbLocks.LockPath(theirs), $"{dead,10}\n");

            XvfbLocks.RemoveStale(range);

            Assert.False(File.Exists(XvfbLocks.LockPath(ours)));
            Assert.True(File.Exists(XvfbLocks.LockPath(theirs)), "a lock we did not note as ours was removed");
        }
        finally
        {
            // File.Delete accepts a missing file, so this also works once RemoveStale has removed
            // the lock.
            File.Delete(XvfbLocks.LockPath(ours));
            File.Delete(XvfbLocks.LockPath(theirs));
        }
    }

    private static int FreeNumber(DisplayRange range, int from)
    {
        for (var number = Math.Max(from, range.First); number <= range.Last; number++)
        {
            if (!XvfbLocks.IsTaken(number))
            {
                return number;
            }
        }

        throw new InvalidOperationException($"No free display number in {range}.");
    }

    private static int DeadProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
