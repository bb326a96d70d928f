using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

public sealed class FakeClipboard : IClipboard
{
    /// <summary>Set to false to act like a clipboard that refuses the text.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>What the clipboard holds; a test may put text there as if copied elsewhere.</summary>
    public string? Text { get; set; }

    public string? GetText() => Text;

    public bool SetText(string text)
    {
        if (!Accepts)
        {
            return false;
        }

        Text = text;
        return true;
    }
}
