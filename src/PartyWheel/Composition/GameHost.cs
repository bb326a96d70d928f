using Engine;
using Engine.Assets;
using Engine.Localization;
using Engine.Platform;
using Engine.Storage;
using Kernel.Controllers;
using Kernel.Views;
using PartyWheel.Templates;

namespace PartyWheel.Composition;

/// <summary>Builds the game on a backend: content, settings, storage, templates and scenes, then opens the boot scene.</summary>
internal static class GameHost
{
    public const string StoreFileName = "store.json";

    public static Runtime Start(GameOptions options)
    {
        ContentRoot.Override(options.ContentDirectory);
        BuildSettings.Current = BuildSettings.Load(ContentRoot.RequireFile("settings/build.json"));
        PlatformServices.Current = options.Platform;
        KeyValueStore.Current = new KeyValueStore(options.Platform.Folders.DataFile(StoreFileName));
        Preferences.Current = new Preferences(options.Platform.Folders.DataFile(Preferences.FileName));
        AllServices.Reset();

        var runtime = new Runtime(options.Backend);
        Assets.Reset();
        Assets.Pictures.BlankForMissing = true;
        TemplateRegistry.RegisterAll(Assets.Templates);

        var culture = options.SystemCulture;
        LocalizationSettings.Current = new LocalizationSettings(systemCultureName: culture is null ? null : () => culture);
        LocalizationSettings.Current.Initialize();

        // The sounds load in the background while the curtain shows; none is needed before the first screen.
        SoundSwitch.Restore(runtime, Preferences.Current);
        MotionSwitch.Restore(runtime, Preferences.Current, desktopPrefersReduced: false);
        runtime.Ui.ClickSound = GameSounds.ButtonTap;
        runtime.Sound.Load(GameSounds.Clips(ContentRoot.GetPath));

        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.Load(GameScenes.Boot);
        Platform.FolderNotice.Watch(runtime, options.Platform.Folders);
        return runtime;
    }
}
