/*
 * Checks pure calculations without opening a window: how the canvas is scaled and centred in a
 * window, how large the window starts, and which folder and file name a screenshot gets. The
 * geometry cases compare against figures worked out by hand for a 1080 by 1920 canvas. The
 * screenshot cases use temporary folders, because the result depends on what exists on disk.
 */
using System.Numerics;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Window;
using PartyWheel.Composition;

namespace PartyWheel.Tests.Window;

/// <summary>The sums that place the canvas in a window and the window on a monitor, and where F12 pictures go.</summary>
public sealed class DesktopGeometryTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1400 by 800 that is 800 / 1920 = 0.4167,
    /// so the canvas is 450 wide and (1400 - 450) / 2 = 475 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)] // exactly 9:16
    [InlineData(1400, 800, 0.41666666f, 475f, 0f)] // landscape: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // taller: bars above and below
    public void Canvas_fits_the_window_with_its_aspect_kept(int width, int height, float scale, float offsetX, float offsetY)
    {
        var letterbox = CanvasLetterbox.Fit(width, height);

        Assert.Equal(scale, letterbox.Scale, 4);
        Assert.Equal(offsetX, letterbox.OffsetX, 2);
        Assert.Equal(offsetY, letterbox.OffsetY, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(-30f, 2000f)] // the bars map too
    public void Window_points_map_back_to_the_same_canvas_point(float x, float y)
    {
        var letterbox = CanvasLetterbox.Fit(1400, 800);
        var canvas = new Vector2(x, y);

        var back = letterbox.ToCanvas(letterbox.ToWindow(canvas));

        Assert.Equal(canvas.X, back.X, 2);
        Assert.Equal(canvas.Y, back.Y, 2);
        // The matrix must agree with ToWindow, or drawing and pointer input would drift apart.
        var byMatrix = Vector2.Transform(canvas, letterbox.CanvasToWindow);
        Assert.Equal(letterbox.ToWindow(canvas).X, byMatrix.X, 2);
        Assert.Equal(letterbox.ToWindow(canvas).Y, byMatrix.Y, 2);
    }

    [Fact]
    public void Canvas_y_grows_upwards_on_screen()
    {
        var letterbox = CanvasLetterbox.Fit(540, 960);

        // Canvas y counts from the bottom and window y from the top, so the canvas origin lands at
        // the window's bottom left.
        Assert.Equal(new Vector2(0, 960), letterbox.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(540, 0), letterbox.ToWindow(new Vector2(1080, 1920)));
    }

    /// <summary>
    /// Height leads: 1024 * 0.9 = 921.6 gives 922, and 921.6 * 9 / 16 = 518.4 gives 518. On the 800
    /// wide monitor that would be 1215 across, so 800 * 0.9 = 720 rules instead.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(2560, 1440, 729, 1296)]
    [InlineData(800, 2400, 720, 1280)] // a tall monitor: the width is the limit
    [InlineData(0, 0, 540, 960)] // no size reported
    public void Window_starts_portrait_at_nine_tenths_of_the_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.ForMonitor(monitorWidth, monitorHeight));
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_then_home_pictures_then_the_data_folder()
    {
        var home = Directory.CreateTempSubdirectory("partywheel-home-").FullName;
        try
        {
            var none = new Dictionary<string, string?>();
            Assert.Equal(Path.Combine(home, ".local", "share", "PartyWheel"), ScreenshotFolder.Resolve(v => none.GetValueOrDefault(v), home, GameIdentity.App.FolderName));

            // The relative pictures path is passed over, and home has no Pictures folder yet, so
            // the data folder is used.
            var data = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/srv/data", ["XDG_PICTURES_DIR"] = "relative/pictures" };
            Assert.Equal("/srv/data/PartyWheel", ScreenshotFolder.Resolve(v => data.GetValueOrDefault(v), home, GameIdentity.App.FolderName));

            // Only the folder's existence changes here; the same variables now give a different
            // answer.
            Directory.CreateDirectory(Path.Combine(home, "Pictures"));
            Assert.Equal(Path.Combine(home, "Pictures"), ScreenshotFolder.Resolve(v => data.GetValueOrDefault(v), home, GameIdentity.App.FolderName));

            // An absolute pictures path wins even though home's Pictures folder exists.
            var pictures = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = "/media/pictures" };
            Assert.Equal("/media/pictures", ScreenshotFolder.Resolve(v => pictures.GetValueOrDefault(v), home, GameIdentity.App.FolderName));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Screenshot_names_carry_the_time_and_never_overwrite()
    {
        var folder = Directory.CreateTempSubdirectory("partywheel-shots-").FullName;
        try
        {
            var time = new DateTime(2026, 3, 7, 21, 5, 9);
            var first = ScreenshotFolder.NewPath(folder, GameIdentity.App.FilePrefix, time);
            Assert.Equal(Path.Combine(folder, "party-wheel-20260307-210509.png"), first);

            // The name is taken once a file exists, even an empty one, so the same second then
            // gets the suffix -2.
            File.WriteAllBytes(first, []);
            Assert.Equal(Path.Combine(folder, "party-wheel-20260307-210509-2.png"), ScreenshotFolder.NewPath(folder, GameIdentity.App.FilePrefix, time));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
