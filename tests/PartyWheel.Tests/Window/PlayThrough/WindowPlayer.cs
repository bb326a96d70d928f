using System.Diagnostics;
using System.Numerics;
using PartyWheel.Tests.Window.Game;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>
/// A person at the real window: taps the places of a <see cref="ScreenMap"/>, follows the game by the lines it
/// logs, and keeps every picture it checks under the test's artifacts.
/// </summary>
internal sealed class WindowPlayer(WindowTestHost host, string test, ITestOutputHelper log)
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(15);

    // Long enough that a tap which landed has shown its effect even on a machine with every core busy; only a tap
    // the game never saw is repeated.
    private static readonly TimeSpan TapAgainAfter = TimeSpan.FromSeconds(8);
    private const int TapAttempts = 3;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public WindowTestHost Host => host;

    /// <summary>The kept copies of the pictures, by the name they were taken under.</summary>
    public Dictionary<string, string> Kept { get; } = [];

    public void Tap(CanvasBox box) => host.Click(box.Center);

    public void Tap(Vector2 point) => host.Click(point);

    /// <summary>Taps until the game logs the line <paramref name="times"/> times: again only when the effect has not come.</summary>
    public void TapFor(CanvasBox box, string line, int times = 1) => TapFor(box.Center, line, times);

    public void TapFor(Vector2 point, string line, int times = 1) =>
        TapUntil(point, () => Count(line) >= times, $"\"{line}\" logged {times} time(s)");

    /// <summary>Taps until the window shows the look (moving or not): again only when it has not come.</summary>
    public WindowImage TapFor(CanvasBox box, string name, Look look)
    {
        WindowImage? seen = null;
        TapUntil(box.Center, () =>
        {
            var picture = host.Capture(name);
            if (!look.IsSeenIn(picture))
            {
                return false;
            }

            seen = picture;
            return true;
        }, look.Name);
        Kept[name] = WindowArtifacts.Keep(seen!, test);
        return seen!;
    }

    /// <summary>
    /// A tap on a busy machine can be swallowed by a slow frame; a person taps again when nothing happens, and so
    /// does this, but never before the effect has had ample time to show.
    /// </summary>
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
                log.WriteLine($"{_clock.Elapsed.TotalSeconds,5:0.0} s: no effect {TapAgainAfter.TotalSeconds:0} s after tap {attempt} at {point}; tapping again ({what}).");
            }
        }
    }

    public void Swipe((Vector2 From, Vector2 To) swipe) => host.Drag(swipe.From, swipe.To, steps: 12);

    /// <summary>How many times the game has logged exactly this line.</summary>
    public int Count(string line) =>
        host.Output.Split('\n').Count(logged => logged.TrimEnd('\r') == line);

    /// <summary>Waits until the game has logged the line <paramref name="times"/> times.</summary>
    public void WaitForLine(string line, int times = 1, TimeSpan? within = null) =>
        host.WaitUntil(() => Count(line) >= times, within ?? LineTimeout, $"\"{line}\" logged {times} time(s)");

    /// <summary>
    /// Waits until the window shows the look and has come to rest (the glyphs drawn, the entrances done, so the
    /// next tap lands), then keeps the picture.
    /// </summary>
    public WindowImage Settled(string name, Look look) =>
        Keep(name, look, wanted => host.CaptureWhenSettled(name, wanted, SettleTimeout));

    /// <summary>Waits for a picture that shows the look, moving or not, and keeps it.</summary>
    public WindowImage When(string name, Look look) =>
        Keep(name, look, wanted => host.CaptureWhen(name, wanted, SettleTimeout));

    /// <summary>Takes the picture as it is now and keeps it.</summary>
    public WindowImage Snap(string name)
    {
        var picture = host.Capture(name);
        Kept[name] = WindowArtifacts.Keep(picture, test);
        return picture;
    }

    private WindowImage Keep(string name, Look look, Func<Func<WindowImage, bool>, WindowImage> capture)
    {
        WindowImage? last = null;
        WindowImage picture;
        var started = _clock.Elapsed;
        var tries = 0;
        try
        {
            picture = capture(p =>
            {
                last = p;
                tries++;
                return look.IsSeenIn(p);
            });
        }
        catch (TimeoutException timeout) when (last is not null)
        {
            throw new TimeoutException($"{look.Describe(last)}{Environment.NewLine}{timeout.Message}", timeout);
        }

        Kept[name] = WindowArtifacts.Keep(picture, test);
        log.WriteLine($"{_clock.Elapsed.TotalSeconds,5:0.0} s (+{(_clock.Elapsed - started).TotalSeconds:0.0} s, {tries} checks) {Path.GetFileName(Kept[name])}: {look.Describe(picture)}");
        return picture;
    }
}
