namespace PartyWheel.Tests.Window.Game;

internal static class SettledCapture
{
    /// <summary>
    /// Captures until a picture is as wanted and looks the same as the capture before it: the screen has come to
    /// rest, with no row or panel caught halfway through its entrance.
    /// </summary>
    public static WindowImage CaptureWhenSettled(this WindowTestHost host, string name, Func<WindowImage, bool> isWanted, TimeSpan timeout)
    {
        WindowImage? previous = null;
        return host.CaptureWhen(name, picture =>
        {
            var settled = previous is not null && isWanted(picture) && picture.DifferenceFrom(previous, tolerance: 8) < 0.001;
            previous = picture;
            return settled;
        }, timeout);
    }
}
