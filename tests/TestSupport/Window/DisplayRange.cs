using System.Globalization;

namespace PartyWheel.TestSupport.Window;

/// <summary>
/// The X display numbers the private Xvfb servers may take, both ends included. PARTYWHEEL_XVFB_DISPLAYS sets it as
/// "first-last" (such as "600-699") when the default range clashes with other servers on the machine.
/// </summary>
public readonly record struct DisplayRange(int First, int Last)
{
    public const string Variable = "PARTYWHEEL_XVFB_DISPLAYS";

    public static readonly DisplayRange Default = new(90, 400);

    public static DisplayRange FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    /// <summary>The range a setting names; the default when it is empty; a clear error when it is malformed.</summary>
    public static DisplayRange Parse(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return Default;
        }

        var parts = setting.Split('-', 2, StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last
            && last < 65536 - 6000)
        {
            return new DisplayRange(first, last);
        }

        throw new InvalidOperationException($"{Variable}=\"{setting}\" is not a display range such as \"90-400\" (first-last, first no larger than last).");
    }

    public bool Contains(int number) => number >= First && number <= Last;

    public override string ToString() => $":{First}–:{Last}";
}
