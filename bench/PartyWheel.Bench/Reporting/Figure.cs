namespace PartyWheel.Bench.Reporting;

/// <summary>One measured figure: what it is, what came out, the target it is held to and whether it met it.</summary>
internal sealed record Figure(string Name, string Measured, string Target, bool? Passed, string Note = "")
{
    /// <summary>A figure that could not be measured here (no display, a tool missing); it neither passes nor fails.</summary>
    public static Figure NotMeasured(string name, string target, string reason) => new(name, "not measured", target, null, reason);

    public string Verdict => Passed switch
    {
        true => "PASS",
        false => "FAIL",
        null => "SKIP",
    };
}
