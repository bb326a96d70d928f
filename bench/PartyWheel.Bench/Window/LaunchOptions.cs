namespace PartyWheel.Bench.Window;

/// <summary>How a window program is started: its arguments, extra environment and the title of its window.</summary>
internal sealed record LaunchOptions
{
    public IReadOnlyList<string> Arguments { get; init; } = [];

    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();

    public string WindowName { get; init; } = "Party Wheel";
}
