namespace PartyWheel.Tests.Content;

/// <summary>Content checks collect every fault before failing, so one run lists all that needs fixing.</summary>
public static class ContentAssert
{
    public static void NoFaults(string what, IEnumerable<string> faults)
    {
        var list = faults.ToList();
        Assert.True(list.Count == 0, $"{what} ({list.Count}):\n  " + string.Join("\n  ", list));
    }
}
