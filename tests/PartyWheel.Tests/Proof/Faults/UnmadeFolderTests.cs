using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>
/// The game's folders cannot be made at all (the path is a file, or lies under /dev/null): it starts anyway, says
/// once on screen and in the log that nothing will be kept and where it tried, plays on what it holds in memory,
/// and keeps the players once the folder can be made.
/// </summary>
public sealed class UnmadeFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "unmade-" + Guid.NewGuid().ToString("N"));

    public enum Fault
    {
        PathIsAFile,
        UnderDevNull,
    }

    // The desktop's own writers of the data folder, beside the store: the reminder schedule and the device id.
    private static LaunchSetup Desktop => new()
    {
        Notifications = game => new DesktopLocalNotifications(game.Folders, new SilentPresenter()),
        DeviceIdentity = game => new DeviceIdentity(game.Folders),
    };

    [Theory]
    [InlineData(Fault.PathIsAFile)]
    [InlineData(Fault.UnderDevNull)]
    public void A_data_folder_that_cannot_be_made_costs_the_game_nothing_but_keeping_and_it_says_so(Fault fault)
    {
        var root = fault == Fault.UnderDevNull ? Path.Combine("/dev/null", "party-wheel") : _root;
        if (fault == Fault.PathIsAFile)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_root)!);
            File.WriteAllText(_root, "a file where the folders should be");
        }

        var folder = UserFolders.UnderRoot(root, GameIdentity.App.FolderName).DataFolderPath;
        using var game = GameDriver.LaunchToPlayersWith(Desktop, root);
        game.Advance(0.5f);

        Assert.Contains(folder, NoticeText(game));
        Assert.Single(game.LogLines.Lines, line => line.Level == LogLevel.Error && line.Message.Contains($"The folder {folder} cannot be created"));

        // It plays on what it holds, and the players it was given stay for this run.
        AddPlayer(game, "Ольга");
        var names = Names(game);
        Tour.FromPlayers(game);
        Assert.Equal(names, Table.SavedPlayers.Select(p => p.name));
        Assert.DoesNotContain(game.LogLines.Lines, line => line.Message.Contains("Exception", StringComparison.Ordinal));
        if (fault == Fault.UnderDevNull)
        {
            return;
        }

        // Once the folder can be made, the next save keeps everything held in memory.
        File.Delete(_root);
        var table = new Table(game, GameDriver.LongestFrameSeconds);
        table.ChooseLanguage(2);
        Assert.True(File.Exists(Path.Combine(folder, GameHost.StoreFileName)));
        using var next = game.RelaunchWith(Desktop);
        Assert.Equal(names, Names(next));
        Assert.DoesNotContain(next.LogLines.Lines, line => line.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        try
        {
            if (File.Exists(_root))
            {
                File.Delete(_root);
            }
            else if (Directory.Exists(_root))
            {
                Directory.Delete(_root, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }

    private static string NoticeText(GameDriver game) =>
        game.FindAll("Toast").Select(toast => toast.GetComponentsInChildren<Label>().FirstOrDefault()?.PlainText ?? "").FirstOrDefault(text => text.Length > 0)
        ?? throw new InvalidOperationException("No message is shown.");
}
