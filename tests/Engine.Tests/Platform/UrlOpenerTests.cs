/*
 * Tests how a web or mail address is handed to the desktop's own opener. UrlPolicy says which
 * addresses may go out, ProgramSearch finds a program in the folders of PATH, SystemUrlOpener
 * starts the opener through an IProcessStarter, and SystemProcessStarter runs real processes. The
 * SystemUrlOpener tests pass in a fake starter, so no browser or mail program appears. Open only
 * needs the start to succeed, while OpenAsync goes through Run and also judges the exit status.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.Versioning;
using Engine.Desktop.Platform;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=party.wheel", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/A", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("mailto:support@example.com?subject=Party%20Wheel", true)]
    [InlineData("https://example.com/a;rm -rf ~", true)] // harmless: it reaches the opener as one argument
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("https://", false)]
    [InlineData("http:relative", false)]
    public void Only_absolute_http_https_and_mailto_addresses_are_allowed(string url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
    }

    [Theory]
    [InlineData(DesktopSystem.Freedesktop, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    public void The_opener_is_started_without_a_shell_with_the_url_as_its_only_argument(DesktopSystem system, string opener)
    {
        // The space, ampersand and quotes would each mean something to a shell; the address must
        // still arrive whole, as one list element.
        const string Url = "https://example.com/?q=a b&c=\"d\"";
        var starter = new RecordingStarter();

        Assert.True(new SystemUrlOpener(starter, system, InBin).Open(Url));

        var started = Assert.Single(starter.Started);
        Assert.Equal("/usr/bin/" + opener, started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([Url], started.ArgumentList);
        // Process.Start throws when both ArgumentList and Arguments are filled, so this one has to
        // stay empty.
        Assert.Equal("", started.Arguments);
    }

    [Fact]
    public void On_windows_the_url_goes_to_the_shell_execute_path()
    {
        var starter = new RecordingStarter();

        Assert.True(new SystemUrlOpener(starter, DesktopSystem.Windows).Open("mailto:a@example.com"));

        var started = Assert.Single(starter.Started);
        // With UseShellExecute, FileName may be an address, and Windows picks the program
        // registered for it. No lookup is passed, as there is no opener to find.
        Assert.Equal("mailto:a@example.com", started.FileName);
        Assert.True(started.UseShellExecute);
        Assert.Empty(started.ArgumentList);
    }

    [Fact]
    public void A_refused_address_starts_nothing_and_logs_one_line()
    {
        using var log = new LogCapture();
        var starter = new RecordingStarter();

        // Logged as it stands, the text after the newline would read as a log line of its own.
        Assert.False(new SystemUrlOpener(starter, DesktopSystem.Freedesktop, InBin).Open("file:///etc/passwd\nforged line"));

        Assert.Empty(starter.Started);
        var line = Assert.Single(log.Lines, l => l.Contains("Refused to open", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_missing_opener_gives_false_and_one_clear_line()
    {
        using var log = new LogCapture();
        // Code 2 means file not found. InBin still reports a path, so this plays an opener that
        // was found but is gone when it is started.
        var starter = new RecordingStarter { Failure = new Win32Exception(2, "No such file or directory") };

        Assert.False(new SystemUrlOpener(starter, DesktopSystem.Freedesktop, InBin).Open("https://example.com"));

        Assert.Equal(1, log.Count("'/usr/bin/xdg-open' is missing"));
    }

    [Fact]
    public void An_opener_found_nowhere_on_path_is_not_started()
    {
        using var log = new LogCapture();
        var starter = new RecordingStarter();

        // A lookup that gives null ends the attempt before the starter is reached, so the message
        // names the bare program instead of a full path.
        Assert.False(new SystemUrlOpener(starter, DesktopSystem.Freedesktop, _ => null).Open("https://example.com"));

        Assert.Empty(starter.Started);
        Assert.Equal(1, log.Count("no 'xdg-open' was found in the folders of PATH"));
    }

    /// <summary>
    /// PATH entries in order (relative ones as they stand, the rest under a test folder whose "." and "relative"
    /// hold planted openers), and the folder whose opener is taken.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(":/bin", "/bin")]
    [InlineData(".:/bin", "/bin")]
    [InlineData("relative:/bin", "/bin")]
    [InlineData("/not-runnable:/bin", "/bin")]
    [InlineData("/empty:/not-runnable", null)]
    [UnsupportedOSPlatform("windows")]
    public void The_opener_is_found_only_as_a_runnable_file_in_an_absolute_path_folder(string entries, string? found)
    {
        using var temp = new TempFolder();
        const UnixFileMode Runnable = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        // Writes a stub opener, then sets its mode. The order matters: Runnable has no write
        // permission, so the text must be in the file first.
        void Plant(string folder, UnixFileMode mode)
        {
            Directory.CreateDirectory(Path.Combine(temp.Path, folder));
            var file = Path.Combine(temp.Path, folder, "xdg-open");
            File.WriteAllText(file, "#!/bin/sh\n");
            File.SetUnixFileMode(file, mode);
        }

        Plant(".", Runnable);
        Plant("relative", Runnable);
        Plant("bin", Runnable);
        Plant("not-runnable", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.CreateDirectory(Path.Combine(temp.Path, "empty"));
        // Only absolute entries move under the test folder: ":/bin" becomes an empty entry, which
        // a Unix shell takes as the current folder, and the test's own "/bin".
        var path = string.Join(':', entries.Split(':').Select(entry => entry.StartsWith('/') ? temp.Path + entry : entry));

        // Joined with + because Path.Combine would drop temp.Path in front of a part that starts
        // with a slash.
        Assert.Equal(found is null ? null : Path.Combine(temp.Path + found, "xdg-open"), ProgramSearch.InFolders("xdg-open", path));
    }

    /// <summary>
    /// Reports every opener as found without looking at the disk, so the tests run where xdg-open
    /// is not installed.
    /// </summary>
    private static string? InBin(string name) => "/usr/bin/" + name;

    [Fact]
    public void Starting_a_program_that_does_not_exist_raises_what_the_opener_handles()
    {
        // The random name makes sure no such program exists. This ties the Failure used with
        // RecordingStarter to what a real start raises.
        var startInfo = new ProcessStartInfo { FileName = "pw-no-such-opener-" + Guid.NewGuid().ToString("N"), UseShellExecute = false };

        Assert.Throws<Win32Exception>(() => new SystemProcessStarter().Start(startInfo));
    }

    /// <summary>
    /// Only a non-zero status counts as a failure and logs a line; null, where no status is known,
    /// counts as opened.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(null, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public async Task An_opener_that_exits_with_an_error_counts_as_not_opened(int? status, bool opened)
    {
        using var log = new LogCapture();
        var starter = new ExitingStarter(status);

        Assert.Equal(opened, await new SystemUrlOpener(starter, DesktopSystem.Freedesktop, InBin).OpenAsync("mailto:a@example.com"));

        Assert.Equal(opened ? 0 : 1, log.Count("exited with status"));
    }

    [Fact]
    public async Task A_missing_opener_is_not_opened_when_waited_for_either()
    {
        using var log = new LogCapture();
        // OpenAsync calls Run, which RecordingStarter leaves to the interface's default; that
        // default ends in Start, where this failure is thrown.
        var starter = new RecordingStarter { Failure = new Win32Exception(2, "No such file or directory") };

        Assert.False(await new SystemUrlOpener(starter, DesktopSystem.Freedesktop, InBin).OpenAsync("https://example.com"));
        Assert.Equal(1, log.Count("'/usr/bin/xdg-open' is missing"));
    }

    /// <summary>
    /// These are the standard Unix commands that do nothing but exit with 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("true", 0)]
    [InlineData("false", 1)]
    public async Task A_started_program_reports_its_exit_status(string program, int status)
    {
        var startInfo = new ProcessStartInfo { FileName = program, UseShellExecute = false };

        Assert.Equal(status, await new SystemProcessStarter().Run(startInfo));
    }

    private sealed class ExitingStarter(int? status) : IProcessStarter
    {
        /// <summary>
        /// Makes a test fail loudly should OpenAsync take the path that does not wait.
        /// </summary>
        public void Start(ProcessStartInfo startInfo) => throw new InvalidOperationException("Only Run is used.");

        // The answer arrives from another thread, as a real process's exit does.
        public Task<int?> Run(ProcessStartInfo startInfo) => Task.Run(async () =>
        {
            await Task.Yield();
            return status;
        });
    }

    /// <summary>
    /// A set Failure is thrown before anything is recorded, so Started holds only starts that
    /// succeeded.
    /// </summary>
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public Exception? Failure { get; init; }

        public void Start(ProcessStartInfo startInfo)
        {
            if (Failure is not null)
            {
                throw Failure;
            }

            Started.Add(startInfo);
        }
    }
}
