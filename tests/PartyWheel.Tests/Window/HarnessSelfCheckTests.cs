/*
 * Takes one xlogo window of known size through the harness from start to exit, so that geometry,
 * capture, click and close are checked without the game.
 */
using System.Numerics;

namespace PartyWheel.Tests.Window;

/// <summary>The harness against a plain X client: finding, picturing, clicking and closing a window work.</summary>
[Collection(WindowCollection.Name)]
public sealed class HarnessSelfCheckTests
{
    [WindowFact(Requires = "xlogo")]
    public void Drives_and_closes_a_plain_window()
    {
        using var display = XvfbSession.Start();
        using var host = WindowTestHost.Start(display, new WindowTestCommand("xlogo", ["-title", "Party Wheel", "-geometry", "540x960+10+10"]));

        var (_, _, width, height) = host.Geometry();
        Assert.Equal((540, 960), (width, height));
        // The canvas is 1080 × 1920 with y up, the window half that with y down: the canvas centre
        // (540, 960) lands at (270, 480), and its top left (0, 1920) at (0, 0).
        Assert.Equal((270, 480), host.ToWindow(new Vector2(540, 960)));
        Assert.Equal((0, 0), host.ToWindow(new Vector2(0, 1920)));

        var picture = host.Capture("xlogo");
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.False(picture.IsBlank(), $"The capture {picture.Path} shows nothing.");
        Assert.True(picture.ShareOfColour(255, 255, 255) > 0.3, "xlogo draws on white.");

        host.Click(new Vector2(540, 960));
        Assert.False(host.HasExited);

        host.RequestClose();
        Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(15)));
    }
}
