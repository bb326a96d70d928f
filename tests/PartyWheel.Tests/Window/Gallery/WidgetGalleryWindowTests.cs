using System.Globalization;
using PartyWheel.Tests.Window.Game;
using WidgetGallery;

namespace PartyWheel.Tests.Window.Gallery;

/// <summary>
/// Every widget of the engine on one screen in a real window (the WidgetGallery program): real clicks and typing
/// reach them, and the picture shows the colour runs, the dimmed unusable button and the focused field's caret.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetGalleryWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);
    private static readonly Rgb Background = Rgb.Hex(GalleryLayout.BackgroundRgb);
    private static readonly Rgb Gold = Rgb.Hex(GalleryLayout.GoldRgb);
    private static readonly Rgb Pink = Rgb.Hex(GalleryLayout.PinkRgb);
    private static readonly Rgb Green = Rgb.Hex(GalleryLayout.GreenRgb);
    private static readonly Rgb Caret = Rgb.Hex(GalleryLayout.CaretRgb);

    [WindowFact]
    public void Widgets_draw_and_answer_real_input_in_the_window()
    {
        using var display = XvfbSession.Start();
        using var gallery = WindowTestHost.Start(
            display,
            new WindowTestCommand("dotnet", [Path.Combine(AppContext.BaseDirectory, "WidgetGallery.dll")]),
            new WindowTestOptions { WindowName = WidgetGallery.Program.Title });
        gallery.WaitForOutput(GalleryLog.Ready, TimeSpan.FromSeconds(30));

        // The first frames build the glyph atlases and can outlast a click; once the picture is still, frames are quick.
        gallery.CaptureWhenSettled("start", p => !p.IsBlank(), Timeout);

        // The usable button answers a click; the unusable one does not (the second click on the usable one shows
        // the click on the unusable one has been handled by then).
        gallery.Click(Box(GalleryLayout.EnabledButton).Center);
        gallery.WaitUntil(() => ClickCount(gallery, "Enabled") == 1, Timeout, "the first click");
        gallery.Click(Box(GalleryLayout.DisabledButton).Center);
        gallery.Click(Box(GalleryLayout.EnabledButton).Center);
        gallery.WaitUntil(() => ClickCount(gallery, "Enabled") == 2, Timeout, "the second click");
        Assert.Equal(0, ClickCount(gallery, "Disabled"));

        // A click focuses the field; typed letters, ë included, land in it.
        gallery.Click(Box(GalleryLayout.NameField).Center);
        gallery.TypeText("Zoë");
        gallery.WaitForOutput(GalleryLog.Field + "Zoë", Timeout);

        // The caret blinks: wait for a picture with it lit (a bar a few pixels wide).
        var field = Box(GalleryLayout.NameField);
        var picture = gallery.CaptureWhen("gallery", p => field.Count(p, c => c.IsNear(Caret, 24)) >= 20, Timeout);
        var kept = WindowArtifacts.Keep(picture, nameof(WidgetGalleryWindowTests));

        Assert.False(picture.IsBlank(), $"{kept} shows nothing.");
        AssertShare(picture, kept, "the usable button's gold face", Box(GalleryLayout.EnabledButton), p => p.IsNear(Gold), 0.5, 1.0);
        AssertShare(picture, kept, "gold at full strength on the unusable button", Box(GalleryLayout.DisabledButton), p => p.IsNear(Gold), 0.0, 0.02);
        AssertShare(picture, kept, "the unusable button's dimmed face", Box(GalleryLayout.DisabledButton), p => p.IsNear(Gold.Over(Background, GalleryLayout.DisabledOpacity), 12), 0.5, 1.0);
        AssertShare(picture, kept, "the green colour run", Box(GalleryLayout.Runs), p => p.IsNear(Green, 24), 0.002, 1.0);
        AssertShare(picture, kept, "the pink colour run", Box(GalleryLayout.Runs), p => p.IsNear(Pink, 24), 0.002, 1.0);
        AssertShare(picture, kept, "the typed name in white", field, BootLooks.IsFullWhite, 0.003, 1.0);
        AssertShare(picture, kept, "the half-faded panel", Box(GalleryLayout.Faded), p => p.IsNear(Pink.Over(Background, 0.5f), 12), 0.5, 1.0);

        gallery.RequestClose();
        Assert.Equal(0, gallery.WaitForExit(Timeout));
        Assert.DoesNotContain("[error]", gallery.Output, StringComparison.Ordinal);
    }

    private static CanvasBox Box(Place place) => new(place.Center, place.Size);

    private static int ClickCount(WindowTestHost gallery, string caption) =>
        gallery.Output.Split('\n').Count(line => line.Trim() == GalleryLog.Click + caption);

    private static void AssertShare(WindowImage picture, string kept, string what, CanvasBox box, Func<Rgb, bool> test, double least, double most)
    {
        var share = box.Share(picture, test);
        Assert.True(share >= least && share <= most, string.Create(CultureInfo.InvariantCulture, $"{what}: {share:P2} of its box, wanted {least:P1} to {most:P1}; see {kept}."));
    }
}
