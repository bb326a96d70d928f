/*
 * Keeps each shared text in call order, repeats included, and displays nothing.
 */
using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

public sealed class FakeShareSheet : IShareSheet
{
    private readonly List<string> _shared = [];

    public IReadOnlyList<string> Shared => _shared;

    public void Share(string text) => _shared.Add(text);
}
