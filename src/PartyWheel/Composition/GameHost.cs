using Engine;
using Engine.Assets;
using Engine.Localization;
using Engine.Storage;
using Kernel.Controllers.StaticData;
using Kernel.Views;
using PartyWheel.Templates;

namespace PartyWheel.Composition;

/// <summary>
/// Builds one game on a backend: its context (content, platform services, store, languages, build settings), the
/// runtime that owns it, the templates and the scenes, then opens the boot scene. Nothing outside the game is
/// changed, so games built here can run side by side.
/// </summary>
internal static class GameHost
{
    public const string StoreFileName = "store.json";

    public static Runtime Start(GameOptions options)
    {
        var culture = options.SystemCulture;
        var context = new GameContext
        {
            ContentDirectory = options.ContentDirectory,
            Platform = options.Platform,
            Localization = new LocalizationSettings(systemCultureName: culture is null ? null : () => culture),
            LogSinks = options.LogSinks,
            Random = options.RandomSeed is { } seed ? new Random(seed) : new Random(),
        };

        // The game exists before anything is read, so what reading reports reaches the game's own log.
        var runtime = new Runtime(options.Backend, context);
        context.Store = new KeyValueStore(options.Platform.Folders.DataFile(StoreFileName));
        context.Preferences = new Preferences(options.Platform.Folders.DataFile(Preferences.FileName));
        context.Set(BuildSettings.Load(ContentRoot.RequireFile("settings/build.json")));
        context.Assets.Pictures.BlankForMissing = true;
        TemplateRegistry.RegisterAll(context.Assets.Templates);
        context.Localization.Initialize();

        // The sounds load in the background while the curtain shows; none is needed before the first screen.
        // Their paths are resolved here, in the game, not on the thread that reads them.
        SoundSwitch.Restore(runtime, context.Preferences);
        MotionSwitch.Restore(runtime, context.Preferences, desktopPrefersReduced: false);
        runtime.Ui.ClickSound = GameSounds.ButtonTap;
        var content = ContentRoot.Directory;
        runtime.Sound.Load(GameSounds.Clips(address => Path.GetFullPath(Path.Combine(content, address))));

        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.Load(GameScenes.Boot);
        Platform.FolderNotice.Watch(runtime, options.Platform.Folders);
        return runtime;
    }
}
