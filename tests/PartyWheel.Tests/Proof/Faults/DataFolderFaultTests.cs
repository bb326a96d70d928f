using System.Text.Json;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Engine.Platform;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Faults;

public enum DiskFault
{
    ReadOnly,
    Full,
}

/// <summary>
/// The data folder stops taking writes (mounted read-only, or full to the last byte) between two launches: the
/// saved players still come back, every refused write is one line naming its file, the game plays on, the file
/// on disk keeps what it had, and once the disk takes writes again the next save stores what was kept in memory.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "disk-" + Guid.NewGuid().ToString("N"));

    // The desktop's own writers of the data folder, beside the store: the reminder schedule and the device id.
    private static LaunchSetup Desktop => new()
    {
        Notifications = game => new DesktopLocalNotifications(game.Folders, new SilentPresenter()),
        DeviceIdentity = game => new DeviceIdentity(game.Folders),
    };

    [DiskTheory]
    [InlineData(DiskFault.ReadOnly)]
    [InlineData(DiskFault.Full)]
    public void A_data_folder_that_takes_no_writes_costs_no_saved_data(DiskFault fault)
    {
        var folders = UserFolders.UnderRoot(_root, GameIdentity.App.FolderName);
        using var disk = new SmallDisk(Path.Combine(_root, "data", GameIdentity.App.FolderName));
        var store = folders.DataFile(GameHost.StoreFileName);

        var first = GameDriver.LaunchToPlayersWith(Desktop, _root);
        AddPlayer(first, "Ольга");
        var saved = Names(first);
        GoToModes(first);
        var before = File.ReadAllText(store);
        Assert.Equal(saved, NamesIn(before));

        Break(disk, fault);
        var game = first.RelaunchWith(Desktop);
        Assert.Equal(saved, Names(game));
        Remove(game, Rows(game)[0]);
        var changed = Names(game);
        game.LogLines.Clear();

        var table = new Table(game, GameDriver.LongestFrameSeconds);
        table.PlayersToModes();
        Assert.Single(Refusals(game), line => line.Contains(store));
        game.Focus(false);
        game.Focus(true);
        table.ChooseLanguage(1);
        table.ChooseMode(2);
        table.Swipe(upwards: false);
        table.WaitForTaskCard();
        table.Answer(done: true);
        table.ClosePunishment();
        table.ExitToModes();

        // Two saves (Next, the language) refused, each told once; the schedule's refused writes name its file.
        var refusals = Refusals(game);
        Assert.Equal(2, refusals.Count(line => line.Contains(store)));
        Assert.All(refusals, line => Assert.True(line.Contains(store) || line.Contains(DesktopLocalNotifications.FileName), line));
        Assert.Equal(before, File.ReadAllText(store));

        Repair(disk, fault);
        table.ChooseLanguage(2);
        Assert.Equal(changed, NamesIn(File.ReadAllText(store)));
        using var last = game.RelaunchWith(Desktop);
        Assert.Equal(changed, Names(last));
        Assert.Empty(last.Errors);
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

    private static void Break(SmallDisk disk, DiskFault fault)
    {
        if (fault == DiskFault.ReadOnly)
        {
            disk.MakeReadOnly();
        }
        else
        {
            disk.FillUp();
        }
    }

    private static void Repair(SmallDisk disk, DiskFault fault)
    {
        if (fault == DiskFault.ReadOnly)
        {
            disk.MakeWritable();
        }
        else
        {
            disk.MakeRoom();
        }
    }

    private static List<string> Refusals(GameDriver game) =>
        game.LogLines.Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>The player names of the record inside the store file's text.</summary>
    private static List<string> NamesIn(string storeText)
    {
        using var store = JsonDocument.Parse(storeText);
        using var record = JsonDocument.Parse(store.RootElement.GetProperty("PlayerData").GetString()!);
        return record.RootElement.GetProperty("activePlayers").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToList();
    }
}
