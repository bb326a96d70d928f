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

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public WindowTestHost Host => host;

    /// <summary>The kept copies of the pictures, by the name they were taken under.</summary>
    public Dictionary<string, string> Kept { get; } = [];

    public void Tap(CanvasBox box) => host.Click(box.Center);

    public void Tap(Vector2 point) => host.Click(point);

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
