using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Text.Shaping;

namespace WidgetGallery;

/// <summary>
/// Opens the engine's desktop window on a screen that holds one of every widget, so a person or a window test can
/// look at how they draw. It uses the game's content folder (found above the program) for fonts and pictures.
/// </summary>
public static class Program
{
    public const string SceneName = "WidgetGallery";

    public const string Title = "Widget Gallery";

    /// <summary>The gallery is an application of its own, drawn with the fonts in the content folder.</summary>
    public static readonly AppIdentity Gallery = new()
    {
        Name = Title,
        FolderName = "WidgetGallery",
        FilePrefix = "widget-gallery",
        EnvironmentPrefix = "WIDGET_GALLERY_",
        RegularFont = "fonts/Manrope-Regular.ttf",
        BoldFont = "fonts/Manrope-Bold.ttf",
        Background = Color.FromBytes(0x0B, 0x08, 0x18),
    };

    public static int Main()
    {
        try
        {
            var content = ContentRoot.Directory;
            var metrics = TextShaper.Load(
                Path.Combine(content, Gallery.RegularFont),
                Path.Combine(content, Gallery.BoldFont));
            var runtime = new Runtime(new DesktopBackend(content, Gallery, metrics));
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
