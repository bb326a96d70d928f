namespace PartyWheel.TestSupport.Driver;

/// <summary>
/// Advancing time in frames of a chosen length, for long runs where 1/60 s frames would only cost time: every
/// frame still runs the whole loop (input, updates, routines, tweens, layout, drawing).
/// </summary>
public sealed partial class GameDriver
{
    /// <summary>Frames no longer than this still show every state a player could see at 30 frames a second.</summary>
    public const float LongestFrameSeconds = 1f / 30f;

    public void Frame(float frameSeconds)
    {
        Runtime.Tick(CheckedFrame(frameSeconds));
        FrameCount++;
    }

    public void Advance(float seconds, float frameSeconds)
    {
        CheckedFrame(frameSeconds);
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (var i = 0; i < Math.Max(frames, 1); i++)
        {
            Frame(frameSeconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds, string what, float frameSeconds)
    {
        CheckedFrame(frameSeconds);
        var frames = (int)(timeoutSeconds / frameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frame(frameSeconds);
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {timeoutSeconds} s of game time for {what}. Errors: {string.Join(" | ", Errors)}");
        }
    }

    private static float CheckedFrame(float frameSeconds) =>
        frameSeconds is > 0f and <= LongestFrameSeconds + 1e-6f
            ? frameSeconds
            : throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame is longer than 1/30 s or not positive.");
}
