using Engine.Assets;
using Engine.Scenes;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Roulette;
using Kernel.Views.Roulette.Roulette;
using Kernel.Views.Settings;

namespace Kernel.Tests.Support;

/// <summary>The content folders the tests read: a small fixture copied beside the tests, and the game's own.</summary>
internal static class TestContent
{
    public static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>The repository's content/ folder, found above the test output.</summary>
    public static string Game
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "locales.json")))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("No content/ folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Stand-ins for the screen templates that view records name. They say which view class they hold; building
    /// one fails, since these tests never need a real screen.
    /// </summary>
    public static void RegisterScreenTemplates(bool allScreens = false)
    {
        Register<PlayersView>("PlayersView");
        if (!allScreens)
        {
            return;
        }

        Register<ModesView>("ModesView");
        Register<SettingsView>("SettingsView");
        Register<RouletteView>("RouletteView");
        Register<CardView>("CardView");
        Register<ExitView>("ExitView");
        Register<TutorialView>("TutorialView");
        Register<Kernel.Views.Packs.PackEditorView>("PackEditorView");
    }

    private static void Register<TView>(string address)
        where TView : Component =>
        Assets.Templates.Register<TView>(address, _ => throw new InvalidOperationException($"The stand-in template '{address}' is not built in these tests."));
}
