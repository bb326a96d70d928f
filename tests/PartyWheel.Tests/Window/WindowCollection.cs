namespace PartyWheel.Tests.Window;

/// <summary>
/// The tests that open real windows, one after another. Each window draws with Mesa's software renderer, which
/// takes every core; two at once starve each other and their screenshots time out. They share no state, so the
/// headless tests still run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
