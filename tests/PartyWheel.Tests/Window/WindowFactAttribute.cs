namespace PartyWheel.Tests.Window;

/// <summary>
/// A test that opens real windows: skipped, with the reason, where no X display can be had; never skipped under
/// CI, where a missing display or tool must fail the run rather than hide it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _requires;

    public WindowFactAttribute()
    {
        if (WindowTestEnvironment.SkipReason is { } reason && !WindowTestEnvironment.MustRun)
        {
            Skip = reason;
        }
    }

    /// <summary>An extra program the test needs that is not part of the harness; without it the test skips, also under CI.</summary>
    public string? Requires
    {
        get => _requires;
        set
        {
            _requires = value;
            if (Skip is null && value is not null && ExternalTool.Find(value) is null)
            {
                Skip = $"{value} is not installed.";
            }
        }
    }
}
