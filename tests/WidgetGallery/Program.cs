using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Text.Shaping;

namespace WidgetGallery;

/// <summary>
/// Opens the engine's desktop window on a screen that holds one of every widget, so a person or a window test can
/// look at how they draw. It uses the game's content folder (found above the program) for fonts and pictures.
/// </summary>
public static class Program
{
    public const string SceneName = "WidgetGallery";

    public static int Main()
    {
        try
        {
            var content = ContentRoot.Directory;
            var metrics = TextShaper.Load(
                Path.Combine(content, DesktopBackend.RegularFontFile),
                Path.Combine(content, DesktopBackend.BoldFontFile));
            var runtime = new Runtime(new DesktopBackend(content, metrics));
            runtime.Scenes.Register(SceneName, GalleryScreen.Build);
            runtime.Scenes.Load(SceneName);
            runtime.Run();
            return 0;
        }
        catch (Exception exception) when (exception is ContentMissingException or FileNotFoundException or InvalidDataException or WindowUnavailableException)
        {
            Log.Error("The widget gallery cannot start: " + exception.Message);
            return 1;
        }
    }
}
