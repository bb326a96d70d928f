using System.Numerics;
using PartyWheel.Tests.Window.Game;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// Walks the real window through the game like a person: taps canvas places, follows the analytics lines the
/// game logs, and keeps a picture of every stop in the album, checking that it shows something and not the stop
/// before it.
/// </summary>
internal sealed class TourGuide(WindowTestHost host, TourAlbum album)
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(20);

    // Long enough that a tap which landed has shown its effect even with every core busy; only a tap the game never
    // saw is repeated.
    private static readonly TimeSpan TapAgainAfter = TimeSpan.FromSeconds(8);
    private const int TapAttempts = 3;

    private WindowImage? _last;

    public WindowTestHost Host => host;

    public void Tap(CanvasBox box) => host.Click(box.Center);

    public void Tap(Vector2 point) => host.Click(point);

    /// <summary>Taps until the game logs the line <paramref name="times"/> times: again only when the effect has not come.</summary>
    public void TapFor(CanvasBox box, string line, int times = 1) => TapFor(box.Center, line, times);

    public void TapFor(Vector2 point, string line, int times = 1) =>
        TapUntil(point, () => Count(line) >= times, $"\"{line}\" logged {times} time(s)");

    /// <summary>Taps until the window changes from how it looks now: again only when nothing has changed.</summary>
    public void TapForChange(CanvasBox box)
    {
        // From a still picture, so that an animation still running from before does not pass for the effect.
        var before = host.CaptureWhenSettled("before-tap", _ => true, PictureTimeout);
        TapUntil(box.Center, () => host.Capture("after-tap").DifferenceFrom(before) > 0.002, $"a change after a tap at {box.Center}");
    }

    /// <summary>A tap swallowed by a slow frame is repeated, as a person would; never before the effect had ample time.</summary>
    public void TapUntil(Vector2 point, Func<bool> effect, string what)
    {
        for (var attempt = 1; ; attempt++)
        {
            host.Click(point);
            try
            {
                host.WaitUntil(effect, attempt < TapAttempts ? TapAgainAfter : LineTimeout, what);
                return;
            }
            catch (TimeoutException) when (attempt < TapAttempts)
            {
            }
        }
    }

    /// <summary>How many times the game has logged exactly this line.</summary>
    public int Count(string line) => host.Output.Split('\n').Count(logged => logged.TrimEnd('\r') == line);

    /// <summary>Waits until the game has logged the line <paramref name="times"/> times in all.</summary>
    public void WaitForLine(string line, int times = 1) =>
        host.WaitUntil(() => Count(line) >= times, LineTimeout, $"\"{line}\" logged {times} time(s)");

    /// <summary>
    /// Waits until the window shows the look and has come to rest (less than <paramref name="stillness"/> of the
    /// pixels changed since the capture before), then keeps the picture.
    /// </summary>
    public WindowImage Settled(string name, Func<WindowImage, bool> look, double stillness = 0.001)
    {
        WindowImage? previous = null;
        var change = double.NaN;
        try
        {
            return Keep(host.CaptureWhen(name, picture =>
            {
                change = previous is null ? double.NaN : picture.DifferenceFrom(previous, tolerance: 8);
                previous = picture;
                return look(picture) && change < stillness;
            }, PictureTimeout));
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"{name}: the look {(previous is not null && look(previous) ? "held" : "did not hold")}, the last change was {change:P2}. {timeout.Message}", timeout);
        }
    }

    /// <summary>Waits for a picture with the look, moving or not (an animation that never ends), and keeps it.</summary>
    public WindowImage When(string name, Func<WindowImage, bool> look) => Keep(host.CaptureWhen(name, look, PictureTimeout));

    /// <summary>Keeps the picture as the window shows it now.</summary>
    public WindowImage Snap(string name) => Keep(host.Capture(name));

    private WindowImage Keep(WindowImage picture)
    {
        var kept = album.Keep(picture);
        Assert.False(picture.IsBlank(), $"{kept} shows nothing.");
        if (_last is not null)
        {
            Assert.True(picture.DifferenceFrom(_last) > 0.002, $"{kept} looks like the picture before it, {album.Pictures[^2]}.");
        }

        _last = picture;
        return picture;
    }
}
