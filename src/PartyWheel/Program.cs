using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Platform;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Text.Shaping;
using PartyWheel.Composition;
using PartyWheel.Platform;

namespace PartyWheel;

/// <summary>The desktop game: a native window on raylib and the operating system's own services.</summary>
public static class Program
{
    public const string LogFileName = "party-wheel.log";

    public static int Main(string[] args)
    {
        var folders = UserFolders.FromEnvironment(GameIdentity.App.FolderName);

        // The reminder check a timer starts runs beside a game that may be open: it shares only the schedule, which
        // has a lock of its own, so it neither takes nor minds the game's instance lock.
        if (args.Contains(GameReminders.RemindArgument))
        {
            using var checkLog = OpenLogFile(folders);
            return Guarded(() => ReminderCheck.Run(ContentRoot.Directory, folders));
        }

        // Two games on one data folder would overwrite each other's players; the lock goes with the process.
        if (InstanceLock.TryAcquire(folders.DataFolderPath, out var instance) == InstanceLock.Outcome.HeldElsewhere)
        {
            return AlreadyRunning.Tell(ContentRoot.Directory, folders.DataFolderPath);
        }

        using var instanceLock = instance;
        using var logFile = OpenLogFile(folders);
        return Guarded(() =>
        {
            Run(folders);
            return 0;
        });
    }

    private static int Guarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception exception) when (exception is ContentMissingException or FileNotFoundException or InvalidDataException or WindowUnavailableException)
        {
            // A missing file or display is a clear one-line message, not a stack of native errors.
            Log.Error("Party Wheel cannot start: " + exception.Message);
            return 1;
        }
    }

    private static void Run(UserFolders folders)
    {
        // The window opens here, on the frame thread, while the rest of the game is built beside it.
        var content = ContentRoot.Directory;
        var opened = new TaskCompletionSource<DesktopWindow?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = DesktopGame.BuildAsync(content, folders, opened.Task);
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(content, GameIdentity.App.Name);
        }
        catch (WindowUnavailableException)
        {
            // A missing or broken file is the clearer message of the two; either way what was built is let go.
            opened.SetResult(null);
            building.GetAwaiter().GetResult().Dispose();
            throw;
        }

        opened.SetResult(window);
        var savedPlacement = SavedWindow.Read(folders.DataFile(Engine.Storage.Preferences.FileName));
        window.WarmUp();
        using var game = building.GetAwaiter().GetResult();
        game.Start(window);
        SavedWindow.Follow(window, game.Backend, game.Runtime, savedPlacement);
        FollowDesktopMotion(game.Runtime);
        using var frameStats = FrameStats.FromEnvironment(game.Runtime);
        game.Runtime.Run();
    }

    /// <summary>The desktop's wish for less motion arrives a little after start-up; it holds until the player chooses.</summary>
    private static void FollowDesktopMotion(Runtime runtime)
    {
        // This runs on the frame thread before its first frame, so the game's own preferences, not the thread's.
        var preferences = runtime.Context.Preferences!;
        DesktopMotionPreference.PrefersReducedAsync().ContinueWith(
            asked => runtime.MainThread.Post(_ => Kernel.Views.MotionSwitch.FollowDesktop(runtime, preferences, asked.Result), null),
            TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private static FileLogSink? OpenLogFile(UserFolders folders)
    {
        try
        {
            var sink = new FileLogSink(folders.StateFile(LogFileName));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file cannot be written ({exception.Message}); logging to the console only.");
            return null;
        }
    }
}
